namespace Fluno.Engine;

/// <summary>
/// A rectangle of a texture, drawn as a flat image (canvas images, world icons, rich-text icons).
/// Authored as data/&lt;path&gt;.asset.json, for example next to the image it cuts:
/// <code>{ "$type": "Sprite", "texture": "UI/Coin", "rect": {"x": 0, "y": 0, "width": 64, "height": 64}, "pivot": {"x": 0.5, "y": 0.5}, "pixelsPerUnit": 100 }</code>
/// A rect of zero size means the whole texture. Rects are in pixels with the origin at the
/// texture's bottom-left; the pivot is relative to the rect (0..1).
/// </summary>
public sealed class Sprite : DataAsset
{
    public Texture2D? texture;

    /// <summary>Pixels of the texture, origin bottom-left; zero size for the whole texture.</summary>
    public Rect rect;

    /// <summary>The point the sprite is placed by, relative to its rect: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>How many texture pixels make one world unit.</summary>
    public float pixelsPerUnit = 100f;

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border;

    /// <summary>A sprite made in code (portraits, sheet cells); named after the texture unless a name is given.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, string name = "")
    {
        return new Sprite
        {
            Name = name.Length > 0 ? name : texture.Name,
            texture = texture,
            rect = rect,
            pivot = pivot,
            pixelsPerUnit = pixelsPerUnit,
        };
    }

    /// <summary>The rect in use: <see cref="rect"/>, or the whole texture when it has no size.</summary>
    public Rect Rect =>
        rect.Width > 0f && rect.Height > 0f ? rect
        : texture is null ? Rect.Zero
        : new Rect(0f, 0f, texture.Width, texture.Height);

    /// <summary>The rect as texture coordinates (0..1).</summary>
    public Rect UvRect
    {
        get
        {
            if (texture is null)
            {
                return Rect.Zero;
            }

            var r = Rect;
            return new Rect(r.X / texture.Width, r.Y / texture.Height, r.Width / texture.Width, r.Height / texture.Height);
        }
    }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => Rect.Size / SafePixelsPerUnit;

    /// <summary>Local box in world units around the pivot (z of zero thickness).</summary>
    public Bounds Bounds
    {
        get
        {
            var size = Size;
            var centre = (new Vector2(0.5f, 0.5f) - pivot) * size;
            return new Bounds(new Vector3(centre, 0f), new Vector3(size, 0f));
        }
    }

    private float SafePixelsPerUnit => pixelsPerUnit > 1e-4f ? pixelsPerUnit : 1e-4f;
}
