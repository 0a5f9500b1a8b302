/*
 * Builds a stack of two boxes, waits until both sleep, checks after each of 100 single steps that
 * neither has woken, then knocks the upper one with a ball and expects it awake and moved.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Physics;

public sealed class SleepTests
{
    [Fact]
    public void ASettledStackFallsAsleepAndStaysAsleep_UntilABallHitsIt()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        // The lower box falls asleep first; the upper one lands on it later.
        var stack = new List<Rigidbody> { scene.Box("lower", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f)) };
        scene.Seconds(2f);
        Assert.True(stack[0].IsSleeping());
        stack.Add(scene.Box("upper", new Vector3(0f, 0.8f, 0f), new Vector3(0.5f, 0.5f, 0.5f)));

        scene.Seconds(3f);
        for (var i = 0; i < 100; i++)
        {
            scene.Steps(1);
            Assert.All(stack, box => Assert.True(box.IsSleeping(), $"step {i}: {box.Name} is awake"));
        }

        var ball = scene.Sphere("ball", new Vector3(-2f, 0.75f, 0f), 0.2f);
        // Without gravity the ball keeps y = 0.75, the resting centre of the upper box (0.5 +
        // 0.25), and its 3 m of travel in 0.5 s covers the 1.55 m gap.
        ball.useGravity = false;
        ball.Velocity = new Vector3(6f, 0f, 0f);
        scene.Seconds(0.5f);
        Assert.False(stack[1].IsSleeping());
        Assert.True(stack[1].Position.X > 0.01f, $"the hit box stayed at {stack[1].Position}");
    }
}
