using Fluno.Foundations;

namespace Fluno.Garden;

/// <summary>
/// The creature an egg hatches: for 20 s of game time it runs to the nearest shrub it can reach,
/// eats for 3 s and then completes every shrub, buried chest and hidden-building cell within
/// <see cref="attackRange"/> cells of its target, and looks for the next. It is never saved.
/// Its walks and delayed calls run on the routine helper and are stopped when it is switched off
/// or destroyed, so nothing of it acts on a garden that has been left.
/// </summary>
public partial class GardenSuperCreature : Behaviour
{
    public const string RunTrigger = "Run";
    public const string EatTrigger = "Eat";
    public const string IdleTrigger = "Idle";

    /// <summary>Seconds of game time between two looks for a target while idle.</summary>
    public const float IdleRetrySeconds = 1f;

    public CreatureData data = new();
    public float attackRange = 2.5f;
    public float attackDelay = 3f;
    public float attackAnimHeadstart = 0.8f;
    public ParticleSystem? ps;
    public Rigidbody? rb;
    public Animator? anim;
    public Routine? goToPOIRoutine;
    public Routine? waitRoutine;
    public Routine? animRoutine;
    public GardenController? controller;
    public Quaternion wantedRotation = Quaternion.Identity;
    public float zeroY = 0.5f;
    public float activatedIdleTime;

    public List<string> allAnimTriggers = new() { "Fishing", "SkippingWalk", "SleepInHammock", "Construction_01", "Construction_02", "Working", "Idle" };

    public enum CreatureState
    {
        Idle = 0,
        Moving = 1,
        Attacking = 2,
    }

    /// <summary>The creature's state, kept in memory only.</summary>
    public class CreatureData
    {
        public CreatureState state;
        public Vector2Int position;
        public Vector2Int moveToPosition;
        public float durationLeft = 20f;
    }

    /// <summary>Runs to the nearest shrub it can reach; with none it stays idle.</summary>
    public void GoToNearestPOI()
    {
        activatedIdleTime = GameTime.Time;
        var c = controller;
        if (c is null)
        {
            return;
        }

        ForgetUnreachableOnMapChange();
        while (c.GetClosestSuperCreaturePOI(data.position, unreachable) is { } target)
        {
            var cell = target.baseData.gridPosition;
            if (GoToGridPosition(cell, onStartMoving, onArrived))
            {
                return;
            }

            // Not tried again until the walkable map changes.
            unreachable.Add(cell);
        }
    }

    /// <summary>Walks a path to <paramref name="targetPos"/>; false (and nothing changes) without a path of two cells or more.</summary>
    public bool GoToGridPosition(Vector2Int targetPos, Action? onInit, Action? onComplete)
    {
        pathBuffer.Clear();
        if (!GardenGridPathFinding.GetPath(data.position, targetPos, pathBuffer, true) || pathBuffer.Count < 2)
        {
            return false;
        }

        data.moveToPosition = targetPos;
        onInit?.Invoke();
        GoAlongPath(pathBuffer, targetPos, onComplete);
        return true;
    }

    /// <summary>One cell per second (faster with the work-speed boost), stopping 0.75 cell short of the target.</summary>
    public void GoAlongPath(List<Vector2Int> path, Vector2Int targetPos, Action? onComplete)
    {
        StopRoutine(ref goToPOIRoutine);
        var grid = controller?.grid;
        if (grid is null || path.Count < 2)
        {
            return;
        }

        SetAnimation(RunTrigger);
        if (!ReferenceEquals(path, walkPath))
        {
            walkPath.Clear();
            walkPath.AddRange(path);
        }

        walkTarget = targetPos;
        walkIndex = 0;
        walkDistance = 0f;
        walkStart = Transform.Position;
        walkDone = onComplete;
        goToPOIRoutine = RoutineHelper.Run(null, stepWalk, onWalkEnded, fixedUpdate: true);
    }

    /// <summary>On arrival: idles, eats after 2.2 s and completes what lies in range after 3 s.</summary>
    public void DestroyPOI()
    {
        SetAnimation(IdleTrigger);
        data.state = CreatureState.Attacking;
        StopRoutine(ref animRoutine);
        StopRoutine(ref waitRoutine);
        animRoutine = RoutineHelper.DelayedCall(attackDelay - attackAnimHeadstart, startEating);
        waitRoutine = RoutineHelper.DelayedCall(attackDelay, attack);
    }

    /// <summary>Resets every trigger of <see cref="allAnimTriggers"/>, then sets <paramref name="triggerToSet"/>.</summary>
    public void SetAnimation(string triggerToSet)
    {
        if (anim is null)
        {
            return;
        }

        foreach (var trigger in allAnimTriggers)
        {
            anim.ResetTrigger(trigger);
        }

        anim.SetTrigger(triggerToSet);
    }

    /// <summary>Stops the walk and both delayed calls at once.</summary>
    public void StopRoutines()
    {
        StopRoutine(ref goToPOIRoutine);
        StopRoutine(ref waitRoutine);
        StopRoutine(ref animRoutine);
    }

    protected override void OnCreate()
    {
        anim = GetComponentInChildren<Animator>(includeInactive: true);
        rb = GetComponent<Rigidbody>();
        controller = SceneObject.GetComponentInParent<GardenController>(includeInactive: true) ?? GardenController.Instance;
        onStartMoving = () => data.state = CreatureState.Moving;
        onArrived = DestroyPOI;
        stepWalk = StepWalk;
        onWalkEnded = () =>
        {
            goToPOIRoutine = null;
            walkDone?.Invoke();
        };
        startEating = () => SetAnimation(EatTrigger);
        attack = Attack;
        ps?.Play();
    }

    protected override void OnFrame()
    {
        data.durationLeft -= GameTime.DeltaTime;
        if (data.durationLeft < 0f)
        {
            controller?.RemoveSuperCreature(this);
            return;
        }

        if (data.state == CreatureState.Idle && GameTime.Time - activatedIdleTime > IdleRetrySeconds)
        {
            GoToNearestPOI();
        }
    }

    protected override void OnPhysicsStep() => Transform.Rotation = Rotation.Slerp(Transform.Rotation, wantedRotation, 0.5f);

    protected override void OnDisable() => StopRoutines();

    protected override void OnDestroy()
    {
        StopRoutines();

        // The puff stays behind and plays out on its own.
        if (ps.Exists() && !ps.SceneObject.IsPendingDestroy)
        {
            ps.Transform.SetParent(Transform.Parent, worldPositionStays: true);
            ps.Main.StopAction = ParticleStopAction.Destroy;
            ps.Main.Looping = false;
            ps.Play();
        }
    }

    private static void StopRoutine(ref Routine? routine)
    {
        if (routine is not null)
        {
            RoutineHelper.StopRoutine(routine);
            routine = null;
        }
    }
}
