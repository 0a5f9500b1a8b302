namespace Fluno.Foundations;

/// <summary>
/// The canvas singleton: three authored lists of screen objects (panels, popups, overlays), each
/// object named after a value of its list's enumeration, opened and closed by those values. Panels
/// show one at a time, popups one at a time over a panel, overlays one at a time over both.
/// <para>
/// Two static counters drive two objects: the full-screen interaction blocker is up exactly while
/// screen animations run (<see cref="AnimationCount"/>), the loading indicator exactly while loads
/// run (<see cref="LoadingCount"/>). Main thread only.
/// </para>
/// </summary>
/// <typeparam name="T">The concrete canvas class.</typeparam>
/// <typeparam name="Y">The panels' enumeration.</typeparam>
/// <typeparam name="U">The popups' enumeration.</typeparam>
/// <typeparam name="W">The overlays' enumeration.</typeparam>
public abstract partial class CanvasControllerBase<T, Y, U, W> : SingletonCreate<T>
    where T : CanvasControllerBase<T, Y, U, W>
    where Y : struct, Enum
    where U : struct, Enum
    where W : struct, Enum
{
    public SceneObject?[] panels = Array.Empty<SceneObject?>();

    public SceneObject?[] popups = Array.Empty<SceneObject?>();

    public SceneObject?[] overlays = Array.Empty<SceneObject?>();

    public UI_GenericAlert? alert;

    /// <summary>Shown exactly while <see cref="LoadingCount"/> is above 0.</summary>
    public SceneObject? loading;

    /// <summary>Full-screen touch blocker, shown exactly while <see cref="AnimationCount"/> is above 0.</summary>
    public SceneObject? interactionBlocker;

    /// <summary>The canvas's camera; the main camera is taken when the canvas renders without one.</summary>
    public Camera? CanvasCamera;

    public Canvas? canvas;

    /// <summary>The root rectangle the safe-area fit resizes.</summary>
    public RectTransform? narrowViewScaler;

    private static int _animationCount;
    private static int _loadingCount;

    // The registered instance, read by the counters without creating a canvas (they may be
    // written while objects are torn down).
    private static T? live;

    static CanvasControllerBase() => StaticState.Register(static () =>
    {
        _animationCount = 0;
        _loadingCount = 0;
        live = null;
    });

    /// <summary>Screen open and close animations now running; writing a negative value is logged and stores 0.</summary>
    public static int AnimationCount
    {
        get => _animationCount;
        set
        {
            if (value < 0)
            {
                Log.Error("Negative animationCount!");
            }

            _animationCount = Math.Max(0, value);
            if (live.Exists() && live.interactionBlocker.Exists())
            {
                SetActiveIfChanged(live.interactionBlocker, _animationCount > 0);
            }
        }
    }

    /// <summary>Loads in progress; writing a negative value is logged and stores 0.</summary>
    public static int LoadingCount
    {
        get => _loadingCount;
        set
        {
            if (value < 0)
            {
                Log.Error("Negative loadingCount!");
            }

            _loadingCount = Math.Max(0, value);
            if (live.Exists() && live.loading.Exists())
            {
                SetActiveIfChanged(live.loading, _loadingCount > 0);
            }
        }
    }

    public static UI_GenericAlert? GenericAlert => Instance.alert;

    /// <summary>True when the canvas's camera (the main camera when the canvas has none) is narrower than 0.54 width per height.</summary>
    public bool NarrowAspectLayout
    {
        get
        {
            if (!canvas.Exists() || !canvas.WorldCamera.Exists())
            {
                CanvasCamera = Camera.Main;
            }

            return CanvasCamera.Exists() && CanvasCamera.Aspect < 0.54f;
        }
    }

    /// <summary>Registers the instance, hides every popup and the alert, and resets both counters.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }

        live = (T)this;
        CloseAllPopups();
        if (alert.Exists())
        {
            alert.SceneObject.SetActive(false);
        }

        AnimationCount = 0;
        LoadingCount = 0;
        if (canvas.Exists())
        {
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(live, this))
        {
            live = null;
        }
    }

    private static void SetActiveIfChanged(SceneObject obj, bool active)
    {
        if (obj.ActiveSelf != active)
        {
            obj.SetActive(active);
        }
    }
}
