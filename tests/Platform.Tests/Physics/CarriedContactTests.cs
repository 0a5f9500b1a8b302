using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Physics;

public sealed class CarriedContactTests
{
    // Small moves keep a pair's points from one shape test to the next; they must still follow the colliders.
    [Theory]
    [InlineData(0.001f)]
    [InlineData(0.003f)]
    [InlineData(0.01f)]
    public void BodiesOnABoardRaisedByItsTransformRiseWithIt(float risePerStep)
    {
        var scene = new PhysicsScene();
        var board = scene.StaticBox("board", new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 6f));
        var box = scene.Box("box", new Vector3(-1f, 0.2f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        var ball = scene.Sphere("ball", new Vector3(1f, 0.2f, 0f), 0.2f);
        var capsuleObject = new SceneObject("capsule");
        capsuleObject.Transform.Position = new Vector3(0f, 0.2f, 1f);
        capsuleObject.AddComponent<CapsuleCollider>().direction = 0;
        var capsule = capsuleObject.AddComponent<Rigidbody>();
        var bodies = new[] { box, ball, capsule };
        foreach (var body in bodies)
        {
            body.sleepThreshold = -1f;
        }

        scene.Seconds(2f);
        var rests = bodies.Select(b => b.Position.Y).ToArray();
        // Overlap is pushed out a share per step, so a body trails a rising board by a few steps' rise.
        var lag = 4.5f * risePerStep + 0.001f;
        for (var i = 1; i <= 60; i++)
        {
            board.Transform.Position = new Vector3(0f, -0.5f + i * risePerStep, 0f);
            scene.Steps(1);
            for (var k = 0; k < bodies.Length; k++)
            {
                var rise = bodies[k].Position.Y - rests[k];
                Assert.True(MathF.Abs(rise - i * risePerStep) < lag, $"step {i}: {bodies[k].Name} rose {rise}, the board {i * risePerStep}");
            }
        }
    }
}
