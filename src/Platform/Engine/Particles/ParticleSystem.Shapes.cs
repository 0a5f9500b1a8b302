/*
 * Picks the start point and unit direction of one new particle in the emitter's local space.
 * EmitOne calls SampleShape once per particle and then carries the result into the simulation
 * space. The switch samples the chosen shape in its own frame, and the shape's scale, rotation and
 * offset follow in that order. Mesh shapes go through SampleMesh, which falls back to the origin
 * and +Z.
 */
namespace Fluno.Engine;

public sealed partial class ParticleSystem
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>A start point and unit direction in the emitter's local space.</summary>
    private void SampleShape(Rng rng, out Vector3 position, out Vector3 direction)
    {
        var shape = _shape;
        if (!shape.Enabled)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitZ;
            return;
        }

        var radius = MathF.Max(0f, shape.Radius);
        var thickness = Mathx.Clamp01(shape.RadiusThickness);
        switch (shape.ShapeType)
        {
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
                {
                    direction = rng.OnUnitSphere;
                    if (shape.ShapeType == ParticleShapeType.Hemisphere && direction.Z < 0f)
                    {
                        // Mirroring the lower half keeps the spread even without drawing again.
                        direction.Z = -direction.Z;
                    }

                    // Volume grows with the cube of the radius, so the cube root keeps a full
                    // sphere evenly dense. Thickness 0.25 gives shares from 0.75 to 1.
                    position = direction * (radius * Mathx.Lerp(1f - thickness, 1f, MathF.Cbrt(rng.Value)));
                    break;
                }

            case ParticleShapeType.Cone:
                {
                    var phi = rng.Value * shape.Arc * DegToRad;
                    // Area grows with the square of the radius: at thickness 1 a draw of 0.25
                    // gives share 0.5, so a quarter of the particles land in the inner quarter of
                    // the disc.
                    var share = Mathx.Lerp(1f - thickness, 1f, MathF.Sqrt(rng.Value));
                    var (sin, cos) = MathF.SinCos(phi);
                    position = new Vector3(cos * radius * share, sin * radius * share, 0f);

                    // The spread grows towards the rim; a point cone spreads at random inside its angle.
                    var tilt = shape.Angle * DegToRad * (radius > 0f ? share : MathF.Sqrt(rng.Value));
                    // With an angle of 25, share 0.5 tilts by 12.5 degrees and the rim by the full
                    // 25, away from the axis because phi is shared with the position.
                    var (sinTilt, cosTilt) = MathF.SinCos(tilt);
                    direction = new Vector3(sinTilt * cos, sinTilt * sin, cosTilt);
                    break;
                }

            case ParticleShapeType.Box:
                position = new Vector3(rng.Value - 0.5f, rng.Value - 0.5f, rng.Value - 0.5f);
                direction = Vector3.UnitZ;
                break;

            case ParticleShapeType.Circle:
                {
                    var phi = rng.Value * shape.Arc * DegToRad;
                    var share = Mathx.Lerp(1f - thickness, 1f, MathF.Sqrt(rng.Value));
                    var (sin, cos) = MathF.SinCos(phi);
                    direction = new Vector3(cos, sin, 0f);
                    position = direction * (radius * share);
                    break;
                }

            case ParticleShapeType.Edge:
                // Maps the draw to -radius..radius, so the radius is half the edge's length.
                position = new Vector3((rng.Value * 2f - 1f) * radius, 0f, 0f);
                direction = Vector3.UnitY;
                break;

            case ParticleShapeType.Mesh:
                SampleMesh(rng, shape.Mesh, out position, out direction);
                break;

            default:
                position = Vector3.Zero;
                direction = Vector3.UnitZ;
                break;
        }

        // Only the position is scaled; the direction stays a unit vector, so the scale does not
        // alter the start speed.
        position *= shape.Scale;
        if (shape.Rotation != Vector3.Zero)
        {
            var q = Rotation.Euler(shape.Rotation);
            position = Vector3.Transform(position, q);
            direction = Vector3.Transform(direction, q);
        }

        position += shape.Position;
    }

    private static void SampleMesh(Rng rng, Mesh? mesh, out Vector3 position, out Vector3 direction)
    {
        position = Vector3.Zero;
        direction = Vector3.UnitZ;
        if (!mesh.Exists())
        {
            return;
        }

        var vertices = mesh.VertexData;
        if (vertices.Length == 0)
        {
            return;
        }

        var index = rng.Range(0, vertices.Length);
        position = vertices[index];
        var normals = mesh.NormalData;
        // Normalising a zero normal would give NaN, so such a vertex keeps +Z, as does a mesh
        // whose normals do not match its vertices in number.
        if (normals.Length == vertices.Length && normals[index] != Vector3.Zero)
        {
            direction = Vector3.Normalize(normals[index]);
        }
    }
}
