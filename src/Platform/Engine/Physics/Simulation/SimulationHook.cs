namespace Fluno.Engine;

/// <summary>
/// Ties a simulation to the physics phase of the host it runs under: it is hooked when its first
/// object appears under a host, and it steps by the fixed delta only for that host (one left
/// behind by a newer host no longer drives it) and only while its automatic simulation is on.
/// It counts the simulation's steps, automatic or not.
/// </summary>
internal sealed class SimulationHook
{
    private readonly Func<bool> _autoSimulation;
    private readonly Action<float> _step;
    private readonly Action _tick;
    private GameHost? _host;

    /// <summary>Steps taken since the last reset.</summary>
    public long StepIndex { get; private set; }

    public SimulationHook(Func<bool> autoSimulation, Action<float> step)
    {
        _autoSimulation = autoSimulation;
        _step = step;
        _tick = Tick;
    }

    /// <summary>Hooks into the current host's physics phase, once per host.</summary>
    public void Attach()
    {
        var host = GameHost.Current;
        if (host is not null && !ReferenceEquals(host, _host))
        {
            _host = host;
            host.AddSystem(FramePhase.PhysicsSimulation, _tick);
        }
    }

    /// <summary>A step begins.</summary>
    public void CountStep() => StepIndex++;

    /// <summary>Forgets the host, so the next object hooks the simulation in again, and starts counting anew.</summary>
    public void Reset()
    {
        _host = null;
        StepIndex = 0;
    }

    private void Tick()
    {
        if (!ReferenceEquals(GameHost.Current, _host) || !_autoSimulation())
        {
            return;
        }

        _step(GameTime.FixedDeltaTime);
    }
}
