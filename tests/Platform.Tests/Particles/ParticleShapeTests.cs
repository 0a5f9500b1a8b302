/*
 * Checks where particles are born and which way they first fly for a set of emitter shapes.
 * Particles are made with Emit and read back before any host step, so positions and velocities are
 * birth values. One theory runs the geometric shapes at a shared radius and angle; the mesh shape
 * has its own test, which swaps the vertices between two emits.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Particles;

public sealed class ParticleShapeTests
{
    public ParticleShapeTests() => _ = new GameHost();

    public static TheoryData<ParticleShapeType> Shapes => new()
    {
        ParticleShapeType.Sphere,
        ParticleShapeType.Hemisphere,
        ParticleShapeType.Cone,
        ParticleShapeType.Box,
        ParticleShapeType.Circle,
        ParticleShapeType.Edge,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void NewParticlesStartInsideTheirShapeAndFlyItsWay(ParticleShapeType type)
    {
        var ps = ParticleKit.Emitter();
        ps.Shape.Enabled = true;
        ps.Shape.ShapeType = type;
        ps.Shape.Radius = 2f;
        ps.Shape.Angle = 30f;
        ps.Shape.Scale = new Vector3(2f, 4f, 6f);
        // Only the box is checked against the scale, which gives half extents of 1, 2 and 3; the
        // others are checked against the radius alone, so their scale goes back to one.
        if (type != ParticleShapeType.Box)
        {
            ps.Shape.Scale = Vector3.One;
        }

        ps.Main.StartSpeed = new MinMaxCurve(1f);
        ps.Emit(300);

        // A direction within 30 degrees of +Z has a Z part of at least cos 30, about 0.866; this
        // works because the speed is one, as asserted below.
        var cosLimit = MathF.Cos(30f * MathF.PI / 180f) - 1e-4f;
        foreach (var p in ps.Particles)
        {
            var at = p.Position;
            var dir = p.Velocity;
            Assert.Equal(1f, dir.Length(), 3);
            switch (type)
            {
                case ParticleShapeType.Sphere:
                    Assert.True(at.Length() <= 2.0001f);
                    break;
                case ParticleShapeType.Hemisphere:
                    Assert.True(at.Length() <= 2.0001f && at.Z >= 0f && dir.Z >= 0f);
                    break;
                case ParticleShapeType.Cone:
                    Assert.True(at.Z == 0f && new Vector2(at.X, at.Y).Length() <= 2.0001f && dir.Z >= cosLimit);
                    break;
                case ParticleShapeType.Box:
                    Assert.True(MathF.Abs(at.X) <= 1f && MathF.Abs(at.Y) <= 2f && MathF.Abs(at.Z) <= 3f && dir == Vector3.UnitZ);
                    break;
                case ParticleShapeType.Circle:
                    Assert.True(at.Z == 0f && at.Length() <= 2.0001f && dir.Z == 0f);
                    break;
                case ParticleShapeType.Edge:
                    Assert.True(at.Y == 0f && at.Z == 0f && MathF.Abs(at.X) <= 2f && dir == Vector3.UnitY);
                    break;
            }
        }

        // The shape is filled, not one point.
        Assert.True(ps.Particles.ToArray().Select(p => p.Position).Distinct().Count() > 250);
    }

    [Fact]
    public void AMeshShapeEmitsFromTheMeshsVerticesAsTheyAreNow()
    {
        var mesh = new Mesh("points");
        mesh.SetVertices(new[] { new Vector3(1f, 0f, 0f), new Vector3(0f, 2f, 0f) });
        var ps = ParticleKit.Emitter(position: new Vector3(0f, 0f, 10f));
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Enabled = true;
        ps.Shape.ShapeType = ParticleShapeType.Mesh;
        ps.Shape.Mesh = mesh;
        ps.Emit(40);
        Assert.Equal(new[] { new Vector3(0f, 2f, 10f), new Vector3(1f, 0f, 10f) }, Positions(ps));

        // The mesh is not assigned to the shape again, so the new vertex must be read at emit
        // time; Clear drops the old particles, which would otherwise show up in the result.
        mesh.SetVertices(new[] { new Vector3(5f, 5f, 5f) });
        ps.Clear();
        ps.Emit(10);
        Assert.Equal(new[] { new Vector3(5f, 5f, 15f) }, Positions(ps));
    }

    /// <summary>
    /// Collapses exact duplicates and sorts by X, so the result does not depend on which particle
    /// took which vertex.
    /// </summary>
    private static Vector3[] Positions(ParticleSystem ps) =>
        ps.Particles.ToArray().Select(p => p.Position).Distinct().OrderBy(v => v.X).ToArray();
}
