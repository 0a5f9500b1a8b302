/*
 * Puts piles of small bodies into a hollow pot made of a sphere's triangles and checks two things:
 * that nothing escapes, even under a pounding pestle, and that a warmed-up step allocates no
 * memory. The pot is centred on the origin, so a body's distance from the origin tells whether it
 * is inside, and AssertInside relies on that.
 */
using System.Numerics;
using Fluno.Engine;
using EnginePhysics = Fluno.Engine.Physics;

namespace Fluno.Platform.Tests.Physics;

public sealed class PotTests
{
    private const float PotRadius = 2f;

    [Fact]
    public void APileInATriangleMeshPotRests_AndAPoundingKinematicPestleLosesNothing()
    {
        var scene = new PhysicsScene();

        // The pot: the inside of a sphere's triangles, radius 2.
        var pot = new SceneObject("pot");
        // A scale of 4 gives the sphere its radius of 2. The mesh collider is not set convex, so
        // the inside stays open for the pieces.
        pot.Transform.LocalScale = new Vector3(PotRadius * 2f);
        pot.AddComponent<MeshCollider>().primitive = Primitives.Sphere;

        var pieces = new List<Rigidbody>();
        for (var i = 0; i < 18; i++)
        {
            // Two layers of 3 by 3, with rows stepped in height. For i = 13: x = 0, z = 0, and y =
            // -1.2 + 0.45 + 0.15 = -0.6.
            var position = new Vector3((i % 3 - 1) * 0.45f, -1.2f + i / 9 * 0.45f + (i / 3 % 3) * 0.15f, (i / 3 % 3 - 1) * 0.45f);
            var piece = new SceneObject($"piece{i}");
            piece.Transform.Position = position;
            piece.Transform.LocalScale = new Vector3(0.35f);
            // The same remainder picks the column, so each column along X holds one kind of shape:
            // convex box hulls, spheres, or capsules lying along X.
            switch (i % 3)
            {
                case 0:
                    var hull = piece.AddComponent<MeshCollider>();
                    hull.primitive = Primitives.Box;
                    hull.convex = true;
                    break;
                case 1:
                    piece.AddComponent<SphereCollider>();
                    break;
                default:
                    piece.AddComponent<CapsuleCollider>().direction = 0;
                    break;
            }

            pieces.Add(piece.AddComponent<Rigidbody>());
        }

        scene.Seconds(4f);
        AssertInside(pieces);
        foreach (var piece in pieces)
        {
            // The pile has to have sunk towards the pot's bottom at -2, not hang wedged on the
            // wall.
            Assert.True(piece.Position.Y < -0.9f, $"{piece.Name} y = {piece.Position.Y}");
            Assert.InRange(piece.Velocity.Length(), 0f, 0.05f);
        }

        // The pestle pounds the pile for three seconds.
        var pestle = scene.Sphere("pestle", new Vector3(0f, 0f, 0f), 0.3f, kinematic: true);
        for (var i = 0; i < 150; i++)
        {
            // The sine moves y between -0.6 and -1.1, so the pestle's underside reaches -1.4. One
            // stroke takes about 16 steps, or 0.3 s.
            var y = -0.6f - 0.5f * (0.5f + 0.5f * MathF.Sin(i * 0.4f));
            pestle.MovePosition(new Vector3(0.1f * MathF.Sin(i * 0.1f), y, 0f));
            scene.Steps(1);
            // Checked after each step, so a piece that slips out for a moment is caught as well.
            AssertInside(pieces);
        }

        // Lifts the pestle clear of the pile, so the pieces can come to rest again.
        pestle.MovePosition(new Vector3(0f, 1f, 0f));
        scene.Seconds(4f);
        AssertInside(pieces);
        foreach (var piece in pieces)
        {
            Assert.InRange(piece.Velocity.Length(), 0f, 0.05f);
        }
    }

    [Fact]
    public void AWarmStepAllocatesNothing()
    {
        var scene = new PhysicsScene();
        var pot = new SceneObject("pot");
        pot.Transform.LocalScale = new Vector3(PotRadius * 2f);
        pot.AddComponent<MeshCollider>().primitive = Primitives.Sphere;
        for (var i = 0; i < 12; i++)
        {
            var body = i % 2 == 0
                ? scene.Box($"box{i}", new Vector3(i % 4 * 0.4f - 0.6f, -1f + i / 4 * 0.4f, 0f), new Vector3(0.3f, 0.3f, 0.3f))
                : scene.Sphere($"ball{i}", new Vector3(i % 4 * 0.4f - 0.6f, -1f + i / 4 * 0.4f, 0.4f), 0.15f);
            // No motion measure falls below a negative threshold, so the bodies stay awake and the
            // measured steps do full work.
            body.sleepThreshold = -1f;
        }

        // The test calls Simulate itself, so allocations of the host's frame loop stay out of the
        // count.
        EnginePhysics.AutoSimulation = false;
        // Two seconds of steps let the pile form and pooled lists reach their size before counting
        // starts.
        for (var i = 0; i < 100; i++)
        {
            EnginePhysics.Simulate(0.02f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            EnginePhysics.Simulate(0.02f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// A centre may come no closer than 0.1 to the pot's radius, so the limit is 1.9 from the
    /// origin.
    /// </summary>
    private static void AssertInside(List<Rigidbody> pieces)
    {
        foreach (var piece in pieces)
        {
            Assert.True(piece.Position.Length() < PotRadius - 0.1f, $"{piece.Name} left the pot: {piece.Position}");
        }
    }
}
