using Fluno.Shell;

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

    /// <summary>The list's content: while it moves, the models are drawn every frame.</summary>
    public RectTransform? content;

    /// <summary>
    /// While nothing moves the models are drawn every this many frames only, enough for their
    /// idle bob: a dozen creature models are costly to draw, and the texture keeps the last picture.
    /// </summary>
    public int idleRedrawFrames = 6;

    private readonly Vector3[] corners = new Vector3[4];
    private Camera? cam;
    private RenderTexture? rt;
    private UI_Beastiary? popup;
    private Vector2 lastContent;
    private Vector3 lastCentre;
    private int lastDressCount = -1;
    private int framesSinceDraw;

    /// <summary>The texture the models are drawn into; none while hidden.</summary>
    public RenderTexture? Target => rt;

    protected override void OnEnable()
    {
        image ??= GetComponent<RawImage>();
        popup = GetComponentInParent<UI_Beastiary>();
        lastDressCount = -1;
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
        if (cam.Exists() && ReferenceEquals(cam.targetTexture, rt))
        {
            cam.targetTexture = null;
        }

        if (image.Exists())
        {
            image.Texture = null;
        }

        rt?.Release();
        rt = null;
    }

    protected override void OnLateFrame()
    {
        var changed = Align();
        var contentAt = content.Exists() ? content.AnchoredPosition : Vector2.Zero;
        var dressed = popup.Exists() ? popup.DressCount : 0;
        changed |= contentAt != lastContent || dressed != lastDressCount;
        lastContent = contentAt;
        lastDressCount = dressed;
        if (!cam.Exists() || !popup.Exists() || !popup.IsActiveAndEnabled)
        {
            return;
        }

        var draw = changed || ++framesSinceDraw >= Math.Max(1, idleRedrawFrames);
        if (draw)
        {
            framesSinceDraw = 0;
        }

        cam.Enabled = draw;
    }

    /// <summary>
    /// Keeps the texture the size of the image in pixels and the camera framed on it; allocates
    /// only when the size changes. True when the texture or the framing changed.
    /// </summary>
    private bool Align()
    {
        var rect = GetComponent<RectTransform>();
        if (!cam.Exists() || rect is null)
        {
            return false;
        }

        var changed = false;
        var screen = rect.GetScreenRect();
        var width = Math.Max(1, (int)MathF.Round(screen.Width));
        var height = Math.Max(1, (int)MathF.Round(screen.Height));
        if (rt is null || rt.Width != width || rt.Height != height)
        {
            changed = true;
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
        changed |= centre != lastCentre;
        lastCentre = centre;

        cam.orthographic = true;
        cam.orthographicSize = worldHeight * 0.5f;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = cameraDistance * 2f * unit;
        cam.Transform.Position = centre - upAxis * (modelLift * unit) - forward * (cameraDistance * unit);
        cam.Transform.Rotation = rotation;
        cam.targetTexture = rt;
        if (image.Exists() && !ReferenceEquals(image.Texture, rt))
        {
            image.Texture = rt;
        }

        return changed;
    }
}
