namespace Fluno.Engine;

/// <summary>
/// Where new particles start and which way they fly, in the shape's frame: sphere and hemisphere
/// (the +Z half) outward from the centre; cone from a disc in the XY plane, opening along +Z;
/// box inside a unit cube, along +Z; circle on a disc in the XY plane, outward; edge on a line
/// along X, along +Y; mesh on a random vertex of the shape's mesh, along its normal.
/// </summary>
public enum ParticleShapeType
{
    Sphere,
    Hemisphere,
    Cone,
    Box,
    Circle,
    Edge,
    Mesh,
}
