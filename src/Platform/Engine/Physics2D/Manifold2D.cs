namespace Fluno.Engine;

/// <summary>Where two 2D shapes overlap: a normal from the first to the second and up to two contact points.</summary>
internal struct Manifold2D
{
    public Vector2 Normal;
    public float Depth;
    public int Count;
    public Vector2 Point0;
    public float Depth0;
    public Vector2 Point1;
    public float Depth1;
}
