namespace Fluno.Brewing;

/// <summary>A solid in a small vessel, melted over a burner and poured into the pot.</summary>
public partial class MeltIngredient : IngredientBase
{
    public MeltState meltState = MeltState.Wait;

    /// <summary>Carries the solid; sinks and shrinks as it melts.</summary>
    public Transform? ingredientPivot;

    public MeshRenderer? ingredient;
    public MeshRenderer? meltedContent;
    public Transform? meltSurface;

    /// <summary>The surface's local position when fully melted.</summary>
    public Transform? fillTarget;

    public Transform? liquidRotatePivot;
    public Transform? liquidPourMaxPivot;
    public Transform? liquidLipPivot;
    public Transform? burnerPivot;
    public ParticleSystem? pourPfx;

    /// <summary>Seconds of a full melt at full heat.</summary>
    public float meltDuration = 4f;

    public SceneObject? lid;
    public float progress;
    public Vector3 ingredientStartPos;
    public Vector3 ingredientStartScale;
    public Vector3 ingredientEndScale;
    public Curve? liquidUpCurve;
    public Curve? ingredientScaleCurve;
    public Curve? ingredientMoveCurve;
    public Transform? grabParent;
    public bool isPressing;
    public Vector3 lastInput;
    public Vector3 wantedPos;
    public Plane inputPlane;
    public Ray r;
    public Vector3 newInput;
    public Vector3 delta;
    public float yDist;

    /// <summary>The gesture of this kind comes with its own work; until then starting it changes nothing.</summary>
    public override void StartedIngredient()
    {
    }
}
