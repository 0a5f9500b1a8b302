/*
 * Runs particle systems in a game host and checks how they collide with box colliders and authored
 * planes. The helpers build the scene, the host advances it, and the tests then read particles,
 * probe records or weak references. Probes sit on the emitter and on the objects that may be hit,
 * so both sides of a collision can be compared. The last tests check that destroyed colliders can
 * be garbage collected, which depends on keeping strong references out of the calling methods.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Particles;

public sealed class ParticleCollisionTests
{
    private const int LiquidLayer = 8;
    private const int EmitterLayer = 9;

    /// <summary>
    /// xUnit creates a new instance of the class per test case, so each case has its own host.
    /// Field initialisers run before the constructor body, so the host exists when the layers are
    /// defined.
    /// </summary>
    private readonly GameHost _host = new();

    public ParticleCollisionTests()
    {
        Layers.Define(LiquidLayer, "Liquid");
        Layers.Define(EmitterLayer, "Emitter");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStreamOnACollider_GivesExactlyOneEventPerParticle_OnBothSides_AndTheMaskDecidesWhatIsHit(bool maskTakesEmitterLayer)
    {
        var liquid = Box("liquid", new Vector3(0f, 0f, 0f), new Vector3(10f, 0.1f, 10f), LiquidLayer);
        var (ps, nozzle) = Stream();
        // The nozzle lies between the emitter and the liquid. With its layer in the mask it stops
        // the stream first; without it, particles pass through to the liquid. The emitter's own
        // sphere is on the nozzle's layer too, yet must not be reported.
        ps.Collision.CollidesWith = maskTakesEmitterLayer ? Layers.GetMask("Liquid", "Emitter") : Layers.GetMask("Liquid");
        var target = maskTakesEmitterLayer ? nozzle : liquid;
        var spared = maskTakesEmitterLayer ? liquid : nozzle;
        var emitterProbe = ps.SceneObject.AddComponent<ParticleHookProbe>();
        // Both probes resolve to the same pair, the system and the object hit. This one is told
        // the object hit, while the target's probe is told the emitter and finds the system on it.
        emitterProbe.EventSource = other => (ps, other);
        var targetProbe = target.AddComponent<ParticleHookProbe>();
        targetProbe.EventSource = other => (other.GetComponent<ParticleSystem>(), target);
        var sparedProbe = spared.AddComponent<ParticleHookProbe>();

        ps.Play();
        // Emission lasts 2 s and the fall of 3 units at speed 10 about 0.3 s, so 3 s lets the last
        // particle land.
        _host.RunFor(3f);

        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        // 45 particles per second for 2 s make 90, with one either way for where frames fall on
        // the emission period.
        Assert.InRange(emitterProbe.Events, 89, 91);
        Assert.Equal(emitterProbe.Events, targetProbe.Events);
        Assert.All(emitterProbe.Others, o => Assert.Same(target, o));
        Assert.All(targetProbe.Others, o => Assert.Same(ps.SceneObject, o));
        Assert.True(targetProbe.Others.Count > 10);
        Assert.Empty(sparedProbe.Others);
    }

    [Fact]
    public void TriggersAreIgnored_AndEventsLastTheFrame()
    {
        var liquid = Box("liquid", Vector3.Zero, new Vector3(10f, 0.1f, 10f), LiquidLayer);
        liquid.GetComponent<BoxCollider>()!.isTrigger = true;
        var (ps, _) = Stream();
        var probe = liquid.AddComponent<ParticleHookProbe>();
        ps.Play();
        // Particles reach the liquid's height after about 0.3 s, so an empty probe means they
        // passed through, not that they had yet to arrive.
        _host.RunFor(1f);

        Assert.Empty(probe.Others);
        Assert.Equal(0, ps.GetCollisionEvents(liquid, new List<ParticleCollisionEvent>()));
    }

    [Fact]
    public void AnAuthoredPlaneBouncesParticlesBack_KeepingThemAbove()
    {
        var floor = new SceneObject("plane");
        var ps = ParticleKit.Emitter(position: new Vector3(0f, 1f, 0f));
        // In world space Position.Y can be compared with the floor's height directly; in local
        // space it would be relative to the emitter at height 1.
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Main.GravityModifier = 1f;
        ps.Collision.Enabled = true;
        ps.Collision.Type = ParticleCollisionType.Planes;
        ps.Collision.Planes.Add(floor.Transform);
        ps.Collision.Bounce = 0.5f;
        var probe = floor.AddComponent<ParticleHookProbe>();
        ps.Emit(1);

        var lowest = float.MaxValue;
        var bounced = false;
        for (var i = 0; i < 90; i++)
        {
            _host.Step();
            // The single particle must stay alive for all 90 steps, since index 0 is read after
            // each one.
            var p = ps.Particles[0];
            lowest = MathF.Min(lowest, p.Position.Y);
            bounced |= p.Velocity.Y > 0f;
        }

        Assert.True(bounced);
        // The lower bound rejects sinking through the plane, and the upper one shows that the
        // particle really came down to it.
        Assert.InRange(lowest, 0f, 0.01f);
        Assert.NotEmpty(probe.Others);
    }

    [Fact]
    public void LifetimeLossShortensTheLifeByItsShareOfTheStartLifetime()
    {
        Box("liquid", Vector3.Zero, new Vector3(10f, 0.1f, 10f), LiquidLayer);
        var ps = ParticleKit.Emitter(position: new Vector3(0f, 1f, 0f));
        ps.Transform.Rotation = Rotation.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        ps.Main.StartSpeed = new MinMaxCurve(5f);
        ps.Main.StartLifetime = new MinMaxCurve(10f);
        ps.Collision.Enabled = true;
        ps.Collision.LifetimeLoss = 0.25f;
        ps.Collision.Bounce = 0f;
        ps.Emit(1);

        _host.RunFor(0.5f);
        Assert.Equal(1, ps.ParticleCount);
        // The loss is a quarter of the start lifetime: 10 - 0.5 elapsed - 2.5 = 7. Taking a
        // quarter of the life left at impact, after about 0.2 s, would give 7.05, and charging a
        // second hit 4.5.
        Assert.Equal(7f, ps.Particles[0].RemainingLifetime, 3);
    }

    // A downward stream 3 units above the liquid, with its own collider and a nozzle collider below it on the emitter's layer.
    [Fact]
    public void CollidersDestroyedWhileAStreamRuns_AreLetGo()
    {
        var (ps, gone) = StreamOverBoxesThatGo(switchedOff: false);

        Assert.True(ps.IsPlaying);
        AssertAllCollected(gone, "a destroyed collider is still held");
    }

    // No system gathers again once the stream is switched off, so nothing refills the gathered slots.
    [Fact]
    public void CollidersDestroyedAfterTheLastStreamStopped_AreLetGo()
    {
        var (_, gone) = StreamOverBoxesThatGo(switchedOff: true);
        AssertAllCollected(gone, "a collider destroyed after the stream stopped is still held");
    }

    private static void AssertAllCollected(WeakReference[] gone, string message)
    {
        // The first collection can leave objects waiting for their finalisers; the second frees
        // them once those have run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(gone, g => Assert.False(g.IsAlive, message));
    }

    private (ParticleSystem System, WeakReference[] Gone) StreamOverBoxesThatGo(bool switchedOff)
    {
        Box("liquid", Vector3.Zero, new Vector3(10f, 0.1f, 10f), LiquidLayer);
        var (ps, _) = Stream();
        // Leaving out the emitter layer keeps the nozzle from stopping the stream before the
        // liquid.
        ps.Collision.CollidesWith = Layers.GetMask("Liquid");
        ps.Play();
        var gone = GatherAndDestroyBoxes(switchedOff ? ps : null);
        // These frames run after the boxes are destroyed, giving the engine the chance to drop its
        // references before the caller collects.
        _host.RunFor(0.5f);
        return (ps, gone);
    }

    // Boxes the stream gathers among the colliders it may hit, then destroyed while it runs (or once it is switched off).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference[] GatherAndDestroyBoxes(ParticleSystem? stopFirst = null)
    {
        // The boxes stand well away from the stream but on the liquid layer, so the mask accepts
        // them though no particle touches them. The array is a strong reference, and keeping this
        // method from being inlined stops it living on in the caller's frame.
        var boxes = Enumerable.Range(0, 3).Select(static i => Box("far" + i, new Vector3(20f + 3f * i, 0f, 0f), Vector3.One, LiquidLayer)).ToArray();
        _host.RunFor(0.5f);
        // The emitter must be switched off before the boxes are destroyed; otherwise it could
        // gather again and hide a stale reference.
        stopFirst?.SceneObject.SetActive(false);
        foreach (var box in boxes)
        {
            SceneObject.Destroy(box);
        }

        // ToArray makes the query run here, so the result holds only weak references and not a
        // lazy query that keeps the boxes alive.
        return boxes.Select(static b => new WeakReference(b)).ToArray();
    }

    private static (ParticleSystem System, SceneObject Nozzle) Stream()
    {
        var ps = ParticleKit.Emitter(position: new Vector3(0f, 3f, 0f));
        ps.SceneObject.Layer = EmitterLayer;
        ps.SceneObject.AddComponent<SphereCollider>().radius = 0.3f;
        // Forward is straight down, so Z is given as up; the Y axis would be parallel to forward.
        ps.Transform.Rotation = Rotation.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        ps.Main.Looping = false;
        ps.Main.Duration = 2f;
        ps.Main.StartSpeed = new MinMaxCurve(10f);
        // A lifetime of 5 s is far longer than the fall, so particles that meet a collider end by
        // the full lifetime loss below, not by age.
        ps.Main.StartLifetime = new MinMaxCurve(5f);
        ps.Emission.RateOverTime = new MinMaxCurve(45f);
        ps.Collision.Enabled = true;
        ps.Collision.LifetimeLoss = 1f;
        var nozzle = Box("nozzle", new Vector3(0f, 2f, 0f), new Vector3(1f, 0.2f, 1f), EmitterLayer);
        // The emitter is moved and rotated, so the world position has to be kept or the nozzle
        // would not stay at (0, 2, 0).
        nozzle.Transform.SetParent(ps.Transform, worldPositionStays: true);
        return (ps, nozzle);
    }

    private static SceneObject Box(string name, Vector3 position, Vector3 size, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        // The size goes on the collider and the position is its centre: the 0.1 high liquid box at
        // height 0 has its surface at 0.05.
        obj.AddComponent<BoxCollider>().size = size;
        return obj;
    }
}
