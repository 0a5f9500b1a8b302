namespace Fluno.Brewing;

/// <summary>On a bottle's stream: counts the drops that hit the liquid.</summary>
public class PourPs : Behaviour
{
    public PourIngredient? pourIngredient;
    public float totalVolume = 0.4f;
    public int particlesToEmpty = 100;
    public ParticleSystem? part;
    public int particleHits;
    public bool isDone;

    public float volumePrParticle => particlesToEmpty == 0 ? 0f : totalVolume / particlesToEmpty;
}
