namespace Fluno.Engine;

/// <summary>
/// A CPU particle emitter on a scene object. Its authored modules (<see cref="Main"/>,
/// <see cref="Emission"/>, <see cref="Shape"/>, <see cref="Collision"/> and the over-lifetime ones)
/// are plain records bound from content.
/// <para>
/// Timing: live systems advance once a frame in the frame's animation phase (after frame routines,
/// before <c>OnLateFrame</c>), in scaled time unless <see cref="ParticleMain.UseUnscaledTime"/>:
/// live particles age, fall, move and collide first, then the playing cycle emits. Collision hooks
/// fire there, right after the system's own step. A system on an inactive object, or disabled,
/// stands still and keeps its particles.
/// </para>
/// <para>
/// Playing: <see cref="Play"/> starts a cycle of <see cref="ParticleMain.Duration"/> seconds (after
/// the start delay), which repeats when looping; without looping, emission ends with the cycle.
/// <see cref="IsPlaying"/> stays true until emission has ended (by the cycle or by <see cref="Stop"/>)
/// and the last particle has died; then the stop action runs. Random draws come from a generator
/// seeded from <see cref="Rng.Shared"/> when the system is created, so a run is repeatable for one seed.
/// </para>
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    [Serialized]
    private bool _emissionEnabled = true;

    [Serialized]
    private ParticleMain _main = new();

    [Serialized]
    private ParticleEmission _emission = new();

    [Serialized]
    private ParticleShape _shape = new();

    [Serialized]
    private ParticleCollision _collision = new();

    [Serialized]
    private ParticleColorOverLifetime _colorOverLifetime = new();

    [Serialized]
    private ParticleSizeOverLifetime _sizeOverLifetime = new();

    [Serialized]
    private ParticleVelocityOverLifetime _velocityOverLifetime = new();

    [Serialized]
    private ParticleRotationOverLifetime _rotationOverLifetime = new();

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private Rng? _rng;

    /// <summary>Whether a playing system emits new particles; switching it off lets live ones play out.</summary>
    public bool EmissionEnabled
    {
        get => _emissionEnabled;
        set => _emissionEnabled = value;
    }

    public ParticleMain Main => _main;

    public ParticleEmission Emission => _emission;

    public ParticleShape Shape => _shape;

    public ParticleCollision Collision => _collision;

    public ParticleColorOverLifetime ColorOverLifetime => _colorOverLifetime;

    public ParticleSizeOverLifetime SizeOverLifetime => _sizeOverLifetime;

    public ParticleVelocityOverLifetime VelocityOverLifetime => _velocityOverLifetime;

    public ParticleRotationOverLifetime RotationOverLifetime => _rotationOverLifetime;

    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>
    /// The live particles in simulation space (the emitter's local space when
    /// <see cref="ParticleMain.SimulationSpace"/> is local); valid until the system next changes.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    internal int SystemIndex { get; set; } = -1;

    private Rng Random => _rng ??= new Rng((int)Rng.Shared.NextUInt());

    /// <summary>
    /// Copies up to <c>into.Length</c> live particles with world-space positions and velocities;
    /// returns how many were written. Allocates nothing.
    /// </summary>
    public int GetParticles(Span<Particle> into)
    {
        var n = Math.Min(into.Length, _count);
        _particles.AsSpan(0, n).CopyTo(into);
        if (_main.SimulationSpace == ParticleSimulationSpace.Local && n > 0)
        {
            var toWorld = Transform.LocalToWorldMatrix;
            for (var i = 0; i < n; i++)
            {
                into[i].Position = Vector3.Transform(into[i].Position, toWorld);
                into[i].Velocity = Vector3.TransformNormal(into[i].Velocity, toWorld);
            }
        }

        return n;
    }

    protected internal override void OnCreate() => _ = Random;

    protected internal override void OnEnable()
    {
        ParticleSystems.Add(this);
        _lastEmitterPosition = Transform.Position;
        if (_main.PlayOnAwake && !_playing)
        {
            Play(withChildren: false);
        }
    }

    protected internal override void OnDisable() => ParticleSystems.Remove(this);
}
