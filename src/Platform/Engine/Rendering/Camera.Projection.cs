namespace Fluno.Engine;

public sealed partial class Camera
{
    // Keeps points on the camera's plane finite instead of dividing by zero.
    private const float MinDepth = 1e-6f;

    /// <summary>World to camera space (the object's position and rotation; scale is ignored), row-vector convention.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// Camera space to clip space for row vectors: x and y to -1..1 over the view after dividing by w
    /// (w = depth for perspective, 1 for orthographic), z to 0 at the near plane and 1 at the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var near = nearClipPlane;
            var far = Math.Max(farClipPlane, near + MinDepth);
            var aspect = Aspect;
            if (orthographic)
            {
                var size = Math.Max(orthographicSize, MinDepth);
                return new Matrix4x4(
                    1f / (aspect * size), 0f, 0f, 0f,
                    0f, 1f / size, 0f, 0f,
                    0f, 0f, 1f / (far - near), 0f,
                    0f, 0f, -near / (far - near), 1f);
            }

            var t = TanHalfFov;
            return new Matrix4x4(
                1f / (aspect * t), 0f, 0f, 0f,
                0f, 1f / t, 0f, 0f,
                0f, 0f, far / (far - near), 1f,
                0f, 0f, -near * far / (far - near), 0f);
        }
    }

    private float TanHalfFov => MathF.Tan(Math.Clamp(fieldOfView, 1e-3f, 179f) * (MathF.PI / 360f));

    private float HalfHeightAt(float distance) => orthographic ? orthographicSize : TanHalfFov * distance;

    /// <summary>Viewport point (0..1 over the pixel rectangle) with z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        var depthForScale = local.Z;
        if (MathF.Abs(depthForScale) < MinDepth)
        {
            depthForScale = depthForScale < 0f ? -MinDepth : MinDepth;
        }

        var halfHeight = HalfHeightAt(depthForScale);
        if (MathF.Abs(halfHeight) < MinDepth)
        {
            halfHeight = MinDepth;
        }

        var halfWidth = halfHeight * Aspect;
        return new Vector3(0.5f + 0.5f * local.X / halfWidth, 0.5f + 0.5f * local.Y / halfHeight, local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at that viewport position, z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var halfHeight = HalfHeightAt(viewport.Z);
        var halfWidth = halfHeight * Aspect;
        var local = new Vector3((viewport.X * 2f - 1f) * halfWidth, (viewport.Y * 2f - 1f) * halfHeight, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        var width = r.Width != 0f ? r.Width : 1f;
        var height = r.Height != 0f ? r.Height : 1f;
        return new Vector3((screen.X - r.X) / width, (screen.Y - r.Y) / height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>
    /// The ray from the near plane through a viewport point: for perspective away from the camera's
    /// position, for orthographic along its forward axis.
    /// </summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        var direction = orthographic
            ? Transform.Forward
            : ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 1f)) - Transform.Position;
        return new Ray(origin, direction);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));
}
