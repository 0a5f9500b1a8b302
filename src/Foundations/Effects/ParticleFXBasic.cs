namespace Fluno.Foundations;

/// <summary>A pooled particle system that reports back once it has finished playing.</summary>
public class ParticleFXBasic : PooledObject
{
    public Action<ParticleFXBasic>? returnAction;
    public ParticleSystem? _ps;

    public ParticleSystem? ps => _ps ??= GetComponent<ParticleSystem>();

    public void Init(Action<ParticleFXBasic>? returnAction) => this.returnAction = returnAction;

    /// <summary>Clears the system, then plays it.</summary>
    public void Play()
    {
        ps?.Clear();
        ps?.Play();
    }

    public void Stop() => ps?.Stop(withChildren: true);

    protected override void OnFrame()
    {
        if (ps is { IsPlaying: true })
        {
            return;
        }

        Enabled = false;
        returnAction?.Invoke(this);
    }
}
