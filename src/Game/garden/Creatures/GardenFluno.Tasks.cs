/*
 * Runs a creature's working life: finding a target, walking to it, working there, and returning to
 * idle to search again. A path walk goes from GoToPOI or GoToBuilding through GoToGridPosition to
 * GoAlongPath, whose completion callback starts the work or enters the building. The walks share
 * goToPOIRoutine, which holds the running one; a finishing walk clears it only if it is still the
 * holder, and does so before its callback, which may start another walk. State is set before a
 * walk or work begins, because either may call back at once.
 */
using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Garden;

public partial class GardenFluno
{
    /// <summary>
    /// Looks for work: a building, else a point, else the nearest empty cell. A search that found
    /// nothing is not repeated from the same cell until something in the garden changes.
    /// </summary>
    public void ActivateIdleFluno()
    {
        var c = controller;
        if (c?.grid is null)
        {
            return;
        }

        // Read before the searches, so a change made while they run leaves the remembered version
        // out of date and causes a new search.
        var counter = c.Searches.Version;
        var cell = flunoData.position;
        if (_noWorkCounter != counter || _noWorkCell != cell)
        {
            if (c.GetAvailableBuilding(cell) is { } building)
            {
                // Forgets the last empty search, so the next call looks again even from this cell.
                // A found building ends this call whether or not the walk starts.
                _noWorkCounter = -1;
                if (GoToBuilding(building))
                {
                    return;
                }

                return;
            }

            if (c.GetAvailablePOI(cell) is { } poi)
            {
                _noWorkCounter = -1;
                GoToPOI(poi);
                return;
            }

            // Both searches came back empty; until the version or the cell changes, later calls
            // skip straight to the empty cell walk.
            _noWorkCounter = counter;
            _noWorkCell = cell;
        }

        // The delegate is made once and reused, as idle creatures may come through here often.
        GoNoNearestEmptyCell(_reachedEmptyCell ??= ReachedEmptyCell);
    }

    /// <summary>True while a search from this cell found nothing and nothing in the garden has changed since.</summary>
    internal bool RemembersNoWork => controller is { } c && _noWorkCounter == c.Searches.Version && _noWorkCell == flunoData.position;

    private Action? _reachedEmptyCell;

    private void ReachedEmptyCell()
    {
        // Searches again from the new cell. If there is still no work, GoNoNearestEmptyCell sees
        // the creature standing on its target and returns false, which ends the cycle.
        SetIdle();
        ActivateIdleFluno();
    }

    /// <summary>Walks to a building with a free slot, keeping the slot on setting out and entering it on arrival.</summary>
    public bool GoToBuilding(GardenPOI building)
    {
        if (flunoData.flunoState == FlunoState.WalkingToBuilding || building is not GardenBuilding target || !target.HasEmptyFlunoSlot())
        {
            return false;
        }

        var cell = building.baseData.gridPosition;
        return GoToGridPosition(cell, () =>
        {
            // Runs only once a path is found, so an unreachable building never has a slot reserved
            // by this call.
            target.ReserveSlot(this);
            flunoData.buildingPosition = cell;
            SetState(FlunoState.WalkingToBuilding);
        }, () =>
        {
            // The building can disappear or refuse entry during the walk; the creature then goes
            // idle instead of entering.
            if (target.IsGone || target.FlunoEnterBuilding(this) is not { } slot)
            {
                SetIdle();
                return;
            }

            EnterBuilding(slot);
        });
    }

    /// <summary>Takes the slot: its animation, state InBuilding, and a seat on the slot's pivot.</summary>
    public void EnterBuilding(BuildingMesh.FlunoSlot slot)
    {
        // Any walk must end before the creature is parented, or it would keep moving it off the
        // pivot.
        StopWalk();
        SetAnimation(slot.animationName.ToString());
        SetState(FlunoState.InBuilding);
        if (slot.transform is { } pivot)
        {
            // Parenting without keeping the world position, then zeroing the local pose, puts the
            // creature exactly on the pivot. A slot without a transform still sets the state but
            // leaves the creature where it stands.
            Transform.SetParent(pivot, worldPositionStays: false);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>
    /// Returns false, with state and target untouched, when already walking to a point, when the
    /// point is not ready or when no path exists. Readiness is checked again by ExecutePOI on
    /// arrival, since it can change on the way.
    /// </summary>
    public bool GoToPOI(GardenPOI point)
    {
        if (flunoData.flunoState == FlunoState.WalkingToPOI || !point.baseData.isReadyToExecute)
        {
            return false;
        }

        var cell = point.baseData.gridPosition;
        return GoToGridPosition(cell, () =>
        {
            flunoData.poiPosition = cell;
            SetState(FlunoState.WalkingToPOI);
        }, ExecutePOI);
    }

    /// <summary>
    /// Returns false without calling onInit when there is no path or the path has fewer than two
    /// cells, such as when already at the target. Callers put their reservations and state changes
    /// in onInit for that reason.
    /// </summary>
    public bool GoToGridPosition(Vector2Int target, Action? onInit, Action? onComplete)
    {
        _pathBuffer.Clear();
        if (!GardenGridPathFinding.GetPath(flunoData.position, target, _pathBuffer, true) || _pathBuffer.Count < 2)
        {
            return false;
        }

        SetAnimation("SkippingWalk");
        flunoData.moveToPosition = target;
        onInit?.Invoke();
        // The walk reads its path over many ticks while the next search clears and refills the
        // buffer, so it gets its own copy.
        return GoAlongPath(new List<Vector2Int>(_pathBuffer), target, onComplete);
    }

    /// <summary>One cell per second (faster with the boost) along the path, halting 0.75 cell short of the last cell.</summary>
    public bool GoAlongPath(List<Vector2Int> path, Vector2Int target, Action? onComplete)
    {
        if (path.Count < 2)
        {
            SetIdle();
            return false;
        }

        StopWalk();
        var grid = controller?.grid;
        if (grid is null)
        {
            return false;
        }

        // i is the path cell last passed and d the distance covered since it, in cells.
        var i = 0;
        var d = 0f;
        // The creature may stand off its cell's centre, so the first segment starts from where it
        // really is and does not jump.
        var startPoint = Transform.Position;
        SetAnimation("SkippingWalk");
        Routine? self = null;
        bool Step()
        {
            var seg = SegmentLength(path[i], path[i + 1]);
            // With the boost on and no current funnel the speed is 3 cells per second.
            var m = GardenController.increasedWorkSpeed ? LevelAssets.CurrentFunnel?.increaseWorkerWalkSpeedMultiplier ?? 3f : 1f;
            d += m * GameTime.FixedDeltaTime;
            var lastSegment = i + 1 == path.Count - 1;
            // On a straight three-cell path at normal speed the first segment ends at d > 1 and
            // the last at d > 0.25, about 1.25 s in all. A diagonal last segment ends at about
            // 1.41 - 0.75 = 0.66.
            if (d > seg || (lastSegment && d > seg - 0.75f))
            {
                // Carrying the excess into the next segment keeps the speed even across cells.
                d -= seg;
                i++;
                if (i == path.Count - 1)
                {
                    if (ReferenceEquals(goToPOIRoutine, self))
                    {
                        goToPOIRoutine = null;
                    }

                    return false;
                }

                seg = SegmentLength(path[i], path[i + 1]);
                // The final cell is never recorded, because the walk has returned above by then: a
                // path A, B, C leaves the position at B, beside the point.
                if (path[i] != target)
                {
                    flunoData.position = path[i];
                }
            }

            var from = i == 0 ? startPoint : grid.GridPosToWorld(path[i]);
            var to = grid.GridPosToWorld(path[i + 1]);
            GardenWalk.Place(Transform, grid, from, to, Mathx.Clamp01(d / seg), zeroY, ref wantedRotation);

            return true;
        }

        self = RoutineHelper.Run(null, Step, onComplete, fixedUpdate: true);
        // A walk that ended inside Run is not stored; storing it would overwrite a newer walk its
        // callback may have started.
        if (self.IsRunning)
        {
            goToPOIRoutine = self;
        }

        return true;
    }

    /// <summary>
    /// Assumes neighbouring cells: 1 for a straight step, the square root of 2 for a diagonal one.
    /// </summary>
    private static float SegmentLength(Vector2Int a, Vector2Int b) => a.X != b.X && a.Y != b.Y ? MathF.Sqrt(2f) : 1f;

    /// <summary>
    /// Walks straight to the nearest empty cell. A creature already standing on it does not walk
    /// again at once: it stays idle and searches at the next second.
    /// </summary>
    public bool GoNoNearestEmptyCell(Action? onReachedCell)
    {
        if (flunoData.flunoState == FlunoState.WalkingToPOI)
        {
            return false;
        }

        var c = controller;
        var grid = c?.grid;
        if (grid is null)
        {
            return false;
        }

        var target = c!.GetClosestEmpty(flunoData.position);
        var from = Transform.Position;
        var to = grid.GridPosToWorld(target) + Vector3.UnitY * zeroY;
        var distance = Vector3.Distance(from, to);
        if (target == flunoData.position && distance < 1e-3f)
        {
            // Already standing there: idle is set only when the state differs, so an idle creature
            // is not reset on each search.
            if (flunoData.flunoState != FlunoState.Idle)
            {
                SetIdle();
            }

            return false;
        }

        // One cell per second whatever the cell size: 6 units with cells of 2 take 3 s. The speed
        // boost does not apply here.
        WalkStraightTo(target, from, to, distance / grid.cellSize, onReachedCell);
        return true;
    }

    // Kept apart so that the walk's closure is made only when there is a walk.
    private void WalkStraightTo(Vector2Int target, Vector3 from, Vector3 to, float seconds, Action? onReachedCell)
    {
        SetAnimation("SkippingWalk");
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        // A purely vertical move has no heading to look along, so the facing is kept.
        if (flat.LengthSquared() > 0f)
        {
            wantedRotation = Rotation.LookRotation(flat);
        }

        SetState(FlunoState.WalkingToEmpty);
        StopWalk();
        Routine? self = null;
        self = RoutineHelper.Lerp(seconds, t => BodyPosition = Vector3.Lerp(from, to, t), () =>
        {
            if (ReferenceEquals(goToPOIRoutine, self))
            {
                goToPOIRoutine = null;
            }

            // The cell changes only on arrival and before the callback, which searches from it; an
            // interrupted walk keeps its old cell.
            flunoData.position = target;
            onReachedCell?.Invoke();
        });
        if (self.IsRunning)
        {
            goToPOIRoutine = self;
        }
    }

    /// <summary>Arrival at a point: work starts when it is still ready.</summary>
    public void ExecutePOI()
    {
        var poi = currentPOI;
        // The point can be gone or no longer ready by the time the creature arrives.
        if (poi is null || !poi.baseData.isReadyToExecute)
        {
            RemoveShrubPfx(false);
            SetIdle();
            return;
        }

        // The effect has to be fetched first, as StartWorkLook plays it.
        AddShrubPFX();
        StartWorkLook(poi);
        // Set before Execute, because CheckTarget acts only in this state and an immediate
        // completion must be able to leave it.
        SetState(FlunoState.ExecutingPOI);
        poi.Execute(this, () => CheckTarget(poi), CompletedPOI);
    }

    /// <summary>Continues work the catch-up found still running.</summary>
    public void ResumeExecutePOI()
    {
        // Unlike ExecutePOI this does not ask for readiness, since the work is already under way.
        var poi = currentPOI;
        if (poi is null)
        {
            RemoveShrubPfx(false);
            SetIdle();
            return;
        }

        AddShrubPFX();
        StartWorkLook(poi);
        // A zero or non-finite stored position counts as none, and the body stays where loading
        // put it.
        if (float.IsFinite(flunoData.worldPosition.X) && float.IsFinite(flunoData.worldPosition.Y) && float.IsFinite(flunoData.worldPosition.Z)
            && flunoData.worldPosition != Vector3.Zero)
        {
            BodyPosition = flunoData.worldPosition;
        }

        BodyRotation = wantedRotation;
        SetState(FlunoState.ExecutingPOI);
        poi.ResumeExecute(this, () => CheckTarget(poi), CompletedPOI);
    }

    private void CheckTarget(GardenPOI poi)
    {
        // The state check keeps a late call from disturbing a creature that has moved on to
        // something else.
        if (poi.IsGone && flunoData.flunoState == FlunoState.ExecutingPOI)
        {
            GoIdleForLostTarget();
        }
    }

    private void StartWorkLook(GardenPOI poi)
    {
        if (IsBuilding(poi))
        {
            SetAnimation("Construction_01");
            SetMallet(true);
        }
        else
        {
            // Null when the point is not shrub-like or no effect was available; the animation
            // plays regardless.
            clearingShrubFX?.ps?.Play();
            SetAnimation("Working");
        }
    }

    public void CompletedPOI()
    {
        RemoveShrubPfx(true);
        SetIdle();
    }

    /// <summary>
    /// Only removes the effect; the creature's state is left to the caller.
    /// </summary>
    public void CancelExecutePOI() => RemoveShrubPfx(true);

    public void AddShrubPFX()
    {
        var poi = currentPOI;
        // The owner decides whether a part of a multi-cell point is shrub-like.
        if (poi is MultiCellPOI multi)
        {
            poi = multi.owner;
        }

        // An effect already held is kept, so a creature never takes a second one from the pool and
        // loses the first.
        if (poi is null || clearingShrubFX is not null || !GardenController.IsShrubLike(poi))
        {
            return;
        }

        var fx = GardenPool.Instance?.clearShrubsPfxs?.GetObject();
        if (fx is null)
        {
            return;
        }

        var grid = controller?.grid;
        if (grid is not null)
        {
            fx.Transform.Position = grid.GridPosToWorld(flunoData.poiPosition);
            // Turns the effect from the point toward the creature; a zero vector has no direction
            // and is skipped.
            var look = Transform.Position - fx.Transform.Position;
            if (look.LengthSquared() > 0f)
            {
                fx.Transform.Rotation = Rotation.LookRotation(look);
            }
        }

        clearingShrubFX = fx;
    }

    /// <summary>With the flag the effect stops emitting and goes back 2 s later; without it goes back at once.</summary>
    public void RemoveShrubPfx(bool playUntilNoParticles)
    {
        var fx = clearingShrubFX;
        if (fx is null)
        {
            return;
        }

        // Cleared first, so a second call cannot return the same effect, and new work can take
        // another during the 2 s wait.
        clearingShrubFX = null;
        var pool = GardenPool.Instance?.clearShrubsPfxs;
        if (pool is null || !fx.Exists())
        {
            return;
        }

        if (playUntilNoParticles)
        {
            fx.StopEmission();
            RoutineHelper.DelayedCall(2f, () =>
            {
                // Things may have changed during the wait: an effect destroyed or already inactive
                // is not returned.
                if (fx.Exists() && fx.SceneObject.ActiveSelf)
                {
                    pool.ReturnObject(fx);
                }
            });
        }
        else if (fx.SceneObject.ActiveSelf)
        {
            pool.ReturnObject(fx);
        }
    }

    /// <summary>The player let go of the creature over the garden.</summary>
    public void DropFluno()
    {
        var c = controller;
        var grid = c?.grid;
        if (grid is null)
        {
            return;
        }

        var cell = grid.WorldToGrid(BodyPosition);
        // Inside the grid the body stays exactly where it was let go; outside, both cell and body
        // move to the clamped cell.
        if (!grid.IsInsideGrid(cell))
        {
            cell = c!.ClampToGrid(cell);
            BodyPosition = grid.GridPosToWorld(cell) + Vector3.UnitY * zeroY;
        }

        flunoData.position = cell;
        // Ends any earlier task first, as GoToPOI refuses a creature still marked as walking to a
        // point.
        SetIdle();
        var point = c!.GetGardenPOI(cell);
        if (point is not null && !point.isWalkable)
        {
            // The creature cannot stand on an unwalkable point, so it is placed on the nearest
            // empty cell and sent to work from there.
            var empty = c.GetClosestEmpty(cell);
            flunoData.position = empty;
            flunoData.moveToPosition = empty;
            flunoData.poiPosition = empty;
            BodyPosition = grid.GridPosToWorld(empty) + Vector3.UnitY * zeroY;
            SetIdle();
            // Looks for other work only when the point is free but the walk to it cannot start; on
            // an occupied point the creature just stays idle.
            if (!point.isOccupied && !GoToPOI(point))
            {
                SetIdle();
                ActivateIdleFluno();
            }

            return;
        }

        // The exact drop position goes along with the cell to the search; when it finds nothing
        // the creature stays idle.
        var drop = grid.WorldToGridFloat(Transform.Position);
        if (c.GetAvailablePOINoPrio(flunoData.position, drop) is { } found)
        {
            GoToPOI(found);
        }
    }

    /// <summary>
    /// Moves the body only; the recorded cell stays the old one until DropFluno.
    /// </summary>
    public void DragTo(Vector3 position) => BodyPosition = position;

    /// <summary>
    /// Shows the current fraction without changing stamina.
    /// </summary>
    public void DrainStamina() => staminaBar?.Show(flunoData.stamina / (controller?.flunoMaxStamina ?? 100f), false);

    public void RegenStamina()
    {
        var max = controller?.flunoMaxStamina ?? 100f;
        // A sleeper wakes above three quarters: with a maximum of 100 it keeps sleeping at 75 and
        // wakes at 76, then gets the full 100 below. In a building the stamina has to exceed the
        // full maximum.
        var cap = flunoData.flunoState == FlunoState.Sleeping ? max * 0.75f : max;
        if (flunoData.flunoState is FlunoState.Sleeping or FlunoState.InBuilding && flunoData.stamina <= cap)
        {
            staminaBar?.Show(flunoData.stamina / max, true);
            return;
        }

        flunoData.stamina = max;
        // Has to be tested before SetIdle replaces the state, or the creature would not leave its
        // building.
        if (flunoData.flunoState == FlunoState.InBuilding)
        {
            LeaveBuilding();
        }

        SetIdle();
        ActivateIdleFluno();
        staminaBar?.Show(1f, false);
    }
}
