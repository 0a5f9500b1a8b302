using Fluno.Brewing;
using Fluno.Foundations;

namespace Fluno.Garden;

/// <summary>
/// One creature placed in a garden world: it looks for work once a second while idle, walks grid
/// paths to points and buildings, works points (the point runs the timing), and keeps its state in
/// the record the world saves.
/// </summary>
public partial class GardenFluno : Behaviour
{
    private static readonly string[] AnimTriggers = { "Fishing", "SkippingWalk", "SleepInHammock", "Construction_01", "Construction_02", "Working", "Idle", "Run", "CatchButterflies", "GatherShrooms" };

    private GardenController? _controller;
    public GardenGrid.FlunoData flunoData = new();
    public float zeroY = 0.5f;
    public Canvas? staminaBarCanvas;
    public StaminaBar? staminaBar;
    public SceneObject? speedUpFX;
    private SceneObject? circlePfx;
    private PooledPS? clearingShrubFX;

    /// <summary>Taken at creation: moves the creature.</summary>
    private Rigidbody? rb;
    private Routine? goToPOIRoutine;
    private PrizeBody? prizeBody;
    private Vector3 prizeBodyScale;
    private float prizeBodyScaleProgress;
    private Quaternion wantedRotation = Quaternion.Identity;
    private readonly List<string> allAnimTriggers = new(AnimTriggers);
    private readonly List<Vector2Int> _pathBuffer = new();

    // The last idle search found nothing from this cell while the garden stood at this change count.
    private int _noWorkCounter = -1;
    private Vector2Int _noWorkCell;

    public enum FlunoState
    {
        Idle = 0,
        WalkingToPOI = 1,
        ExecutingPOI = 2,
        WalkingToBuilding = 3,
        InBuilding = 4,
        Sleeping = 5,
        Busy = 6,
        WalkingToEmpty = 7,
    }

    public enum Rarity
    {
        Common = 0,
        Rare = 1,
        Epic = 2,
        Mythical = 3,
    }

    public GardenController? controller => _controller.Exists() ? _controller : _controller = GetComponentInParent<GardenController>() ?? GardenController.Instance;

    /// <summary>The last animation trigger set.</summary>
    public string AnimationTrigger { get; private set; } = "";

    /// <summary>The clearing effect while it is out of the pool.</summary>
    public PooledPS? ClearingEffect => clearingShrubFX;

    public Quaternion WantedRotation => wantedRotation;

    public bool IsWalking => goToPOIRoutine is { IsRunning: true };

    public FlunoState state => flunoData.flunoState;

    /// <summary>The point walked to or worked; none in other states.</summary>
    public GardenPOI? currentPOI =>
        GardenPOI.IsWorkingState(flunoData.flunoState) ? controller?.GetGardenPOI(flunoData.poiPosition) : null;

    internal void SetState(FlunoState newState)
    {
        var was = flunoData.flunoState;
        flunoData.flunoState = newState;
        NotifySearches(was);
    }

    /// <summary>Tells the garden's searches when a change of state took or gave up a point or a building slot.</summary>
    private void NotifySearches(FlunoState was)
    {
        var now = flunoData.flunoState;
        if (was != now && (GardenSearchVersions.AffectsSearches(was) || GardenSearchVersions.AffectsSearches(now)))
        {
            controller?.Searches.CreatureChanged();
        }
    }

    /// <summary>The body's animation state played when a creature is placed from the strip.</summary>
    public const string EmergeState = "EmergeFromCauldron";

    public void SetAnimation(string trigger)
    {
        var anim = prizeBody?.GetComponentInChildren<Animator>(includeInactive: true);
        if (anim is not null)
        {
            foreach (var t in allAnimTriggers)
            {
                anim.ResetTrigger(t);
            }

            anim.SetTrigger(trigger);
        }

        AnimationTrigger = trigger;
    }

    public void SaveData() => controller?.grid?.SetFlunoData(flunoData);

    /// <summary>
    /// The body rises out of the ground. A trigger still pending (the pick-up's "Idle") would cut the
    /// rise short, so they are cleared; the state returns to idle by itself when it has played.
    /// </summary>
    public void Emerge()
    {
        var anim = prizeBody?.GetComponentInChildren<Animator>(includeInactive: true);
        if (anim is null)
        {
            return;
        }

        foreach (var t in allAnimTriggers)
        {
            anim.ResetTrigger(t);
        }

        anim.Play(EmergeState);
    }

    public void SetIdle()
    {
        SetAnimation("Idle");
        SetMallet(false);
        var was = flunoData.flunoState;
        flunoData.SetIdle();
        NotifySearches(was);
    }

    /// <summary>Taken out of any task: picked up or sent by a tap.</summary>
    public void SetBusy()
    {
        SetAnimation("Idle");
        if (flunoData.flunoState == FlunoState.ExecutingPOI && currentPOI is { } poi)
        {
            poi.CancelExecute();
        }

        StopWalk();
        if (flunoData.flunoState is FlunoState.InBuilding or FlunoState.WalkingToBuilding)
        {
            LeaveBuilding();
        }

        RemoveShrubPfx(true);
        SetState(FlunoState.Busy);
    }

    public void LeaveBuilding()
    {
        StopWalk();
        controller?.FreeBuildingSlot(this);
        Transform.SetParent(controller?.Transform, worldPositionStays: true);
    }

    protected override void OnFrame()
    {
        switch (flunoData.flunoState)
        {
            case FlunoState.Idle:
                var now = GameTime.Time;
                if (now - flunoData.lastIdleTime > 1f)
                {
                    flunoData.lastIdleTime = now - flunoData.lastIdleTime > 1.2f ? now : flunoData.lastIdleTime + 1f;
                    ActivateIdleFluno();
                }

                break;
            case FlunoState.WalkingToPOI:
            case FlunoState.ExecutingPOI:
                if (currentPOI is null)
                {
                    StopWalk();
                    GoIdleForLostTarget();
                }

                break;
        }
    }

    /// <summary>The target is gone: the walk stops, the clearing effect goes at once, the creature idles.</summary>
    private void GoIdleForLostTarget()
    {
        RemoveShrubPfx(false);
        SetIdle();
    }

    protected override void OnCreate() => rb = GetComponent<Rigidbody>();

    /// <summary>Where the creature's body stands; setting it moves the body (the object itself when it has none).</summary>
    private Vector3 BodyPosition
    {
        get => rb is not null ? rb.Position : Transform.Position;
        set
        {
            if (rb is not null)
            {
                rb.Position = value;
            }
            else
            {
                Transform.Position = value;
            }
        }
    }

    private Quaternion BodyRotation
    {
        get => rb is not null ? rb.Rotation : Transform.Rotation;
        set
        {
            if (rb is not null)
            {
                rb.Rotation = value;
            }
            else
            {
                Transform.Rotation = value;
            }
        }
    }

    protected override void OnPhysicsStep()
    {
        var dt = GameTime.FixedDeltaTime;
        if (flunoData.flunoState is FlunoState.WalkingToPOI or FlunoState.ExecutingPOI or FlunoState.WalkingToBuilding)
        {
            BodyRotation = Rotation.Slerp(BodyRotation, wantedRotation, 0.5f);
            flunoData.worldPosition = BodyPosition;
            flunoData.worldRotation = BodyRotation;
        }

        var boosted = GardenController.increasedWorkSpeed;
        if (speedUpFX is not null && speedUpFX.ActiveSelf != boosted)
        {
            speedUpFX.SetActive(boosted);
        }

        prizeBodyScaleProgress = Mathx.Clamp01(prizeBodyScaleProgress + (boosted ? dt : -dt));
        if (prizeBody is not null)
        {
            prizeBody.Transform.LocalScale = prizeBodyScale * (1f + 0.5f * prizeBodyScaleProgress);
        }
    }

    protected override void OnDisable()
    {
        RemoveShrubPfx(false);
        StopWalk();
    }

    private void StopWalk()
    {
        if (goToPOIRoutine is not null)
        {
            RoutineHelper.StopRoutine(goToPOIRoutine);
            goToPOIRoutine = null;
        }
    }

    private void SetMallet(bool shown)
    {
        if (prizeBody?.mallet is { } mallet)
        {
            mallet.SetActive(shown);
        }
    }

    /// <summary>A creature's ground circle, remembered so a rebuilt creature has one only.</summary>
    internal SceneObject? GroundCircle => circlePfx;
}
