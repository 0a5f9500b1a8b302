/*
 * Sets up a small physics world for the tests: constructing it creates the host, the builders add
 * named shapes and bodies, and Steps or Seconds moves time on. The builders do not pass the host
 * on, so the scene has to be constructed before objects are made. A shape without a Rigidbody is
 * static, while Sphere and Box add one and return it.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Physics;

/// <summary>A host stepping one physics step per frame, and builders for bodies and static shapes.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(int seed = 1)
    {
        Host = new GameHost(new GameHostOptions { FrameTime = 0.02, Seed = seed });
    }

    public GameHost Host { get; }

    /// <summary>Runs physics steps of 0.02 s (one per frame).</summary>
    public void Steps(int count) => Host.Step(count);

    /// <summary>
    /// Rounds instead of cutting off, because a quotient such as 0.5 / 0.02 may fall just under 25
    /// in float and would lose a step.
    /// </summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds / 0.02f));

    /// <summary>
    /// Uses one value for static and dynamic friction, so a body needs no extra push to start
    /// sliding.
    /// </summary>
    public static PhysicMaterial Material(float friction, float bounce = 0f, PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average) =>
        new() { dynamicFriction = friction, staticFriction = friction, bounciness = bounce, bounceCombine = bounceCombine };

    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, PhysicMaterial? material = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = obj.AddComponent<BoxCollider>();
        // The size goes on the collider and the transform's scale is left alone.
        box.size = size;
        box.material = material;
        return box;
    }

    /// <summary>
    /// Centred at -0.5 and 1 thick, so the top is at y = 0 and a resting sphere's height equals its
    /// radius.
    /// </summary>
    public BoxCollider Floor(PhysicMaterial? material = null) => StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), material: material);

    public Rigidbody Sphere(string name, Vector3 position, float radius = 0.5f, PhysicMaterial? material = null, bool kinematic = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.material = material;
        var body = obj.AddComponent<Rigidbody>();
        // Set before any step runs, so a kinematic body never starts to fall.
        body.isKinematic = kinematic;
        return body;
    }

    public Rigidbody Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, PhysicMaterial? material = null, bool kinematic = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.material = material;
        var body = obj.AddComponent<Rigidbody>();
        body.isKinematic = kinematic;
        return body;
    }
}
