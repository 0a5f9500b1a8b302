namespace Fluno.Screens;

/// <summary>
/// Shows the 3D models of a reward popup. The popup's pivots sit on a small stage inside the popup
/// with a camera that draws only the UI layer into a texture of its own; the raw image this
/// behaviour sits on shows that texture, so the models appear inside the popup's window, above its
/// background. The camera runs only while the popup shows.
/// </summary>
public class RewardModelView : Behaviour
{
    /// <summary>The stage's camera; its culling mask keeps it to the UI layer.</summary>
    public Camera? modelCamera;

    /// <summary>Side of the square texture, in pixels.</summary>
    public int textureSize = 512;

    /// <summary>
    /// Samples the texture by nearest pixel: for a texture made the size it is shown at, so the
    /// canvas copies its pixels instead of filtering every one of them each frame.
    /// </summary>
    public bool pointFilter;

    /// <summary>Where on the picture (0..1 across and up) the revealed models are centred.</summary>
    public Vector2 modelCentre = new(0.5f, 0.5f);

    /// <summary>The most of the picture (0..1 across and up) the revealed models may cover together.</summary>
    public Vector2 modelMaxSize = new(0.8f, 0.8f);

    private RenderTexture? texture;

    // The pivots' authored poses, so that every reveal is framed from the same start.
    private readonly Dictionary<Transform, (Vector3 Position, Vector3 Scale)> authoredPivots = new();

    /// <summary>The texture the camera draws into while shown; none before the first showing.</summary>
    public RenderTexture? Texture => texture;

    protected override void OnEnable()
    {
        if (!modelCamera.Exists())
        {
            Log.Error(nameof(RewardModelView) + ": no model camera on " + SceneObject.Name);
            return;
        }

        MakeTexture();
        modelCamera.cullingMask = 1 << RewardModels.UILayer;
        modelCamera.targetTexture = texture;
        modelCamera.Enabled = true;
        if (GetComponent<RawImage>() is { } image)
        {
            image.Texture = texture;
        }
    }

    /// <summary>
    /// Makes the texture and has the renderer draw the (hidden) stage into it once, so the popup's
    /// first frame finds its buffers made; for a scene's load, while the popup is still hidden.
    /// </summary>
    public void Prepare()
    {
        if (!modelCamera.Exists() || Camera.RenderHandler is null)
        {
            return;
        }

        MakeTexture();
        var previous = modelCamera.targetTexture;
        modelCamera.cullingMask = 1 << RewardModels.UILayer;
        modelCamera.targetTexture = texture;
        modelCamera.Render();
        modelCamera.targetTexture = previous;
    }

    private void MakeTexture()
    {
        if (texture is null)
        {
            var size = Math.Clamp(textureSize, 16, 2048);
            texture = new RenderTexture(size, size, 16, RenderTextureFormat.ARGB32) { FilterMode = pointFilter ? FilterMode.Point : FilterMode.Bilinear };
            texture.Create();
        }
    }

    protected override void OnDisable()
    {
        if (modelCamera.Exists())
        {
            modelCamera.Enabled = false;
        }
    }

    /// <summary>
    /// Frames the models just placed under <paramref name="pivots"/>: the pivots are shrunk together
    /// when the models' box on the picture is larger than <see cref="modelMaxSize"/>, then moved
    /// together so that the box is centred on <see cref="modelCentre"/>. Models keep their own local
    /// poses; only the pivots move, and each framing starts again from their authored poses.
    /// </summary>
    public void FrameModels(IReadOnlyList<Transform> pivots)
    {
        if (!modelCamera.Exists())
        {
            return;
        }

        foreach (var pivot in pivots)
        {
            if (!pivot.Exists())
            {
                continue;
            }

            if (authoredPivots.TryGetValue(pivot, out var authored))
            {
                pivot.LocalPosition = authored.Position;
                pivot.LocalScale = authored.Scale;
            }
            else
            {
                authoredPivots[pivot] = (pivot.LocalPosition, pivot.LocalScale);
            }
        }

        if (!ModelBox(pivots, out var box, out var depth))
        {
            return;
        }

        var shrink = MathF.Min(1f, MathF.Min(modelMaxSize.X / MathF.Max(box.Width, 1e-4f), modelMaxSize.Y / MathF.Max(box.Height, 1e-4f)));
        if (shrink < 1f)
        {
            foreach (var pivot in pivots)
            {
                if (pivot.Exists())
                {
                    pivot.LocalScale *= shrink;
                }
            }
        }

        // A move changes the perspective a little: a second pass lands within a pixel.
        for (var pass = 0; pass < 2 && ModelBox(pivots, out box, out depth); pass++)
        {
            var camera = modelCamera!;
            var move = camera.ViewportToWorldPoint(new Vector3(modelCentre, depth)) - camera.ViewportToWorldPoint(new Vector3(box.Center, depth));
            foreach (var pivot in pivots)
            {
                if (pivot.Exists())
                {
                    pivot.Position += move;
                }
            }
        }
    }

    // The box on the picture around every mesh drawn under the pivots, and the depth of its middle.
    private bool ModelBox(IReadOnlyList<Transform> pivots, out Rect box, out float depth)
    {
        var camera = modelCamera!;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var world = default(Bounds);
        var any = false;
        foreach (var pivot in pivots)
        {
            if (!pivot.Exists())
            {
                continue;
            }

            foreach (var renderer in pivot.SceneObject.GetComponentsInChildren<Renderer>())
            {
                if (renderer is not (MeshRenderer or SkinnedMeshRenderer))
                {
                    continue;
                }

                var b = renderer.Bounds;
                if (any)
                {
                    world.Encapsulate(b);
                }
                else
                {
                    world = b;
                    any = true;
                }

                for (var corner = 0; corner < 8; corner++)
                {
                    var p = new Vector3(
                        (corner & 1) == 0 ? b.Min.X : b.Max.X,
                        (corner & 2) == 0 ? b.Min.Y : b.Max.Y,
                        (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                    var v = camera.WorldToViewportPoint(p);
                    min = Vector2.Min(min, new Vector2(v.X, v.Y));
                    max = Vector2.Max(max, new Vector2(v.X, v.Y));
                }
            }
        }

        box = any ? Rect.MinMaxRect(min.X, min.Y, max.X, max.Y) : default;
        depth = any ? camera.WorldToViewportPoint(world.Center).Z : 0f;
        return any;
    }
}
