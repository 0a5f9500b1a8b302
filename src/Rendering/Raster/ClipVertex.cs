namespace Fluno.Rendering;

/// <summary>A vertex in clip space with what is interpolated across a triangle (straight colour).</summary>
internal struct ClipVertex
{
    public Vector4 Position;
    public Vector2 Uv;
    public Vector4 Color;

    /// <summary>Signed distance to the material's clip plane; the side above zero is cut away (when the draw clips).</summary>
    public float PlaneDistance;

    public static ClipVertex Lerp(in ClipVertex a, in ClipVertex b, float t) => new()
    {
        Position = Vector4.Lerp(a.Position, b.Position, t),
        Uv = Vector2.Lerp(a.Uv, b.Uv, t),
        Color = Vector4.Lerp(a.Color, b.Color, t),
        PlaneDistance = a.PlaneDistance + (b.PlaneDistance - a.PlaneDistance) * t,
    };
}
