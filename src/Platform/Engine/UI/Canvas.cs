namespace Fluno.Engine;

/// <summary>
/// The root of a user interface tree. A root canvas in screen space sizes its own
/// <see cref="RectTransform"/> to the screen (or its camera's pixels) divided by the
/// <see cref="CanvasScaler"/>'s factor, and places its transform: an overlay canvas at the screen's
/// centre with the factor as scale, so its world space is screen pixels; a camera canvas
/// <see cref="PlaneDistance"/> in front of its camera, facing it and scaled to fill the view. A
/// world-space canvas keeps its authored rectangle and transform. A canvas below another canvas is
/// part of that canvas's tree (its own mode and order are not used).
/// <para>
/// Hit testing (<see cref="EventSystem"/>) sees overlay canvases over all others, then higher
/// <see cref="SortingOrder"/> over lower, then later-enabled over earlier. A canvas with
/// <see cref="ReceivesPointer"/> off is never hit: world-space badges whose taps belong to the
/// object under them should turn it off.
/// </para>
/// Enabling the first canvas starts the event system on the running host.
/// </summary>
public sealed partial class Canvas : Behaviour
{
    private static readonly List<Canvas> s_enabled = new();
    private static int s_enableCounter;

    [Serialized]
    private CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;

    [Serialized]
    private Camera? worldCamera;

    [Serialized]
    private float planeDistance = 100f;

    [Serialized]
    private int sortingOrder;

    [Serialized]
    private bool receivesPointer = true;

    private RectTransform? _rect;
    private float _scaleFactor = 1f;
    private bool _refreshing;
    private bool _placedOnce;
    private Vector3 _placedPosition;
    private Quaternion _placedRotation;
    private float _placedScale;

    static Canvas() => StaticState.Register(static () =>
    {
        s_enabled.Clear();
        s_enableCounter = 0;
    });

    /// <summary>Enabled canvases on active objects, in enable order (nested ones included).</summary>
    public static IReadOnlyList<Canvas> AllCanvases => s_enabled;

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set => DrawState.Set(ref renderMode, value);
    }

    /// <summary>The camera of a camera canvas, or the event camera of a world-space one (null: the main camera).</summary>
    public Camera? WorldCamera
    {
        get => worldCamera;
        set => DrawState.Set(ref worldCamera, value);
    }

    /// <summary>World units in front of the camera where a camera canvas sits.</summary>
    public float PlaneDistance
    {
        get => planeDistance;
        set => DrawState.Set(ref planeDistance, value);
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => DrawState.Set(ref sortingOrder, value);
    }

    public bool ReceivesPointer
    {
        get => receivesPointer;
        set => receivesPointer = value;
    }

    /// <summary>The canvas's rectangle; added on first use when the object has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect.Exists())
            {
                return _rect;
            }

            _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>Screen pixels per canvas unit (1 for world-space and nested canvases).</summary>
    public float ScaleFactor
    {
        get
        {
            RefreshRoot();
            return RootCanvas == this ? _scaleFactor : RootCanvas.ScaleFactor;
        }
    }

    /// <summary>The canvas's size in its own units.</summary>
    public Vector2 Size => RectTransform.Size;

    /// <summary>No canvas above this one.</summary>
    public bool IsRootCanvas => FindParentCanvas() is null;

    /// <summary>The topmost canvas at or above this one.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = FindParentCanvas(); c is not null; c = c.FindParentCanvas())
            {
                root = c;
            }

            return root;
        }
    }

    /// <summary>
    /// The camera that turns screen points into this canvas's space: none for an overlay (or a
    /// camera canvas without a camera), the camera of a camera canvas, and for a world-space canvas
    /// its <see cref="WorldCamera"/> or else the main camera.
    /// </summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.renderMode switch
            {
                CanvasRenderMode.ScreenSpaceCamera => root.worldCamera.Exists() ? root.worldCamera : null,
                CanvasRenderMode.WorldSpace => root.worldCamera.Exists() ? root.worldCamera : Camera.Main,
                _ => null,
            };
        }
    }

    internal int EnableOrder { get; private set; }

    /// <summary>
    /// Brings every enabled canvas's rectangles in step with the screen and with each other, and
    /// lays out pending layout groups. The renderer calls it before drawing; game code that reads a
    /// transform's world position right after changing the layout may call it too.
    /// </summary>
    public static void ForceUpdateCanvases()
    {
        for (var i = 0; i < s_enabled.Count; i++)
        {
            var canvas = s_enabled[i];
            if (canvas.IsPendingDestroy || !canvas.IsRootCanvas)
            {
                continue;
            }

            var rect = canvas.RectTransform;
            rect.PushShownChildren(rect.SyncChain());
            LayoutRebuilder.RebuildDirty(rect);
        }
    }

    /// <summary>
    /// Sizes and places a screen-space root canvas for the current screen and camera. Cheap when
    /// nothing changed: it writes only what differs.
    /// </summary>
    internal void RefreshRoot()
    {
        if (_refreshing || renderMode == CanvasRenderMode.WorldSpace || !IsLive || !IsRootCanvas)
        {
            return;
        }

        _refreshing = true;
        try
        {
            var camera = renderMode == CanvasRenderMode.ScreenSpaceCamera && worldCamera.Exists() ? worldCamera : null;
            var pixels = camera?.PixelRect ?? new Rect(0f, 0f, Screen.Width, Screen.Height);
            var scaler = SceneObject.GetComponent<CanvasScaler>();
            _scaleFactor = scaler is { Enabled: true } ? scaler.ComputeScaleFactor(pixels.Size) : 1f;
            var size = pixels.Size / _scaleFactor;

            Vector3 position;
            Quaternion rotation;
            float worldScale;
            if (camera is null)
            {
                position = new Vector3(pixels.Center, 0f);
                rotation = Quaternion.Identity;
                worldScale = _scaleFactor;
            }
            else
            {
                var distance = planeDistance;
                var viewHeight = camera.orthographic
                    ? 2f * camera.orthographicSize
                    : 2f * distance * MathF.Tan(Math.Clamp(camera.fieldOfView, 1e-3f, 179f) * (MathF.PI / 360f));
                var cameraTransform = camera.Transform;
                rotation = cameraTransform.Rotation;
                position = cameraTransform.Position + Vector3.Transform(Vector3.UnitZ, rotation) * distance;
                worldScale = size.Y > 0f ? viewHeight / size.Y : 1f;
            }

            var moved = Place(position, rotation, worldScale);
            var rect = RectTransform;
            if (moved || rect.SizeDelta != size || rect.AnchorMin != Vector2.Zero || rect.AnchorMax != Vector2.Zero)
            {
                rect.DriveAsRoot(size);
            }
        }
        finally
        {
            _refreshing = false;
        }
    }

    protected internal override void OnCreate() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        s_enabled.Add(this);
        EnableOrder = ++s_enableCounter;
        RectTransform.DrivingCanvas = this;
        EventSystem.EnsureRunning();
        RefreshRoot();
    }

    protected internal override void OnDisable()
    {
        s_enabled.Remove(this);
        _placedOnce = false;
        if (_rect.Exists() && ReferenceEquals(_rect.DrivingCanvas, this))
        {
            _rect.DrivingCanvas = null;
        }
    }

    // The canvas owns its transform in screen space; it rewrites it only when the wanted pose changes.
    private bool Place(Vector3 position, Quaternion rotation, float worldScale)
    {
        if (_placedOnce && _placedPosition == position && _placedRotation == rotation && _placedScale == worldScale)
        {
            return false;
        }

        _placedOnce = true;
        _placedPosition = position;
        _placedRotation = rotation;
        _placedScale = worldScale;
        var t = Transform;
        t.Position = position;
        t.Rotation = rotation;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        t.LocalScale = new Vector3(Divide(worldScale, parentScale.X), Divide(worldScale, parentScale.Y), Divide(worldScale, parentScale.Z));
        return true;
    }

    private Canvas? FindParentCanvas() => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>(includeInactive: true);

    private static float Divide(float a, float b) => b == 0f ? a : a / b;
}
