namespace Fluno.Foundations;

/// <summary>Particle helpers that act on a system and every active system below it.</summary>
public static class ParticleSystemExstensions
{
    /// <summary>Switches emission off; live particles play out.</summary>
    public static void StopEmissionAllParticles(this ParticleSystem ps) => ForAll(ps, static p => p.EmissionEnabled = false);

    public static void StopAllParticles(this ParticleSystem ps) => ForAll(ps, static p => p.Stop(withChildren: false));

    /// <summary>Switches emission on and plays.</summary>
    public static void PlayAllParticles(this ParticleSystem ps) => ForAll(ps, static p =>
    {
        p.EmissionEnabled = true;
        p.Play(withChildren: false);
    });

    private static void ForAll(ParticleSystem ps, Action<ParticleSystem> action)
    {
        action(ps);
        foreach (var below in ps.SceneObject.GetComponentsInChildren<ParticleSystem>())
        {
            if (!ReferenceEquals(below, ps))
            {
                action(below);
            }
        }
    }
}
