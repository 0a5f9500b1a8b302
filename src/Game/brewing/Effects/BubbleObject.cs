using Fluno.Foundations;

namespace Fluno.Brewing;

/// <summary>A bubble effect on the liquid, tinted with the potion's colour unless it keeps its own.</summary>
public class BubbleObject : Behaviour
{
    /// <summary>Keep the authored colours.</summary>
    public bool ignoreColor;

    public ParticleSystem[] pfxs = Array.Empty<ParticleSystem>();

    public void SetColours(Color colour)
    {
        if (ignoreColor)
        {
            return;
        }

        foreach (var ps in pfxs)
        {
            if (ps.Exists())
            {
                ps.SetStartColor(colour);
            }
        }
    }

    /// <summary>Stops emitting; live bubbles play out.</summary>
    public void StopEmission()
    {
        foreach (var ps in pfxs)
        {
            if (ps.Exists())
            {
                ps.StopEmissionAllParticles();
            }
        }
    }

    protected override void OnEnable()
    {
        var found = SceneObject.GetComponentsInChildren<ParticleSystem>();
        pfxs = new ParticleSystem[found.Count];
        for (var i = 0; i < found.Count; i++)
        {
            pfxs[i] = found[i];
        }
    }
}
