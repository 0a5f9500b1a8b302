namespace Fluno.Brewing;

/// <summary>A bottle of liquid tilted over the pot.</summary>
public class PourIngredient : IngredientBase
{
    public float maxRadius = 3f;
    public bool isPressing;
    public Vector3 lastPress;

    /// <summary>Drop count on which <see cref="volumePrParticle"/> is based.</summary>
    public int particlesToAdd = 100;

    /// <summary>Liquid volume the whole pour adds (the liquid runs 0 to 1).</summary>
    public float totalVolume = 1f;

    /// <summary>Effects kept pointing straight up whatever the tilt.</summary>
    public ParticleSystem?[] pointUpPs = Array.Empty<ParticleSystem?>();

    public float volumePrParticle;
    public int addedParticles;
    public PourPs? pourPs;
    public Vector3 wantedPos;
    public ParticleSystem? pourPfx;

    /// <summary>Tilt 0 to 1; the bottle rolls by −135° × rotate about z.</summary>
    public float rotate;

    public bool canPour;
    public bool donePouring;
    public Vector3 grabPosition;
    public float pouringHeight;
    public bool isOffsetUp;
    public CapsuleCollider? pourArea;
    public SphereCollider? col;

    /// <summary>The gesture of this kind comes with its own work; until then starting it changes nothing.</summary>
    public override void StartedIngredient()
    {
    }
}
