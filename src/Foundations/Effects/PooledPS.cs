/*
 * Gathers the particle systems of its object and all children, inactive ones included, in
 * OnInitPoolObj, then turns their emission on; isPlaying polls that gathered list.
 */
namespace Fluno.Foundations;

/// <summary>A pooled particle system whose emission is switched on when handed out.</summary>
public class PooledPS : PooledObject
{
    public ParticleSystem? _ps;
    public List<ParticleSystem> pss = new();

    /// <summary>
    /// Cached on first success; while none is found the field stays null and the next read searches
    /// again.
    /// </summary>
    public ParticleSystem? ps => _ps ??= GetComponent<ParticleSystem>();

    /// <summary>Any gathered system plays; false before the first hand-out.</summary>
    public bool isPlaying
    {
        get
        {
            foreach (var system in pss)
            {
                if (system.Exists() && system.IsPlaying)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public override void OnInitPoolObj()
    {
        base.OnInitPoolObj();
        pss = SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        StartEmission();
    }

    public void StartEmission() => SetEmission(true);

    public void StopEmission() => SetEmission(false);

    /// <summary>
    /// Searches the hierarchy afresh rather than using pss, so it works before the first hand-out
    /// and reaches systems added since.
    /// </summary>
    private void SetEmission(bool on)
    {
        foreach (var system in SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            system.EmissionEnabled = on;
        }
    }
}
