namespace Fluno.Rendering;

/// <summary>
/// Where a canvas's world space lands in a surface: screen pixels as they are (overlay canvases)
/// or through a camera's view (camera and world-space canvases).
/// </summary>
internal readonly struct CanvasProjection
{
    private readonly Camera? _camera;
    private readonly ViewportPixels _viewport;
    private readonly int _surfaceHeight;

    public CanvasProjection(Camera? camera, ViewportPixels viewport, int surfaceHeight)
    {
        _camera = camera;
        _viewport = viewport;
        _surfaceHeight = surfaceHeight;
    }

    /// <summary>The surface pixel (rows from the top) of a world point; false when the point is behind the camera.</summary>
    public bool ToPixels(Vector3 world, out Vector2 pixel)
    {
        if (_camera is null)
        {
            pixel = new Vector2(world.X, _surfaceHeight - world.Y);
            return true;
        }

        var v = _camera.WorldToViewportPoint(world);
        pixel = new Vector2(_viewport.X0 + v.X * _viewport.Width, _viewport.Y1 - v.Y * _viewport.Height);
        return v.Z > _camera.nearClipPlane * 0.5f;
    }
}
