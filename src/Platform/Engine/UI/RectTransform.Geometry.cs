namespace Fluno.Engine;

public sealed partial class RectTransform
{
    /// <summary>
    /// Writes the four corners of <see cref="Rect"/> in local space: bottom-left, top-left,
    /// top-right, bottom-right. An array shorter than four is logged and left alone.
    /// </summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (!CheckCorners(corners))
        {
            return;
        }

        FillLocalCorners(corners, Rect);
    }

    /// <summary>The four corners in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (!CheckCorners(corners))
        {
            return;
        }

        WorldCornersInto(corners);
    }

    /// <summary>
    /// The rectangle in screen pixels (origin bottom-left): the box around the corners as the
    /// root canvas's event camera sees them (an overlay canvas's world space is the screen).
    /// </summary>
    public Rect GetScreenRect()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        WorldCornersInto(corners);
        var camera = RootCanvas?.EventCamera;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < 4; i++)
        {
            var p = WorldToScreenPoint(camera, corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>
    /// The rectangle in its root canvas's units, with the origin at the canvas's bottom-left corner
    /// (the box around the corners when something between is rotated). Without a canvas: the
    /// rectangle in world space.
    /// </summary>
    public Rect GetCanvasRect()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        WorldCornersInto(corners);
        var root = RootCanvas?.RectTransform;
        var toCanvas = Matrix4x4.Identity;
        var origin = Vector2.Zero;
        if (root is not null && Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var inverse))
        {
            toCanvas = inverse;
            origin = root.Rect.Min;
        }

        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toCanvas);
            var xy = new Vector2(p.X, p.Y) - origin;
            min = Vector2.Min(min, xy);
            max = Vector2.Max(max, xy);
        }

        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>
    /// Converts a screen point to a point in this rectangle's local space (pivot at the origin), on
    /// the rectangle's plane. <paramref name="camera"/> is the canvas's event camera: null for an
    /// overlay canvas, whose world space is the screen. False when the ray misses the plane (edge on,
    /// or the plane is behind the camera).
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        SyncChain();
        return ScreenToLocalInPlace(Transform, screenPoint, camera, out localPoint);
    }

    /// <summary>True when the screen point falls inside the rectangle (low edges included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera)
    {
        var size = SyncChain();
        return ScreenToLocalInPlace(Transform, screenPoint, camera, out var local) && new Rect(-pivot * size, size).Contains(local);
    }

    /// <inheritdoc cref="ScreenPointToLocal"/>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        if (rect is null)
        {
            localPoint = default;
            return false;
        }

        return rect.ScreenPointToLocal(screenPoint, camera, out localPoint);
    }

    /// <summary>The world point on the rectangle's plane under a screen point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        worldPoint = default;
        if (rect is null || !rect.ScreenPointToLocal(screenPoint, camera, out var local))
        {
            return false;
        }

        worldPoint = rect.Transform.TransformPoint(new Vector3(local, 0f));
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        rect is not null && rect.ContainsScreenPoint(screenPoint, camera);

    /// <summary>A world point on the screen: through the camera, or as it is for an overlay canvas (no camera).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null)
        {
            return new Vector2(worldPoint.X, worldPoint.Y);
        }

        var p = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The screen point on a transform's local z = 0 plane, for a transform whose chain is in step.
    /// The ray is taken into local space, so scale (even zero scale: no answer) is handled exactly.
    /// </summary>
    internal static bool ScreenToLocalInPlace(Transform transform, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        Vector3 origin;
        Vector3 direction;
        bool allowBehind;
        if (camera is null)
        {
            origin = new Vector3(screenPoint, 0f);
            direction = Vector3.UnitZ;
            allowBehind = true;
        }
        else
        {
            var ray = camera.ScreenPointToRay(screenPoint);
            origin = ray.Origin;
            direction = ray.Direction;
            allowBehind = false;
        }

        if (!Matrix4x4.Invert(transform.LocalToWorldMatrix, out var toLocal))
        {
            return false;
        }

        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(direction, toLocal);
        if (MathF.Abs(d.Z) < 1e-12f)
        {
            return false;
        }

        var s = -o.Z / d.Z;
        if (!allowBehind && s < 0f)
        {
            return false;
        }

        localPoint = new Vector2(o.X + d.X * s, o.Y + d.Y * s);
        return float.IsFinite(localPoint.X) && float.IsFinite(localPoint.Y);
    }

    internal void WorldCornersInto(Span<Vector3> corners)
    {
        var size = SyncChain();
        var r = new Rect(-pivot * size, size);
        var matrix = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), matrix);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), matrix);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), matrix);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), matrix);
    }

    private static void FillLocalCorners(Vector3[] corners, Rect r)
    {
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    private bool CheckCorners(Vector3[] corners)
    {
        if (corners is { Length: >= 4 })
        {
            return true;
        }

        Log.Error($"{nameof(RectTransform)} on {Name}: corners need an array of four");
        return false;
    }
}
