namespace Fluno.Brewing;

/// <summary>An ingredient ground in a mortar before it goes into the pot.</summary>
public partial class MortarIngredient : IngredientBase
{
    /// <summary>A pounding press is under way; breakable pieces count hits only then.</summary>
    public static bool isCrushing;

    static MortarIngredient() => StaticState.Register(static () => isCrushing = false);

    public Rigidbody? pestle;

    /// <summary>The bowl's inner surface, probed for its floor height.</summary>
    public Collider? bowlCollider;

    /// <summary>The bowl, hidden until the grab.</summary>
    public Rigidbody? bowlRb;

    /// <summary>A sphere whose surface normal under the pestle tilts it.</summary>
    public Collider? sphereCollider;

    public Rigidbody? ingredientRb;

    /// <summary>One wall segment around the bowl, cloned into eight.</summary>
    public SceneObject? bowlBoxCollider;

    public SceneObject? lidCollider;
    public ParticleSystem? breakingFXDust;
    public ParticleSystem? breakingFXDebris;
    public MortarState mortarState = MortarState.Wait;
    public Transform? pestleTransform;
    public Transform? bowlTransform;
    public bool isPressing;
    public Vector3 grabPos;
    public Vector3 lastPress;
    public Vector3 wantedPos;
    public float progress;
    public Quaternion wantedRotation = Quaternion.Identity;
    public Transform? originalParent;
    public Vector3 pestleStartPos;
    public Quaternion pestleStartRot = Quaternion.Identity;
    public MortarBreakable? breakable;
    public float pressTime;
    public List<SceneObject?> walls = new();
    public Curve? easeInOut;
    public Curve? pestleAc;
    public float progressToNextHaptic;
    public float bowlY;
    public bool playDustFx;

    public override void StartedIngredient() => mortarState = MortarState.Wait;
}
