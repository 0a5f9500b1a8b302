/*
 * Checks bodies that are driven or held: kinematic boxes moved by MovePosition, by teleport or by
 * a parent, a box on a FixedJoint, and child colliders gathered into one body. The driving loops
 * move a body a little before each single step, because MovePosition becomes speed through that
 * step: 0.04 units in 0.02 s is 2 units per second. Idle steps in between let contacts and joints
 * settle before they are measured.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Physics;

public sealed class KinematicAndJointTests
{
    [Fact]
    public void AKinematicPaddleMovedByMovePositionPushesABall_ATeleportGivesNoSpeed()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var paddle = scene.Box("paddle", new Vector3(-1f, 0.5f, 0f), new Vector3(0.2f, 1f, 2f), kinematic: true);
        var ball = scene.Sphere("ball", new Vector3(0f, 0.5f, 0f));
        scene.Steps(10);

        // 2 m/s towards the ball for 0.5 s.
        for (var i = 0; i < 25; i++)
        {
            paddle.MovePosition(paddle.Position + new Vector3(0.04f, 0f, 0f));
            scene.Steps(1);
        }

        Assert.Equal(2f, paddle.Velocity.X, 3);
        Assert.InRange(ball.Velocity.X, 1.5f, 3f);
        // Half the paddle's 0.2 width plus the ball's 0.5 radius puts their centres 0.6 apart at
        // contact; 0.01 of overlap is allowed.
        Assert.True(ball.Position.X > paddle.Position.X + 0.6f - 0.01f);

        // A teleport next to the resting ball moves it out of the way but gives it no speed.
        var still = scene.Sphere("still", new Vector3(5f, 0.5f, 0f));
        scene.Steps(40);
        // Setting Position jumps the paddle over 4 units at once, yet unlike MovePosition it must
        // leave the velocity at exactly zero.
        paddle.Position = new Vector3(4.3f, 0.5f, 0f);
        scene.Steps(1);
        Assert.Equal(Vector3.Zero, paddle.Velocity);
        scene.Steps(10);
        Assert.InRange(still.Velocity.Length(), 0f, 0.5f);
        Assert.True(still.Position.X >= 4.3f + 0.6f - 0.01f, $"x = {still.Position.X}");
    }

    [Fact]
    public void AKinematicChildFollowsItsMovingParentAndPushesWithIt()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var carrier = scene.Box("carrier", new Vector3(-2f, 2f, 0f), new Vector3(0.2f, 0.2f, 0.2f), kinematic: true);
        var blade = scene.Box("blade", new Vector3(-2f, 0.5f, 0f), new Vector3(0.2f, 1f, 2f), kinematic: true);
        // From here only the carrier is moved, and the blade must take its motion and pushing
        // speed from it; 25 moves of 0.04 bring the blade from -2 to -1.
        blade.Transform.SetParent(carrier.Transform);
        var ball = scene.Sphere("ball", new Vector3(-1.2f, 0.5f, 0f));
        scene.Steps(5);

        for (var i = 0; i < 25; i++)
        {
            carrier.MovePosition(carrier.Position + new Vector3(0.04f, 0f, 0f));
            scene.Steps(1);
        }

        Assert.Equal(-1f, blade.Position.X, 3);
        Assert.InRange(ball.Velocity.X, 1.5f, 3f);
    }

    [Fact]
    public void AFixedJointHoldsItsOffsetUnderGravity_AndAfterRepointing()
    {
        var scene = new PhysicsScene();
        var anchor = scene.Box("anchor", new Vector3(0f, 3f, 0f), Vector3.One, kinematic: true);
        var hanging = scene.Box("hanging", new Vector3(1.5f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var joint = hanging.SceneObject.AddComponent<FixedJoint>();
        joint.connectedBody = anchor;

        scene.Seconds(2f);
        Assert.InRange(Vector3.Distance(hanging.Position, new Vector3(1.5f, 3f, 0f)), 0f, 0.02f);
        Assert.InRange(Quaternion.Dot(hanging.Rotation, Quaternion.Identity), 0.999f, 1.0001f);

        // The anchor carries it along.
        for (var i = 0; i < 50; i++)
        {
            anchor.MovePosition(anchor.Position + new Vector3(0f, 0f, 0.02f));
            scene.Steps(1);
        }

        // Lets any lag behind the moving anchor die out before the tight check.
        scene.Steps(10);
        Assert.InRange(Vector3.Distance(hanging.Position, anchor.Position + new Vector3(1.5f, 0f, 0f)), 0f, 0.03f);

        // Re-pointed to another body, the offset at that moment is held.
        var other = scene.Box("other", new Vector3(-3f, 3f, 0f), Vector3.One, kinematic: true);
        joint.connectedBody = other;
        // One step lets the joint take up its new partner before the offset is read.
        scene.Steps(1);
        var offset = hanging.Position - other.Position;
        for (var i = 0; i < 50; i++)
        {
            other.MovePosition(other.Position + new Vector3(0f, 0.02f, 0f));
            scene.Steps(1);
        }

        scene.Steps(10);
        Assert.InRange(Vector3.Distance(hanging.Position - other.Position, offset), 0f, 0.03f);

        // None means the world: it stays where it was.
        joint.connectedBody = null;
        // With no partner the joint pins the body where it is, so a second of gravity must not
        // lower it.
        scene.Steps(1);
        var held = hanging.Position;
        scene.Seconds(1f);
        Assert.InRange(Vector3.Distance(hanging.Position, held), 0f, 0.02f);
    }

    [Fact]
    public void ChildCollidersWithoutABodyMoveAndCollideAsOneBody()
    {
        var scene = new PhysicsScene();
        scene.Floor();

        // A dumbbell: a body with two sphere children and nothing in the middle.
        var root = new SceneObject("dumbbell");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        // The body has no collider of its own; the spheres added below must attach to it through
        // their parent.
        var body = root.AddComponent<Rigidbody>();
        foreach (var x in new[] { -1f, 1f })
        {
            var end = new SceneObject("end");
            end.Transform.SetParent(root.Transform);
            end.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            end.AddComponent<SphereCollider>().radius = 0.3f;
        }

        scene.Seconds(3f);
        // Each end sphere has radius 0.3, so the level dumbbell rests with its middle at 0.3.
        Assert.InRange(root.Transform.Position.Y, 0.3f - 0.002f, 0.3f + 0.002f);
        Assert.InRange(MathF.Abs(root.Transform.Position.X), 0f, 0.01f);
        Assert.InRange(Quaternion.Dot(root.Transform.Rotation, Quaternion.Identity), 0.999f, 1.0001f);

        // A ball thrown at one end turns the whole body about its middle.
        var ball = scene.Sphere("ball", new Vector3(1f, 0.3f, 2f), 0.2f);
        ball.useGravity = false;
        ball.Velocity = new Vector3(0f, 0f, -5f);
        // The second child made is the end at x = 1, the one in the ball's path.
        var near = root.Transform.GetChild(1);
        var closest = float.PositiveInfinity;
        for (var i = 0; i < 30; i++)
        {
            scene.Steps(1);
            // Keeps the smallest distance over the whole flight, since the ball may bounce off
            // before the loop ends; the radii 0.2 and 0.3 put contact at 0.5.
            closest = MathF.Min(closest, Vector3.Distance(ball.Position, near.Position));
        }

        Assert.True(closest > 0.5f - 0.01f, $"closest = {closest}");
        // A dot below 0.999 means a turn of more than about 5 degrees.
        Assert.True(Quaternion.Dot(root.Transform.Rotation, Quaternion.Identity) < 0.999f);
        Assert.InRange(root.Transform.Position.Y, 0.3f - 0.01f, 0.3f + 0.01f);

        // Removing the body leaves two static colliders; a new body takes them again.
        SceneObject.DestroyNow(body);
        scene.Steps(1);
        var again = root.AddComponent<Rigidbody>();
        // Back to the starting pose, so the new body must fall and come to rest as the first did,
        // which it can do only if it has taken over the child colliders.
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        root.Transform.Rotation = Quaternion.Identity;
        scene.Seconds(3f);
        Assert.True(again.Exists());
        Assert.InRange(root.Transform.Position.Y, 0.3f - 0.002f, 0.3f + 0.002f);
    }
}
