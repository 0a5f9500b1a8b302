/*
 * Settles a ball on a floor far from a wall, places the wall into the sleeping ball with one
 * write, then steps the scene while recording the ball's top speed. The Mover value picks whether
 * the wall has a kinematic body and whether its transform or its body receives the new position;
 * the checks are the same for all three.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Physics;

/// <summary>A pose written straight into a sleeping body: the sleeper wakes and is pushed out, with no speed gained.</summary>
public sealed class TeleportOverlapTests
{
    public enum Mover
    {
        KinematicByTransform,
        KinematicByBodyPosition,
        ColliderWithoutBody,
    }

    [Theory]
    [InlineData(Mover.KinematicByTransform)]
    [InlineData(Mover.KinematicByBodyPosition)]
    [InlineData(Mover.ColliderWithoutBody)]
    public void AWallPlacedIntoASleepingBall_PushesItOutWithoutSpeed(Mover mover)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var ball = scene.Sphere("ball", new Vector3(5f, 0.5f, 0f));
        Rigidbody? body = null;
        Transform wall;
        if (mover == Mover.ColliderWithoutBody)
        {
            wall = scene.StaticBox("wall", new Vector3(-3f, 0.5f, 0f), new Vector3(0.2f, 1f, 2f)).Transform;
        }
        else
        {
            body = scene.Box("wall", new Vector3(-3f, 0.5f, 0f), new Vector3(0.2f, 1f, 2f), kinematic: true);
            wall = body.Transform;
        }

        scene.Seconds(2f);
        // The ball must be asleep before the write, or the test would not show that the write
        // wakes it.
        Assert.True(ball.IsSleeping());

        // The wall's face at x = 4.7 lies 0.2 m inside the ball, whose near side is at 4.5.
        var into = new Vector3(4.6f, 0.5f, 0f);
        if (mover == Mover.KinematicByBodyPosition)
        {
            body!.Position = into;
        }
        else
        {
            wall.Position = into;
        }

        var fastest = 0f;
        for (var i = 0; i < 100; i++)
        {
            scene.Steps(1);
            // Sampled after each step, because a brief kick could have faded by the last one.
            fastest = MathF.Max(fastest, ball.Velocity.Length());
        }

        // Wall face 4.7 plus radius 0.5 gives 5.2, so with 0.01 of tolerance the centre must reach
        // 5.19.
        Assert.True(ball.Position.X >= 4.7f + 0.5f - 0.01f, $"the ball stays at x = {ball.Position.X}, inside the wall");
        Assert.InRange(fastest, 0f, 0.5f);
        Assert.InRange(ball.Position.Y, 0.48f, 0.52f);
    }
}
