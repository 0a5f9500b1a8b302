/*
 * Checks linear and angular drag, the angular speed cap, frozen axes and the world's gravity
 * against the physics step. Each test builds a PhysicsScene, sets up its bodies, runs a fixed
 * number of steps or seconds and compares the outcome with a formula or range. The formulas rest
 * on a step of 0.02 s.
 */
using System.Numerics;
using Fluno.Engine;
using EnginePhysics = Fluno.Engine.Physics;

namespace Fluno.Platform.Tests.Physics;

public sealed class BodySettingsTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 2f)]
    [InlineData(5f, 0.5f)]
    public void DragDividesSpeedByOnePlusDragTimesTheStep(float drag, float angularDrag)
    {
        var scene = new PhysicsScene();
        var body = scene.Sphere("ball", Vector3.Zero);
        body.useGravity = false;
        body.drag = drag;
        body.angularDrag = angularDrag;
        body.Velocity = new Vector3(3f, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, 4f, 0f);

        scene.Steps(50);

        // Drag acts once a step: with drag 5 each step divides by 1.1, so after 50 steps 3 has
        // shrunk to about 0.026.
        Assert.Equal(3f / MathF.Pow(1f + drag * 0.02f, 50), body.Velocity.X, 3);
        Assert.Equal(4f / MathF.Pow(1f + angularDrag * 0.02f, 50), body.AngularVelocity.Y, 3);
    }

    [Fact]
    public void AngularSpeedIsCappedPerBody_AndGravityIsTheWorlds()
    {
        var scene = new PhysicsScene();
        var spun = scene.Box("spun", Vector3.Zero, Vector3.One);
        spun.AngularVelocity = new Vector3(360f, 360f, 0f);
        var fast = scene.Box("fast", new Vector3(5f, 0f, 0f), Vector3.One);
        fast.maxAngularVelocity = 50f;
        fast.AngularVelocity = new Vector3(0f, 0f, 40f);
        // Set after the bodies exist, it still applies at the next step: -2 * 0.02 gives the -0.04
        // below.
        EnginePhysics.Gravity = new Vector3(0f, -2f, 0f);

        scene.Steps(1);

        // Asked for a speed of about 509, this body is held to the default cap of 7.
        Assert.InRange(spun.AngularVelocity.Length(), 6.9f, 7f);
        Assert.InRange(fast.AngularVelocity.Z, 39.5f, 40f);
        Assert.Equal(-0.04f, spun.Velocity.Y, 5);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionY, true, true)]
    [InlineData(RigidbodyConstraints.FreezeRotation, false, true)]
    [InlineData(RigidbodyConstraints.None, false, false)]
    public void FrozenAxesNeitherMoveNorTurn(RigidbodyConstraints constraints, bool heightHeld, bool rotationHeld)
    {
        var scene = new PhysicsScene();
        scene.Floor();

        // A box dropped onto a corner: it falls and tips unless held (held up, nothing turns it).
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 0f, 1f)), 0.6f);
        var box = scene.Box("box", new Vector3(0f, 2f, 0f), Vector3.One, tilt);
        box.constraints = constraints;

        scene.Seconds(2f);

        Assert.Equal(heightHeld, MathF.Abs(box.Position.Y - 2f) < 1e-4f);
        // The dot passes only for a turn of under about half a degree; comparing with the flag
        // also makes the unconstrained row prove that the box did turn.
        Assert.Equal(rotationHeld, Quaternion.Dot(box.Rotation, tilt) > 0.99999f);
    }
}
