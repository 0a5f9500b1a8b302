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

    /// <summary>Starting the gesture is the grab itself; nothing to do here.</summary>
    public override void StartedIngredient()
    {
    }

    /// <summary>Authoring: takes the solid's current pose as both its start and its melted pose.</summary>
    public void SetStartValues()
    {
        if (ingredientPivot.Exists())
        {
            ingredientStartPos = ingredientPivot.LocalPosition;
            ingredientStartScale = ingredientPivot.LocalScale;
            ingredientEndScale = ingredientPivot.LocalScale;
        }
    }

    /// <summary>The surface rises, the solid sinks and shrinks, all by the melt's progress.</summary>
    public void SetMeltProgress()
    {
        var p = progress;
        var f = fillTarget.Exists() ? fillTarget.LocalPosition : Vector3.Zero;
        if (meltSurface.Exists())
        {
            meltSurface.LocalPosition = f * Mathx.Clamp01(liquidUpCurve?.Evaluate(p) ?? p);
        }

        if (ingredientPivot.Exists())
        {
            // The position follows the scale curve and the scale the move curve, as authored.
            ingredientPivot.LocalPosition = ingredientStartPos - 0.25f * f * Mathx.Clamp01(ingredientScaleCurve?.Evaluate(p) ?? p);
            ingredientPivot.LocalScale = Vector3.Lerp(ingredientStartScale, ingredientEndScale, Mathx.Clamp01(ingredientMoveCurve?.Evaluate(p) ?? p));
        }
    }

    protected override void CreationSetup()
    {
        base.CreationSetup();
        meltState = MeltState.Wait;
        Enabled = false;
        SetShown(burnerPivot, false);
        if (pourPfx.Exists())
        {
            pourPfx.EmissionEnabled = false;
            pourPfx.SceneObject.SetActive(false);
        }
    }
}
