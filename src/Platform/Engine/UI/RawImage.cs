namespace Fluno.Engine;

/// <summary>A texture on a canvas (a render texture's picture, a portrait), showing <see cref="UvRect"/> of it.</summary>
public partial class RawImage : Graphic
{
    [Serialized]
    private Texture? texture;

    [Serialized]
    private Rect uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => texture;
        set => DrawState.Set(ref texture, value);
    }

    /// <summary>The part of the texture shown, in texture coordinates (0..1, origin bottom-left).</summary>
    public Rect UvRect
    {
        get => uvRect;
        set => DrawState.Set(ref uvRect, value);
    }

    /// <summary>Sizes the rectangle to the shown part of the texture, in pixels.</summary>
    public void SetNativeSize()
    {
        if (texture is null || RectTransform is not { } rect)
        {
            return;
        }

        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(texture.Width * MathF.Abs(uvRect.Width), texture.Height * MathF.Abs(uvRect.Height));
    }
}
