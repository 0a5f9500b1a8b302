namespace Fluno.Foundations;

/// <summary>
/// Short reactions to taps: flashes, scale pops, camera shakes, hit stops and slow motion, all
/// through static entries. The manager is made from the "FeedbackManager" template on first use and
/// lives in the current scene. Failures are logged, never thrown; when no manager can be made the
/// entries return at once.
/// </summary>
public sealed partial class FeedbackManager : Behaviour
{
    private static FeedbackManager? _instance;

    public Material? additiveFlashMaterial;
    public Material? alphaBlendedFlashMaterial;
    public Material? additiveRimFlashMaterial;
    public Material? alphaBlendedRimFlashMaterial;

    public Curve quickCurve = new();
    public Curve evenCurve = new();
    public Curve fastInCurve = new();
    public Curve fastOutCurve = new();
    public Curve blinking = new();

    public List<CustomFlash> customFlashSetups = new();

    public Curve scaleIn = new();
    public Curve scaleInBounce = new();
    public Curve scaleInBounceHard = new();
    public Curve scaleInBounceSoft = new();
    public Curve scaleInWobbly = new();
    public Curve bounce = new();
    public Curve bounceHard = new();
    public Curve bounceSoft = new();
    public Curve bounceWobbly = new();
    public Curve scaleOut = new();

    public Curve slowmotionEaseIn = new();
    public Curve slowmotionEaseOut = new();

    public SceneObject? cameraShakeParent;
    public Routine? hitStopRoutine;
    public Routine? slowmotionRoutine;

    static FeedbackManager() => StaticState.Register(static () => _instance = null);

    public static FeedbackManager? Instace => _instance;

    /// <summary>Makes the manager from its template when there is none; false when it cannot be made.</summary>
    public static bool CheckSingltonExists()
    {
        if (_instance.Exists() && !_instance.IsPendingDestroy)
        {
            return true;
        }

        _instance = null;
        var template = Content.Load<SceneObject>("FeedbackManager");
        if (template is null)
        {
            Log.Error("FeedbackManager: the FeedbackManager template is missing");
            return false;
        }

        SceneObject.Instantiate(template);
        return _instance.Exists();
    }

    public Curve GetFlashAninmation(FlashAnimation flashAnimation)
    {
        switch (flashAnimation)
        {
            case FlashAnimation.Quick:
                return quickCurve;
            case FlashAnimation.Even:
                return evenCurve;
            case FlashAnimation.FastIn:
                return fastInCurve;
            case FlashAnimation.FastOut:
                return fastOutCurve;
            case FlashAnimation.Blinking:
                return blinking;
            default:
                Log.Error("No, animations found, playing default");
                return quickCurve;
        }
    }

    public Material? GetFlashMaterial(FlashMaterial flashMaterial)
    {
        switch (flashMaterial)
        {
            case FlashMaterial.Additive:
                return additiveFlashMaterial;
            case FlashMaterial.AlphaBlend:
                return alphaBlendedFlashMaterial;
            case FlashMaterial.AdditiveRim:
                return additiveRimFlashMaterial;
            case FlashMaterial.AlphaBlenRim:
                return alphaBlendedRimFlashMaterial;
            default:
                Log.Error("No material of that type found, using default additive");
                return additiveFlashMaterial;
        }
    }

    public Curve GetScaleAnimation(ScaleAnimations scaleAnimation)
    {
        switch (scaleAnimation)
        {
            case ScaleAnimations.ScaleIn:
                return scaleIn;
            case ScaleAnimations.ScaleInBounce:
                return scaleInBounce;
            case ScaleAnimations.ScaleInBounceHard:
                return scaleInBounceHard;
            case ScaleAnimations.ScaleInBounceSoft:
                return scaleInBounceSoft;
            case ScaleAnimations.ScaleInWobbly:
                return scaleInWobbly;
            case ScaleAnimations.Bounce:
                return bounce;
            case ScaleAnimations.BounceHard:
                return bounceHard;
            case ScaleAnimations.BounceSoft:
                return bounceSoft;
            case ScaleAnimations.BounceWobbly:
                return bounceWobbly;
            case ScaleAnimations.ScaleOut:
                return scaleOut;
            default:
                Log.Error("No Scale animation found, check that feedback Manager is setup properly");
                return scaleIn;
        }
    }

    /// <summary>Registers as the live manager, unless one already is: then this component goes.</summary>
    protected override void OnCreate()
    {
        if (_instance.Exists() && !ReferenceEquals(_instance, this) && !_instance.IsPendingDestroy)
        {
            SceneObject.Destroy(this);
            return;
        }

        _instance = this;
    }

    /// <summary>A hit stop or slow motion cut off here would leave the game's time scale stuck: put it back.</summary>
    protected override void OnDisable()
    {
        if (_holdsTimeScale)
        {
            GameTime.TimeScale = 1f;
            _holdsTimeScale = false;
        }

        hitStopRoutine = null;
        slowmotionRoutine = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
