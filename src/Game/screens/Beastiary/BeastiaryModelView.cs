namespace Fluno.Screens;

/// <summary>
/// The window through which the bestiary's models show: the main controller's bestiary camera
/// draws the "Beastiary" layer into a render texture the size of this image, looking straight at
/// the canvas over this image's rectangle, so each model shows over its cell and is cut off at the
/// list's edges as the cells are. Models stand 250 canvas units below their cell's centre (their
/// feet); <see cref="modelLift"/> raises the whole view so they stand inside their cells.
/// </summary>
public class BeastiaryModelView : Behaviour
{
    /// <summary>How far above where they stand the models show, in canvas units.</summary>
    public float modelLift = 230f;

    /// <summary>How far in front of the canvas the camera stands, in canvas units.</summary>
    public float cameraDistance = 1000f;

    public RawImage? image;

    private readonly Vector3[] corners = new Vector3[4];
    private Camera? cam;
    private RenderTexture? rt;

    /// <summary>The texture the models are drawn into; none while hidden.</summary>
    public RenderTexture? Target => rt;

    protected override void OnEnable()
    {
        image ??= GetComponent<RawImage>();
        cam = null;
        foreach (var gm in SceneObject.FindAll<GameManager>())
        {
            if (gm.beastiaryCam.Exists())
            {
                cam = gm.beastiaryCam;
                break;
            }
        }

        Align();
    }

    protected override void OnDisable()
    {
        if (cam.Exists() && ReferenceEquals(cam!.targetTexture, rt))
        {
            cam.targetTexture = null;
        }

        if (image.Exists())
        {
            image!.Texture = null;
        }

        rt?.Release();
        rt = null;
    }

    protected override void OnLateFrame() => Align();

    /// <summary>Keeps the texture the size of the image in pixels and the camera framed on it; allocates only when the size changes.</summary>
    private void Align()
    {
        var rect = GetComponent<RectTransform>();
        if (!cam.Exists() || rect is null)
        {
            return;
        }

        var screen = rect.GetScreenRect();
        var width = Math.Max(1, (int)MathF.Round(screen.Width));
        var height = Math.Max(1, (int)MathF.Round(screen.Height));
        if (rt is null || rt.Width != width || rt.Height != height)
        {
            rt?.Release();
            rt = new RenderTexture(width, height, 16, RenderTextureFormat.ARGB32);
            rt.Create();
        }

        rect.GetWorldCorners(corners);
        var up = corners[1] - corners[0];
        var worldHeight = up.Length();
        var unit = rect.Size.Y > 0f ? worldHeight / rect.Size.Y : 1f;
        var centre = (corners[0] + corners[2]) * 0.5f;
        var rotation = rect.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var upAxis = worldHeight > 0f ? up / worldHeight : Vector3.UnitY;

        cam!.orthographic = true;
        cam.orthographicSize = worldHeight * 0.5f;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = cameraDistance * 2f * unit;
        cam.Transform.Position = centre - upAxis * (modelLift * unit) - forward * (cameraDistance * unit);
        cam.Transform.Rotation = rotation;
        cam.targetTexture = rt;
        if (image.Exists() && !ReferenceEquals(image!.Texture, rt))
        {
            image.Texture = rt;
        }
    }
}
