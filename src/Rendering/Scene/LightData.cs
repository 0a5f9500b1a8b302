namespace Fluno.Rendering;

/// <summary>One light as the shading of a frame uses it: colour × intensity, and where it comes from.</summary>
internal struct LightData
{
    public LightType Type;
    public Vector3 Color;

    /// <summary>Towards the light, for directional lights.</summary>
    public Vector3 Direction;

    public Vector3 Position;

    /// <summary>The way a spot light points.</summary>
    public Vector3 Forward;

    public float Range;

    /// <summary>Cosine of half the spot cone.</summary>
    public float SpotCos;
}
