using System.Collections;

namespace Fluno.Foundations;

/// <summary>On every pooled effect instance: plays its particles and goes back to the pool after its lifetime.</summary>
public class PooledEffect : Behaviour
{
    public EffectManager.Effect? effectType;

    public void Play()
    {
        StopAllRoutines();
        if (effectType is { lifeTime: > 0f } entry)
        {
            StartRoutine(ReturnAfter(entry.lifeTime));
        }

        PlayParticles();
    }

    public void ReturnToPool() => EffectManager.AddToPool(this);

    internal void PlayParticles()
    {
        foreach (var ps in SceneObject.GetComponentsInChildren<ParticleSystem>())
        {
            ps.Play(withChildren: false);
        }
    }

    private IEnumerator ReturnAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        ReturnToPool();
    }
}
