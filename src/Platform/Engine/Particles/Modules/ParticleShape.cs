namespace Fluno.Engine;

/// <summary>Where new particles start and which way they fly (see <see cref="ParticleShapeType"/>).</summary>
public sealed class ParticleShape
{
    /// <summary>Off: every particle starts at the emitter, flying along +Z.</summary>
    public bool Enabled = true;

    public ParticleShapeType ShapeType = ParticleShapeType.Cone;

    public float Radius = 1f;

    /// <summary>0 emits from the surface (the rim), 1 from the whole volume (area).</summary>
    public float RadiusThickness = 1f;

    /// <summary>The cone's opening half-angle, degrees.</summary>
    public float Angle = 25f;

    /// <summary>Degrees of the circle, sphere or cone used, from the +X axis.</summary>
    public float Arc = 360f;

    /// <summary>The shape's frame relative to the emitter.</summary>
    public Vector3 Position;

    /// <summary>Euler degrees.</summary>
    public Vector3 Rotation;

    /// <summary>Scales the shape; for a box, its size.</summary>
    public Vector3 Scale = Vector3.One;

    /// <summary>The mesh whose vertices new particles start on; read anew at every emission, so it may change each frame.</summary>
    public Mesh? Mesh;
}
