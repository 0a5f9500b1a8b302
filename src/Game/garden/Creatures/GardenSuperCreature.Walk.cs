/*
 * Advances the super creature along a grid path and carries out the sweep at its end. GoAlongPath
 * fills the walk fields and starts a fixed-update routine that calls StepWalk until it returns
 * false. The end callback then runs walkDone, which for a shrub run is DestroyPOI, and that
 * schedules Attack. Attack returns the state to Idle, so OnFrame can look for the next target.
 */
using Fluno.Shell;

namespace Fluno.Garden;

public partial class GardenSuperCreature
{
    /// <summary>How far short of its target the creature stops, in cells.</summary>
    public const float StopShortCells = 0.75f;

    private readonly List<Vector2Int> pathBuffer = new();
    /// <summary>
    /// The walk's own copy of the path, because pathBuffer is cleared by each new path request.
    /// </summary>
    private readonly List<Vector2Int> walkPath = new();
    private readonly HashSet<Vector2Int> unreachable = new();
    private readonly List<GardenPOI> inRange = new();
    private int unreachableVersion = -1;
    private Vector2Int walkTarget;
    private int walkIndex;
    /// <summary>
    /// Cells covered within the current segment, not since the start of the walk.
    /// </summary>
    private float walkDistance;
    private Vector3 walkStart;
    private Action? walkDone;

    // Made once, so a walk or an attack allocates nothing per step.
    private Action? onStartMoving;
    private Action? onArrived;
    private Func<bool>? stepWalk;
    private Action? onWalkEnded;
    private Action? startEating;
    private Action? attack;

    /// <summary>Shrubs found unreachable are skipped until a point changes what can be walked.</summary>
    private void ForgetUnreachableOnMapChange()
    {
        if (unreachableVersion != GardenController.WalkableCounter)
        {
            unreachableVersion = GardenController.WalkableCounter;
            unreachable.Clear();
        }
    }

    private bool StepWalk()
    {
        var grid = controller?.grid;
        if (grid is null || walkIndex + 1 >= walkPath.Count)
        {
            return false;
        }

        var length = CellDistance(walkPath[walkIndex], walkPath[walkIndex + 1]);
        var speed = GardenController.increasedWorkSpeed ? LevelAssets.CurrentFunnel?.increaseWorkerWalkSpeedMultiplier ?? 3f : 1f;
        walkDistance += GameTime.FixedDeltaTime * speed;
        var last = walkIndex + 1 == walkPath.Count - 1;
        // The last segment ends 0.75 cell early. On a straight three-cell path the first segment
        // ends past 1 and the second past 0.25, about 1.25 seconds at normal speed.
        if (walkDistance > length || (last && walkDistance > length - StopShortCells))
        {
            // The surplus carries into the next segment, so speed stays even across cells.
            walkDistance -= length;
            walkIndex++;
            if (walkIndex + 1 >= walkPath.Count)
            {
                return false;
            }

            length = CellDistance(walkPath[walkIndex], walkPath[walkIndex + 1]);
            if (walkPath[walkIndex] != walkTarget)
            {
                // The target cell is never recorded, so the next path search starts from the last
                // cell walked before it.
                data.position = walkPath[walkIndex];
            }
        }

        // The first segment starts from the actual position, since an earlier walk may have
        // stopped between cells; a cell centre would make the creature jump.
        var from = walkIndex == 0 ? walkStart : grid.GridPosToWorld(walkPath[walkIndex]);
        var to = grid.GridPosToWorld(walkPath[walkIndex + 1]);
        GardenWalk.Place(Transform, grid, from, to, length > 0f ? Mathx.Clamp01(walkDistance / length) : 1f, zeroY, ref wantedRotation);

        return true;
    }

    /// <summary>Completes every shrub, buried chest and hidden-building cell closer than the range to the target.</summary>
    private void Attack()
    {
        // Both delayed calls are due by now, so their handles are dropped.
        waitRoutine = null;
        animRoutine = null;
        var c = controller;
        if (c is null || !c.IsActiveAndEnabled || !IsActiveAndEnabled)
        {
            return;
        }

        c.GetPOIsInRange(data.moveToPosition, attackRange, inRange);
        foreach (var poi in inRange)
        {
            // An earlier one in this sweep may have taken it off the grid.
            if (!poi.Exists() || poi.IsGone || !IsSwept(poi) || !ReferenceEquals(c.GetGardenPOI(poi.baseData.gridPosition), poi))
            {
                continue;
            }

            poi.SkipToExecuteComplete();
        }

        // Emptied so the reused list keeps no hold on completed points.
        inRange.Clear();
        data.state = CreatureState.Idle;
    }

    /// <summary>
    /// A multi-cell point counts only when a hidden building owns it.
    /// </summary>
    private static bool IsSwept(GardenPOI poi) => poi.baseData.cellType switch
    {
        GardenGrid.CellType.Shrub or GardenGrid.CellType.BuriedTreasure or GardenGrid.CellType.HiddenBuilding => true,
        GardenGrid.CellType.MultiCell => poi is MultiCellPOI { owner: HiddenBuilding },
        _ => false,
    };

    private static float CellDistance(Vector2Int a, Vector2Int b)
    {
        var dx = a.X - b.X;
        var dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
