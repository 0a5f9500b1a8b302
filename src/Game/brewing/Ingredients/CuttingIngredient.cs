using Fluno.Foundations;
using Fluno.Shell;
using Fluno.Slicing;
namespace Fluno.Brewing;

/// <summary>An ingredient chopped on a board with a knife before it goes into the pot.</summary>
public partial class CuttingIngredient : IngredientBase
{
    /// <summary>The pieces of the ingredient being cut; shared by every cutting ingredient.</summary>
    public static List<Rigidbody?> cutPieces = new();

    static CuttingIngredient() => StaticState.Register(static () => cutPieces = new List<Rigidbody?>());

    /// <summary>
    /// Takes the pieces that are gone, or going, out of <see cref="cutPieces"/>: kept there until the
    /// next cutting ingredient came, they held their whole shelf group, or their level, alive.
    /// </summary>
    internal static void ForgetGonePieces() =>
        cutPieces.RemoveAll(static body => !body.Exists() || body.IsPendingDestroy);

    /// <summary>The board, hidden until the grab.</summary>
    public Rigidbody? cuttingBoard;

    /// <summary>The knife, hidden until the grab.</summary>
    public Knife? knife;

    /// <summary>The cuttable body that lies on the board.</summary>
    public Rigidbody? ingredient;

    /// <summary>Chop progress per second on the way down.</summary>
    public float downSpeed = 5f;

    /// <summary>Chop progress per second on the way up.</summary>
    public float upSpeed = 2f;

    public int totalCuts = 5;
    public CuttingState cuttingState = CuttingState.Wait;
    public bool isPressing;
    public bool chopping;
    public float choppingDirection = 1f;
    public float choppingProgress;
    public float wantedX;
    public Vector3 lastMousePos;
    public float xLimit = 2f;
    public Vector3 wantedPos;
    public Quaternion wantedRot;
    public int cutCount;
    public Curve? easeInOut;
    public Curve? easeIn;
    public Curve? easeOut;
    public Vector3 grabPos;
    public Transform? grabParent;

    /// <summary>The board's animator state that tips the pieces into the pot.</summary>
    public const string PourInState = "PourIn";

    public Animator? cuttingBoardAnim;

    /// <summary>Starting the gesture is the grab itself; nothing to do here.</summary>
    public override void StartedIngredient()
    {
    }

    public override void GrabIngredient(Action? onRelease, Action? onComplete)
    {
        SendMiniLevelStarted();

        cutPieces.Clear();
        cutPieces.Add(ingredient);
        grabPos = rb?.Position ?? Transform.Position;
        grabParent = Transform.Parent;
        base.GrabIngredient(onRelease, onComplete);

        // The root's touch box sits where the ingredient lies on the board: it would hold the pieces.
        if (GetComponent<Collider>() is { } touch)
        {
            touch.enabled = false;
        }

        Enabled = true;
        MoveInCuttingBoard();
    }

    public override void EndedIngredient()
    {
        if (GetComponent<Collider>() is { } own)
        {
            own.enabled = false;
        }

        base.EndedIngredient();
    }

    /// <summary>Where the pointer's ray meets the horizontal plane through the world origin.</summary>
    public Vector3 GetWorldInputPos()
    {
        var c = cam.Exists() ? cam : Camera.Main;
        return c is not null && RayCastUtil.YPlaneRaycast(c.ScreenPointToRay(Input.PointerPosition), out var hit) ? hit : lastMousePos;
    }

    /// <summary>The knife's pose for the current chop progress: up and tilted at 0, down and flat at 1.</summary>
    public void UpdateWantedKnifePivot()
    {
        choppingProgress = Mathx.Clamp01(choppingProgress);
        var curve = choppingDirection > 0f ? easeIn : easeOut;
        var a = curve?.Evaluate(1f - choppingProgress) ?? 1f - choppingProgress;
        wantedPos = new Vector3(wantedX, Mathx.Lerp(0.35f, 0.75f, a), -1.29f);
        wantedRot = Rotation.Euler(-35f * a, 5f * wantedX, 0f);
    }

    protected override void CreationSetup()
    {
        base.CreationSetup();
        Enabled = false;
        cuttingState = CuttingState.Wait;
        SetShown(knife, false);
        SetShown(cuttingBoard, false);
        easeInOut = CurveManager.GetCurve("EaseInOut");
        easeIn = CurveManager.GetCurve("EaseIn");
        easeOut = CurveManager.GetCurve("EaseOut");
        cutPieces.Clear();
        cutPieces.Add(ingredient);
        if (cuttingBoard.Exists())
        {
            cuttingBoardAnim = cuttingBoard.GetComponent<Animator>();
            if (cuttingBoardAnim is not null)
            {
                cuttingBoardAnim.Enabled = false;
            }
        }

        if (ingredient.Exists() && ingredient.GetComponent<MassFixer>() is null)
        {
            ingredient.SceneObject.AddComponent<MassFixer>();
        }
    }

    // The group or level this ingredient goes with takes its pieces along.
    protected override void OnDestroy() => ForgetGonePieces();

    protected override void OnFrame()
    {
        if (cuttingState == CuttingState.Cutting)
        {
            UpdateKnifeMovement();
        }
    }
}
