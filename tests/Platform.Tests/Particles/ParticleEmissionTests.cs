/*
 * Pins how a particle system emits, stops and restarts by counting live particles after set
 * stretches of simulated time. ParticleKit.Emitter supplies a system with zero rate, no shape, no
 * speed and a 100 s lifetime, so a test turns on just what it measures and the counts follow by
 * arithmetic. The host is never passed to the emitter, yet stepping it drives the system, so a
 * host is made before the emitter.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Particles;

public sealed class ParticleEmissionTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no test inherits time or particles from
    /// another through this host.
    /// </summary>
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = 1.0 / 60.0 });

    [Theory]
    [InlineData(45f, 2f, 1.0 / 60.0)]
    [InlineData(45f, 2f, 1.0 / 30.0)]
    [InlineData(10f, 3f, 0.25)]
    [InlineData(200f, 0.5f, 1.0 / 60.0)]
    public void ARateOverTimeEmitsRateTimesDuration_ThenEmissionEnds(float rate, float duration, double frame)
    {
        var host = new GameHost(new GameHostOptions { FrameTime = frame });
        var ps = ParticleKit.Emitter();
        ps.Main.Looping = false;
        ps.Main.Duration = duration;
        ps.Emission.RateOverTime = new MinMaxCurve(rate);
        ps.Play();

        // Runs one second past the end; with 100 s lifetimes nothing has died, so the count is the
        // total ever emitted.
        host.RunFor(duration + 1f);

        // At 10 per second and 0.25 s frames, each frame owes 2.5 particles, so fractions must
        // carry over to reach 30; the margin of one allows for rounding at the ends.
        Assert.InRange(ps.ParticleCount, rate * duration - 1, rate * duration + 1);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void BurstsFireAtTheirTimesInEveryCycle_AndEmitAddsAtOnceWhetherPlayingOrNot()
    {
        var ps = ParticleKit.Emitter();
        ps.Main.Duration = 1f;
        ps.Emission.Bursts.Add(new ParticleBurst(0f, 5));
        // Fires 3 at 0.5 s and 3 more at 0.6 s, so one cycle yields 5 + 6 = 11.
        ps.Emission.Bursts.Add(new ParticleBurst(0.5f, 3, cycles: 2, interval: 0.1f));

        ps.Emit(12);
        Assert.Equal(12, ps.ParticleCount);

        ps.Play();
        _host.Step();
        Assert.Equal(12 + 5, ps.ParticleCount);
        // The clock is now near 0.47 s, just short of the second burst; the next run takes it to
        // about 0.72 s, past both of its firings.
        _host.RunFor(0.45f);
        Assert.Equal(12 + 5, ps.ParticleCount);
        _host.RunFor(0.25f);
        Assert.Equal(12 + 5 + 6, ps.ParticleCount);

        // The second cycle repeats both bursts.
        _host.RunFor(1f);
        Assert.Equal(12 + 2 * 11, ps.ParticleCount);

        // 34 are alive, so the cap lets in only 6 of the next 12.
        ps.Main.MaxParticles = 40;
        ps.Emit(12);
        Assert.Equal(40, ps.ParticleCount);
    }

    [Fact]
    public void EmissionOverDistanceFollowsTheEmitter()
    {
        var ps = ParticleKit.Emitter();
        ps.Emission.RateOverDistance = new MinMaxCurve(4f);
        ps.Play();
        _host.Step();

        for (var i = 0; i < 10; i++)
        {
            // Ten moves of 0.5 cover 5 units, and 4 per unit gives 20.
            ps.Transform.Position += new Vector3(0.5f, 0f, 0f);
            _host.Step();
        }

        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void WithEmissionOffAPlayingSystemMakesNothing_AndLiveParticlesPlayOut()
    {
        var ps = ParticleKit.Emitter();
        ps.Main.StartLifetime = new MinMaxCurve(0.5f);
        ps.Emission.RateOverTime = new MinMaxCurve(20f);
        ps.Play();
        _host.RunFor(0.25f);
        var live = ps.ParticleCount;
        Assert.InRange(live, 4, 6);

        ps.EmissionEnabled = false;
        Assert.False(ps.IsEmitting);
        // At 0.45 s the oldest is still under its 0.5 s life; by 0.85 s even those born at 0.25 s
        // are gone.
        _host.RunFor(0.2f);
        Assert.Equal(live, ps.ParticleCount);
        _host.RunFor(0.4f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Theory]
    [InlineData(ParticleStopAction.None)]
    [InlineData(ParticleStopAction.Disable)]
    [InlineData(ParticleStopAction.Destroy)]
    [InlineData(ParticleStopAction.Callback)]
    public void WhenTheCycleEndsAndTheLastParticleDies_PlayingEndsAndTheStopActionRunsOnce(ParticleStopAction action)
    {
        var ps = ParticleKit.Emitter();
        var probe = ps.SceneObject.AddComponent<ParticleHookProbe>();
        ps.Main.Looping = false;
        ps.Main.Duration = 0.5f;
        ps.Main.StartLifetime = new MinMaxCurve(1f);
        ps.Main.StopAction = action;
        ps.Emission.RateOverTime = new MinMaxCurve(20f);
        ps.Play();

        // At 1.2 s emission has been over since 0.5 s, but particles born after 0.2 s still have
        // life left; the last die by 1.5 s, inside the next run.
        _host.RunFor(1.2f);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.ParticleCount > 0);

        _host.RunFor(0.4f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        // Read in the Destroy case too, so ActiveSelf must still answer true on a destroyed
        // object.
        Assert.Equal(action != ParticleStopAction.Disable, ps.SceneObject.ActiveSelf);
        Assert.Equal(action != ParticleStopAction.Destroy, ps.SceneObject.Exists());
        Assert.Equal(action == ParticleStopAction.Callback ? 1 : 0, probe.Stopped);
    }

    [Fact]
    public void StopLetsParticlesPlayOutOrClearsThem_PauseFreezes_AndPlayReachesChildren()
    {
        var ps = ParticleKit.Emitter("parent");
        var child = ParticleKit.Emitter("child");
        child.Transform.SetParent(ps.Transform, worldPositionStays: false);
        ps.Main.StartLifetime = child.Main.StartLifetime = new MinMaxCurve(0.5f);
        ps.Emission.RateOverTime = new MinMaxCurve(10f);
        child.Emission.RateOverTime = new MinMaxCurve(10f);

        ps.Play();
        Assert.True(child.IsPlaying);
        _host.RunFor(0.3f);
        var live = ps.ParticleCount;

        ps.Pause();
        Assert.True(ps.IsPaused && child.IsPaused);
        Assert.False(ps.IsPlaying);
        // Twice the 0.5 s lifetime: an unchanged count shows that pausing stops ageing as well as
        // emission.
        _host.RunFor(1f);
        Assert.Equal(live, ps.ParticleCount);

        ps.Play();
        ps.Stop(withChildren: false);
        Assert.True(ps.IsPlaying);
        Assert.True(child.IsEmitting);
        _host.RunFor(0.6f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        ps.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void PlayOnAwakePlaysWhenTheObjectComesOn_AndAnInactiveSystemStandsStill()
    {
        var ps = ParticleKit.Emitter(playOnAwake: true);
        ps.Emission.RateOverTime = new MinMaxCurve(60f);
        Assert.True(ps.IsPlaying);
        _host.RunFor(0.5f);
        var live = ps.ParticleCount;

        ps.SceneObject.SetActive(false);
        _host.RunFor(0.5f);
        Assert.Equal(live, ps.ParticleCount);

        ps.SceneObject.SetActive(true);
        _host.RunFor(0.5f);
        // Each active half second adds about 30 particles; the inactive spell adds none and keeps
        // those already there.
        Assert.InRange(ps.ParticleCount, 2 * live - 1, 2 * live + 1);
    }

    [Fact]
    public void OneSeedGivesTheSameParticles()
    {
        static float[] Run()
        {
            var host = new GameHost(new GameHostOptions { Seed = 7 });
            var ps = ParticleKit.Emitter();
            ps.Shape.Enabled = true;
            ps.Shape.ShapeType = ParticleShapeType.Sphere;
            ps.Main.StartSpeed = new MinMaxCurve(1f, 3f);
            ps.Main.GravityModifier = 1f;
            ps.Emission.RateOverTime = new MinMaxCurve(100f);
            ps.Play();
            host.RunFor(1f);
            return ParticleKit.WorldParticles(ps).SelectMany(p => new[] { p.Position.X, p.Position.Y, p.Position.Z }).ToArray();
        }

        var first = Run();
        // Roughly 100 particles give 300 floats; this guards against two empty runs comparing
        // equal.
        Assert.True(first.Length > 200);
        Assert.Equal(first, Run());
    }
}
