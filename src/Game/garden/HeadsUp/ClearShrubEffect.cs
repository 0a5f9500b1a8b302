namespace Fluno.Garden;

/// <summary>The pooled particle effect shown while a shrub is being cleared.</summary>
public class ClearShrubEffect : PooledObject
{
    public ParticleSystem? ps;

    /// <summary>True while it is out of the pool.</summary>
    public bool InUse { get; private set; }

    protected override void OnCreate() => ps ??= GetComponent<ParticleSystem>();

    public override void OnInitPoolObj()
    {
        InUse = true;
        base.OnInitPoolObj();
        ps?.Play();
    }

    public override void OnReturnedPoolObj()
    {
        InUse = false;
        ps?.Stop();
        base.OnReturnedPoolObj();
    }

    public void StopEmitting()
    {
        if (ps is not null)
        {
            ps.EmissionEnabled = false;
        }
    }
}
