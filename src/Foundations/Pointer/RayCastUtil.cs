namespace Fluno.Foundations;

/// <summary>
/// The pointer questions the game asks: over the interface, pressed this frame, held, which object
/// lies under it, where its ray meets a plane, and its drag delta in pixels. Casts reach 999 units
/// and use the given camera or else the scene's main camera. Main thread only.
/// </summary>
public sealed class RayCastUtil : SingletonCreate<RayCastUtil>
{
    private const float CastLength = 999f;

    public static Plane yZeroPlane = new(new Vector3(0f, 1f, 0f), 0f);
    public static Plane zZeroPlane = new(new Vector3(0f, 0f, 1f), 0f);

    /// <summary>Shared: every two-argument horizontal cast overwrites its distance.</summary>
    public static Plane yPlane = new(new Vector3(0f, 1f, 0f), 0f);

    public Vector3 lastMouse;
    public Vector2 _mouseDelta;
    public bool isPressing;

    static RayCastUtil() => StaticState.Register(static () =>
    {
        yZeroPlane = new Plane(new Vector3(0f, 1f, 0f), 0f);
        zZeroPlane = new Plane(new Vector3(0f, 0f, 1f), 0f);
        yPlane = new Plane(new Vector3(0f, 1f, 0f), 0f);
    });

    public static bool IsOverUI => EventSystem.IsPointerOverUI() || EventSystem.IsPointerOverUI(0);

    public static bool IsMouseDown => !IsOverUI && Input.PointerDown;

    public static bool IsMouseHold => Input.PointerHeld;

    public static Vector2 mouseDelta => Instance._mouseDelta;

    public static Vector2 mouseDeltaViewport
    {
        get
        {
            var d = mouseDelta;
            return new Vector2(d.X / Screen.Width, d.Y / Screen.Height);
        }
    }

    public static Vector2 mouseDeltaViewportUniform => mouseDelta / Screen.Height;

    private static Vector3 PointerPosition => new(Input.PointerPosition, 0f);

    public static SceneObject? GetClickedOnObject(int layerMask, Camera? camera = null) =>
        FirstHit(layerMask, camera, out var hit) ? hit.SceneObject : null;

    public static SceneObject? GetClickedOnObject(Camera? camera = null) => GetClickedOnObject(Physics.AllLayers, camera);

    public static T? GetClickedOnObject<T>(int layerMask, Camera? camera = null)
        where T : class => GetClickedOnObject(layerMask, camera)?.GetComponent<T>();

    public static T? GetClickedOnObject<T>(Camera? camera = null)
        where T : class => GetClickedOnObject<T>(Physics.AllLayers, camera);

    /// <summary>The first object hit when it carries <paramref name="tag"/>; objects behind it do not count.</summary>
    public static SceneObject? ClickedTag(string tag, int layerMask, Camera? camera = null)
    {
        var hit = GetClickedOnObject(layerMask, camera);
        return hit is not null && hit.Tag == tag ? hit : null;
    }

    public static SceneObject? ClickedTag(string tag, Camera? camera = null) => ClickedTag(tag, Physics.AllLayers, camera);

    /// <summary>Of every object the ray passes through, in the order the cast returns them (not by distance), the first with <paramref name="tag"/>.</summary>
    public static SceneObject? ClickedAnyTag(string tag, int layerMask, Camera? camera = null)
    {
        var cam = camera ?? Camera.Main;
        if (cam is null)
        {
            return null;
        }

        foreach (var hit in Physics.RaycastAll(cam.ScreenPointToRay(PointerPosition), CastLength, layerMask))
        {
            if (hit.SceneObject is { } obj && obj.Tag == tag)
            {
                return obj;
            }
        }

        return null;
    }

    public static SceneObject? ClickedAnyTag(string tag, Camera? camera = null) => ClickedAnyTag(tag, Physics.AllLayers, camera);

    public static bool GetScreenToWorldPosition(Vector3 screenPosition, out Vector3 hit, Camera? camera, Plane plane)
    {
        var cam = camera ?? Camera.Main;
        if (cam is null)
        {
            hit = Vector3.Zero;
            return false;
        }

        return PlaneRaycast(cam.ScreenPointToRay(screenPosition), plane, out hit);
    }

    public static bool YPlaneRaycast(Ray ray, out Vector3 hit) => PlaneRaycast(ray, yZeroPlane, out hit);

    /// <summary>
    /// Casts against the horizontal plane whose distance is <paramref name="y"/>: with the plane
    /// rule normal · p + distance = 0 that is the plane at height −y, not +y. Callers pass the
    /// negated height they mean, and the shared <see cref="yPlane"/> keeps the last value.
    /// </summary>
    public static bool YPlaneRaycast(Ray ray, float y, out Vector3 hit)
    {
        yPlane.Distance = y;
        return PlaneRaycast(ray, yPlane, out hit);
    }

    public static bool ZPlaneRaycast(Ray ray, out Vector3 hit) => PlaneRaycast(ray, zZeroPlane, out hit);

    /// <summary>Where the ray meets the plane in front of its origin; otherwise false and the zero vector.</summary>
    public static bool PlaneRaycast(Ray ray, Plane plane, out Vector3 hit)
    {
        if (plane.Raycast(ray, out var enter))
        {
            hit = ray.Origin + ray.Direction * enter;
            return true;
        }

        hit = Vector3.Zero;
        return false;
    }

    /// <summary>Registers the instance, then picks up a drag already under way.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        if (Input.PointerHeld && !IsOverUI)
        {
            lastMouse = PointerPosition;
            isPressing = true;
        }
    }

    protected override void OnFrame()
    {
        if (IsMouseDown)
        {
            lastMouse = PointerPosition;
            isPressing = true;
        }
        else if (isPressing && Input.PointerHeld)
        {
            var now = PointerPosition;
            _mouseDelta = new Vector2(now.X - lastMouse.X, now.Y - lastMouse.Y);
            lastMouse = now;
        }
        else
        {
            _mouseDelta = Vector2.Zero;
            if (!Input.PointerHeld)
            {
                isPressing = false;
            }
        }
    }

    private static bool FirstHit(int layerMask, Camera? camera, out RaycastHit hit)
    {
        var cam = camera ?? Camera.Main;
        if (cam is null)
        {
            hit = default;
            return false;
        }

        return Physics.Raycast(cam.ScreenPointToRay(PointerPosition), out hit, CastLength, layerMask);
    }
}
