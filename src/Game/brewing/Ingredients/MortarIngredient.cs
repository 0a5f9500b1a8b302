using Fluno.Foundations;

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

    /// <summary>The piece to be ground: the pestle standing over it is a tool, not what the badge names.</summary>
    public override Transform BadgedPart => ingredientRb.Exists() ? ingredientRb.Transform : Transform;
    public float pressTime;
    public List<SceneObject?> walls = new();
    public Curve? easeInOut;
    public Curve? pestleAc;
    public float progressToNextHaptic;
    public float bowlY;
    public bool playDustFx;

    public const string PestleCurveName = "MortarPestle";

    /// <summary>Seconds of holding that grind the ingredient.</summary>
    public const float GrindSeconds = 3f;

    /// <summary>Length of one pounding cycle.</summary>
    public const float PoundCycle = 0.75f;

    /// <summary>Farthest the pestle goes from the bowl's centre; the bowls are authored wide enough that it never squeezes a piece against their walls.</summary>
    public const float PestleReach = 0.9f;

    /// <summary>Degrees the bowl rolls about the forward axis to tip its pieces out.</summary>
    public const float TipDegrees = 135f;

    /// <summary>How far the bowl lifts while it tips.</summary>
    public const float TipLift = 1f;

    /// <summary>Where the bowl tips, from the point over the pot's centre at its carrying height.</summary>
    public static readonly Vector3 TipOffset = new(2.5f, 0f, 0f);

    // The pestle's place on the template, to put it back on the shelf where it was.
    private Vector3 _pestleRestLocal;

    public override void StartedIngredient() => mortarState = MortarState.Wait;

    public override void EndedIngredient()
    {
        if (GetComponent<Collider>() is { } own)
        {
            own.enabled = false;
        }

        base.EndedIngredient();
    }

    protected override void CreationSetup()
    {
        base.CreationSetup();
        Enabled = false;
        wantedRotation = Quaternion.Identity;
        if (pestle.Exists())
        {
            pestleStartPos = pestle.Transform.LocalPosition;
            pestleStartRot = pestle.Transform.LocalRotation;
            _pestleRestLocal = pestleStartPos;
        }

        breakable = SceneObject.GetComponentInChildren<MortarBreakable>(includeInactive: true);
        breakable?.Init();
        if (bowlBoxCollider.Exists())
        {
            walls.Add(bowlBoxCollider);
            var t = bowlBoxCollider.Transform;
            for (var i = 1; i < 8; i++)
            {
                var copy = SceneObject.Instantiate(bowlBoxCollider, t.Parent, worldPositionStays: false);
                copy.Transform.LocalPosition = t.LocalPosition;
                copy.Transform.LocalRotation = Rotation.Euler(0f, 45f * i, 0f);
                walls.Add(copy);
            }
        }

        easeInOut = CurveManager.GetCurve("EaseInOut");
        pestleAc = CurveManager.GetCurve(PestleCurveName);
        SetShown(bowlRb, false);
    }

    protected override void OnFrame()
    {
        if (mortarState == MortarState.Mortar)
        {
            UpdateMortar();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (mortarState != MortarState.Mortar || !pestle.Exists())
        {
            return;
        }

        pestle.MovePosition(wantedPos);
        if (sphereCollider.Exists() && sphereCollider.Raycast(new Ray(wantedPos + new Vector3(0f, 10f, 0f), -Vector3.UnitY), out var hit, 999f))
        {
            var n = hit.Normal;
            var tilt = Rotation.LookRotation(new Vector3(-n.X, n.Y, -n.Z), Vector3.UnitY) * Rotation.Euler(90f, 0f, 0f);
            wantedRotation = Rotation.Lerp(wantedRotation, tilt, 0.5f);
        }

        pestle.MoveRotation(wantedRotation);
    }
}
