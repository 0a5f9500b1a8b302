using System.Numerics;
using System.Runtime.CompilerServices;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Physics;

/// <summary>
/// Objects destroyed while the simulation goes on are let go of: nothing the simulation keeps
/// between steps (its pooled pairs, its sorted colliders) may hold them, or a destroyed level stays
/// alive through its parents and every full collection has to walk it again.
/// </summary>
public sealed class LettingGoTests
{
    [Theory]
    [InlineData("touched the floor")]
    [InlineData("left the sweep")]
    public void ADestroyedBody_IsLetGo(string how)
    {
        var scene = new PhysicsScene();
        scene.Floor();

        // One body stays and keeps the simulation working; it sorts first along the sweep.
        var stays = scene.Sphere("stays", new Vector3(-10f, how == "touched the floor" ? 0.5f : 5f, 0f));
        stays.useGravity = how == "touched the floor";
        var gone = MakeAndDestroy(scene, how);
        if (how == "touched the floor")
        {
            // As many new bodies come as went, so only the ended pairs could still name the old ones.
            for (var i = 0; i < 2; i++)
            {
                scene.Sphere("new" + i, new Vector3(20f + 3f * i, 5f, 0f)).useGravity = false;
            }
        }

        scene.Steps(3);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(gone, static g => Assert.False(g.IsAlive, "a destroyed body is still held"));
        Assert.True(stays.SceneObject.Exists());
    }

    /// <summary>Time stands still (an advert), so no step comes to rebuild the sweep's lists.</summary>
    [Fact]
    public void ShapesDestroyedWhileTimeStandsStill_AreLetGo()
    {
        var scene = new PhysicsScene();
        var stays = scene.Sphere("stays", new Vector3(-10f, 5f, 0f));
        stays.useGravity = false;
        var gone = MakeAndDestroyWithTimeStill(scene);
        scene.Steps(3);
        GameTime.TimeScale = 1f;

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(gone, static g => Assert.False(g.IsAlive, "a shape destroyed while time stood still is still held"));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] MakeAndDestroyWithTimeStill(PhysicsScene scene)
    {
        var shapes = Enumerable.Range(0, 3).Select(i => scene.StaticBox("board" + i, new Vector3(3f * i, 0f, 0f), Vector3.One).SceneObject).ToList();
        var body = scene.Sphere("ball", new Vector3(20f, 5f, 0f));
        body.useGravity = false;
        shapes.Add(body.SceneObject);
        scene.Steps(20);
        GameTime.TimeScale = 0f;
        foreach (var shape in shapes)
        {
            SceneObject.Destroy(shape);
        }

        return shapes.Select(static s => new WeakReference(s)).ToArray();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] MakeAndDestroy(PhysicsScene scene, string how)
    {
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 2; i++)
        {
            var body = how == "touched the floor"
                ? scene.Sphere("ball" + i, new Vector3(3f * i, 0.5f, 0f))
                : scene.Sphere("ball" + i, new Vector3(10f * i, 5f, 0f));
            body.useGravity = how == "touched the floor";
            bodies.Add(body);
        }

        // Resting on the floor (a pair that touched), or only passing through the sweep.
        scene.Steps(20);
        var refs = bodies.Select(static b => new WeakReference(b.SceneObject)).ToArray();
        foreach (var body in bodies)
        {
            SceneObject.Destroy(body.SceneObject);
        }

        return refs;
    }
}
