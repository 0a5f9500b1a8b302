/*
 * Tests how particles move: whether they follow a parent, depending on the simulation space, and
 * how gravity, velocity, colour and size settings act over a particle's life. Each test emits a
 * single particle and steps a host by hand, so the expected values can be worked out on paper.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Particles;

public sealed class ParticleSpaceTests
{
    private readonly GameHost _host = new();

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void UnderAMovingParent_LocalParticlesTravelAlong_WorldParticlesStayBehind(ParticleSimulationSpace space, float expectedX)
    {
        var parent = new SceneObject("parent");
        var ps = ParticleKit.Emitter();
        ps.Transform.SetParent(parent.Transform, worldPositionStays: false);
        ps.Main.SimulationSpace = space;
        ps.Emit(1);
        _host.Step();

        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        // The particle sits at the emitter's origin, so the turn must not shift it; only the move
        // of 5 shows.
        parent.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        _host.Step();

        var p = ParticleKit.WorldParticles(ps)[0];
        Assert.Equal(expectedX, p.Position.X, 4);
        Assert.Equal(0f, p.Position.Y, 4);
    }

    [Fact]
    public void GravityVelocityAndTheOverLifetimeModulesShapeEachParticle()
    {
        var host = new GameHost(new GameHostOptions { FrameTime = 0.25 });
        var ps = ParticleKit.Emitter();
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Main.StartLifetime = new MinMaxCurve(2f);
        ps.Main.GravityModifier = 0.5f;
        ps.Main.StartColor = new MinMaxGradient(new Color(1f, 0.5f, 1f, 1f));
        ps.VelocityOverLifetime.Enabled = true;
        ps.VelocityOverLifetime.X = new MinMaxCurve(2f);
        ps.VelocityOverLifetime.Space = ParticleSimulationSpace.World;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color.Gradient.SetKeys(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.Black, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = new MinMaxCurve(Curve.Linear(0f, 1f, 1f, 3f));
        ps.Emit(1);

        // Four frames of 0.25 s make 1 s, half of the 2 s lifetime, so the gradient and the size
        // curve are read at their midpoints.
        host.Step(4);

        var p = ps.Particles[0];
        Assert.Equal(-EngineGravity * 0.5f, p.Velocity.Y, 3);
        Assert.Equal(2f, p.Position.X, 4);
        // The gradient's mid grey multiplies the start colour: 1 * 0.5 for red, 0.5 * 0.5 for
        // green.
        Assert.Equal(0.5f, p.Color.R, 3);
        Assert.Equal(0.25f, p.Color.G, 3);
        Assert.Equal(0.5f, p.Color.A, 3);
        Assert.Equal(2f, p.Size, 3);
    }

    /// <summary>
    /// Fully qualified because the bare name Physics would bind to the sibling test namespace.
    /// </summary>
    private static float EngineGravity => -Fluno.Engine.Physics.Gravity.Y;
}
