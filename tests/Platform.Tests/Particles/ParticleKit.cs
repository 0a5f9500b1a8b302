using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Particles;

/// <summary>Small emitters for the particle tests: no shape, no speed, long lives, unless a test says otherwise.</summary>
internal static class ParticleKit
{
    public static ParticleSystem Emitter(string name = "fx", Vector3? position = null, bool playOnAwake = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position ?? Vector3.Zero;
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = playOnAwake;
        ps.Main.StartSpeed = new MinMaxCurve(0f);
        ps.Main.StartLifetime = new MinMaxCurve(100f);
        ps.Emission.RateOverTime = new MinMaxCurve(0f);
        ps.Shape.Enabled = false;
        obj.SetActive(true);
        return ps;
    }

    public static Particle[] WorldParticles(ParticleSystem ps)
    {
        var into = new Particle[ps.ParticleCount];
        ps.GetParticles(into);
        return into;
    }
}

/// <summary>Records the particle hooks its object receives.</summary>
internal sealed class ParticleHookProbe : Behaviour
{
    public readonly List<SceneObject> Others = new();
    public int Events;
    public int Stopped;

    /// <summary>The system whose events this probe counts: its own, or the other side's.</summary>
    public Func<SceneObject, (ParticleSystem? System, SceneObject Key)>? EventSource;

    private readonly List<ParticleCollisionEvent> _scratch = new();

    protected internal override void OnParticleCollision(SceneObject other)
    {
        Others.Add(other);
        if (EventSource is not null)
        {
            var (system, key) = EventSource(other);
            Events += system?.GetCollisionEvents(key, _scratch) ?? 0;
        }
    }

    protected internal override void OnParticleSystemStopped() => Stopped++;
}
