using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Physics;

public sealed class SimulationScenarioTests
{
    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(0.25f, 1f)]
    public void ADroppedSphereComesToRestAtItsRadius(float radius, float height)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var ball = scene.Sphere("ball", new Vector3(0f, height, 0f), radius);

        scene.Seconds(3f);
        Assert.InRange(ball.Position.Y, radius - 0.001f, radius + 0.001f);

        var rest = ball.Position.Y;
        var highest = float.NegativeInfinity;
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < 100; i++)
        {
            scene.Steps(1);
            highest = MathF.Max(highest, ball.Position.Y);
            lowest = MathF.Min(lowest, ball.Position.Y);
        }

        Assert.InRange(highest - rest, -0.0005f, 0.0005f);
        Assert.InRange(rest - lowest, -0.0005f, 0.0005f);
        Assert.InRange(MathF.Abs(ball.Position.X) + MathF.Abs(ball.Position.Z), 0f, 0.0001f);
    }
}
