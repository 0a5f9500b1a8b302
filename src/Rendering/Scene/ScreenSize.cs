namespace Fluno.Rendering;

/// <summary>How many pixels across a world box shows as, for one camera and viewport (its widest side, by its distance from the eye).</summary>
internal readonly struct ScreenSize
{
    private readonly bool _orthographic;
    private readonly float _pixelsPerUnit;
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;

    public ScreenSize(Camera camera, ViewportPixels viewport)
    {
        var height = viewport.Y1 - viewport.Y0;
        _orthographic = camera.orthographic;
        _eye = camera.Transform.Position;
        _forward = Vector3.Normalize(camera.Transform.Forward);
        _pixelsPerUnit = _orthographic
            ? height / MathF.Max(2f * camera.orthographicSize, 1e-6f)
            : height / MathF.Max(2f * MathF.Tan(Math.Clamp(camera.fieldOfView, 1e-3f, 179f) * (MathF.PI / 360f)), 1e-6f);
    }

    /// <summary>
    /// The coarsest of the mesh's details (itself, its <see cref="Mesh.LowDetail"/>, that one's, …)
    /// made for a shape of the box's size on screen.
    /// </summary>
    public Mesh Detail(Mesh mesh, Bounds bounds)
    {
        while (mesh.LowDetail is { } low && Pixels(bounds, low.RoundAboutY) < low.DrawnBelowPixels)
        {
            mesh = low;
        }

        return mesh;
    }

    /// <summary>
    /// The box's widest side in pixels, or with <paramref name="acrossY"/> its wider side across the
    /// Y axis (the width of an upright cylinder, not its height); infinite for a box that reaches the eye's plane.
    /// </summary>
    public float Pixels(Bounds bounds, bool acrossY = false)
    {
        var e = bounds.Extents;
        var side = 2f * MathF.Max(e.X, MathF.Max(acrossY ? 0f : e.Y, e.Z));
        if (_orthographic)
        {
            return side * _pixelsPerUnit;
        }

        var depth = Vector3.Dot(bounds.Center - _eye, _forward) - e.Length();
        return depth > 1e-4f ? side * _pixelsPerUnit / depth : float.PositiveInfinity;
    }
}
