/*
 * Turns the stream's collisions with the liquid into volume and progress, and tells the parent
 * bottle once enough drops have landed. The bottle's OnStart overwrites totalVolume and
 * particlesToEmpty, so the defaults here last only until then.
 */
namespace Fluno.Brewing;

/// <summary>On a bottle's stream: counts the drops that hit the liquid and fills it by one share per drop.</summary>
public class PourPs : Behaviour
{
    public PourIngredient? pourIngredient;
    public float totalVolume = 0.4f;
    public int particlesToEmpty = 100;
    public ParticleSystem? part;
    public List<ParticleCollisionEvent> collisionEvents = new();
    public int particleHits;
    public bool isDone;

    /// <summary>
    /// With the bottle's defaults, 1 / 75 gives about 0.0133 per drop.
    /// </summary>
    public float volumePrParticle => particlesToEmpty == 0 ? 0f : totalVolume / particlesToEmpty;

    protected override void OnStart()
    {
        pourIngredient = SceneObject.GetComponentInParent<PourIngredient>(includeInactive: true);
        part = GetComponent<ParticleSystem>();
    }

    protected override void OnParticleCollision(SceneObject other)
    {
        if (isDone || part is null || other.GetComponentInParent<Liquid>(includeInactive: true) is not { } liquid)
        {
            return;
        }

        var hits = part.GetCollisionEvents(other, collisionEvents);
        // One callback can bring several hits; those after the finishing drop are ignored, so the
        // sum stays at totalVolume.
        for (var i = 0; i < hits && !isDone; i++)
        {
            particleHits++;
            if (particleHits >= particlesToEmpty)
            {
                isDone = true;
                pourIngredient?.IsDonePouring();
            }

            liquid.AddVolume(volumePrParticle);
            pourIngredient?.UpdateProgressUI(particlesToEmpty == 0 ? 1f : (float)particleHits / particlesToEmpty);
        }
    }
}
