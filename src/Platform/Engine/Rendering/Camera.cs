namespace Fluno.Engine;

/// <summary>
/// A view into the world, looking along its object's forward (+Z) with +Y up, perspective (vertical
/// <see cref="fieldOfView"/> in degrees) or orthographic (<see cref="orthographicSize"/>: half the
/// view's height in world units). It draws into <see cref="targetTexture"/> when one is set, else
/// to the screen, within <see cref="rect"/> (viewport fractions). Screen points are pixels with the
/// origin at the bottom-left and y up; viewport points run 0..1 over the camera's pixel rectangle;
/// the z of both is the distance in front of the camera along its forward axis.
/// </summary>
public sealed partial class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> s_enabled = new();
    private static Camera? s_main;
    private static bool s_mainKnown;

    public bool orthographic;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float orthographicSize = 5f;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    /// <summary>Layers drawn: bit n set draws objects on layer n (see <see cref="Layers"/>).</summary>
    public int cullingMask = -1;

    /// <summary>Draw order among cameras: lower depths draw first.</summary>
    public float depth;

    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The part of the target drawn into, as fractions of its size.</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);

    /// <summary>Draw into this instead of the screen; null for the screen.</summary>
    public RenderTexture? targetTexture;

    static Camera() => StaticState.Register(static () =>
    {
        s_enabled.Clear();
        s_main = null;
        s_mainKnown = false;
        RenderHandler = null;
    });

    /// <summary>
    /// The first enabled camera on an active object tagged "MainCamera", in enable order; null when
    /// there is none. Kept between calls and looked up again when cameras are enabled or disabled
    /// or the kept one loses its tag.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            if (s_mainKnown && s_main is not null && !s_main.IsPendingDestroy && s_main.Tag == MainCameraTag)
            {
                return s_main;
            }

            s_main = null;
            foreach (var camera in s_enabled)
            {
                if (!camera.IsPendingDestroy && camera.Tag == MainCameraTag)
                {
                    s_main = camera;
                    break;
                }
            }

            s_mainKnown = true;
            return s_main;
        }
    }

    /// <summary>Enabled cameras on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => s_enabled;

    public static int AllCamerasCount => s_enabled.Count;

    /// <summary>The pixels drawn into: <see cref="rect"/> of the target texture or of the screen.</summary>
    public Rect PixelRect
    {
        get
        {
            float width = targetTexture?.Width ?? Screen.Width;
            float height = targetTexture?.Height ?? Screen.Height;
            var r = rect;
            return new Rect(r.X * width, r.Y * height, r.Width * width, r.Height * height);
        }
    }

    public int PixelWidth => Math.Max(1, (int)MathF.Round(PixelRect.Width));

    public int PixelHeight => Math.Max(1, (int)MathF.Round(PixelRect.Height));

    /// <summary>Width over height of the pixel rectangle (1 for an empty one).</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width > 0f && r.Height > 0f ? r.Width / r.Height : 1f;
        }
    }

    protected internal override void OnEnable()
    {
        s_enabled.Add(this);
        s_mainKnown = false;
    }

    protected internal override void OnDisable()
    {
        s_enabled.Remove(this);
        s_mainKnown = false;
    }
}
