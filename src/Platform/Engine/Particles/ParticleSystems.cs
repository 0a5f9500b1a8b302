namespace Fluno.Engine;

/// <summary>
/// Advances every particle system that is enabled on an active object, once a frame in the
/// animation phase. It hooks itself into the current host when the first system is enabled there,
/// so the host needs no knowledge of particles; a new host resets it.
/// </summary>
internal static class ParticleSystems
{
    private static readonly Action s_tick = Tick;
    private static BehaviourList s_systems = NewList();
    private static GameHost? s_host;

    static ParticleSystems() => StaticState.Register(static () =>
    {
        s_systems = NewList();
        s_host = null;
    });

    /// <summary>Enabled systems, with holes (null) where one was disabled this frame; for the renderer's draw list.</summary>
    public static int Count => s_systems.Count;

    public static ParticleSystem? At(int index) => s_systems[index] as ParticleSystem;

    public static void Add(ParticleSystem system)
    {
        var host = GameHost.Current;
        if (host is not null && !ReferenceEquals(host, s_host))
        {
            s_host = host;
            host.AddSystem(FramePhase.Animation, s_tick);
        }

        if (!IsListed(system))
        {
            // An index left from a world that a new host replaced.
            system.SystemIndex = -1;
        }

        s_systems.Add(system);
    }

    public static void Remove(ParticleSystem system)
    {
        if (IsListed(system))
        {
            s_systems.Remove(system);
        }
        else
        {
            system.SystemIndex = -1;
        }
    }

    private static bool IsListed(ParticleSystem system)
    {
        var index = system.SystemIndex;
        return index >= 0 && index < s_systems.Count && ReferenceEquals(s_systems[index], system);
    }

    private static void Tick()
    {
        if (!ReferenceEquals(GameHost.Current, s_host))
        {
            return;
        }

        var scaled = GameTime.DeltaTime;
        var unscaled = GameTime.UnscaledDeltaTime;

        // Systems enabled during the pass (by a hook) start next frame.
        var count = s_systems.Count;
        for (var i = 0; i < count; i++)
        {
            if (s_systems[i] is not ParticleSystem system || !system.IsLive || system.IsBlocked)
            {
                continue;
            }

            try
            {
                system.Advance(system.Main.UseUnscaledTime ? unscaled : scaled);
            }
            catch (Exception ex)
            {
                Log.Error($"{nameof(ParticleSystem)} on {system.Name}: {ex}");
            }
        }

        s_systems.Compact();
    }

    private static BehaviourList NewList() =>
        new(static b => ((ParticleSystem)b).SystemIndex, static (b, i) => ((ParticleSystem)b).SystemIndex = i);
}
