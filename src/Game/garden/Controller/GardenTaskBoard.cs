/*
 * Chooses and looks up, but gives no orders: callers such as GardenHands.SendTapFluno take the
 * creature or point returned here, check what else they need and start the walk themselves. Most
 * searches scan the controller's points or creatures afresh and keep the first strictly smaller
 * distance, so ties fall to scan order. Searches for an idle creature first ask
 * GardenGridPathFinding which cells can be reached, then filter and rank the points on them. The
 * one result kept between calls is the creature index behind FindWorkerAt, which holds as long as
 * the version in Searches stands still, so changes to points and creatures must be reported there.
 */
using Fluno.Shell;

namespace Fluno.Garden;

/// <summary>
/// The garden's task board: which building or point an idle creature goes to, which creature
/// answers a tap, which shrub a super creature clears next, the creature working a cell and the
/// nearest empty cell, all on the controller's grid and points. Cached answers are checked against
/// its <see cref="Searches"/>. Owned by the garden controller; main thread only.
/// </summary>
public sealed class GardenTaskBoard
{
    private readonly GardenController controller;
    /// <summary>
    /// Scratch list for GetAvailablePOI, reused to spare an allocation per search. It is emptied
    /// again before a choice is returned, so it does not hold on to points between searches.
    /// </summary>
    private readonly List<GardenPOI> _candidates = new();
    /// <summary>
    /// One slot per cell, at X * height + Y, holding a position in flunos, or -1 where no creature
    /// works.
    /// </summary>
    private int[] _workerIndex = Array.Empty<int>();
    /// <summary>
    /// Starts at -1 while Searches.Version starts at 0, so the first lookup builds the index.
    /// </summary>
    private int _workerIndexCounter = -1;
    private int _workerIndexHeight = -1;

    public GardenTaskBoard(GardenController controller)
    {
        this.controller = controller;
        Searches = new GardenSearchVersions(controller);
    }

    /// <summary>What cached task-search answers are checked against; points and creatures report their changes to it.</summary>
    public GardenSearchVersions Searches { get; }

    /// <summary>
    /// Read through the controller on each access, so a grid or point array replaced there is seen
    /// here at once, with nothing to refresh.
    /// </summary>
    private GardenGrid? grid => controller.grid;

    private GardenPOI?[,]? pois => controller.pois;

    private List<GardenFluno> flunos => controller.flunos;

    /// <summary>
    /// The first creature in list order that walks to or works the cell. An index by cell keeps
    /// list order and is rebuilt only after the garden changed.
    /// </summary>
    public GardenFluno? FindWorkerAt(Vector2Int cell)
    {
        var g = grid;
        if (g is null || !g.IsInsideGrid(cell))
        {
            return null;
        }

        // Height is compared as well as length because equal cell counts can hide a new layout: 4
        // by 6 and 6 by 4 both have 24 cells, yet cell (1, 0) sits in slot 6 in the first and slot
        // 4 in the second.
        if (_workerIndexCounter != Searches.Version || _workerIndexHeight != g.height || _workerIndex.Length != g.width * g.height)
        {
            RebuildWorkerIndex(g);
        }

        // The slot holds a list position, not a creature, so adding to, removing from or
        // reordering flunos must move Searches.Version, or the position may name another creature.
        // The checks below only turn a position past the end or a destroyed creature into null.
        var i = _workerIndex[cell.X * g.height + cell.Y];
        return i >= 0 && i < flunos.Count && flunos[i].Exists() ? flunos[i] : null;
    }

    private void RebuildWorkerIndex(GardenGrid g)
    {
        var count = g.width * g.height;
        if (_workerIndex.Length != count)
        {
            _workerIndex = new int[count];
        }

        // Empty slots need -1, since 0 is the position of the first creature.
        Array.Fill(_workerIndex, -1);
        for (var i = 0; i < flunos.Count; i++)
        {
            var fluno = flunos[i];
            if (!fluno.Exists() || !GardenPOI.IsWorkingState(fluno.flunoData.flunoState))
            {
                continue;
            }

            // The cell is the one the creature is bound for, not the one it stands on, so a point
            // counts as taken while its creature is still walking.
            var p = fluno.flunoData.poiPosition;
            // The bounds test comes first because a cell outside can share a slot with a real one:
            // at height 6, (0, 6) and (1, 0) both give 6. The test for a negative slot keeps the
            // earliest creature: with positions 2 and 5 on one cell, 2 stays.
            if (g.IsInsideGrid(p) && _workerIndex[p.X * g.height + p.Y] < 0)
            {
                _workerIndex[p.X * g.height + p.Y] = i;
            }
        }

        _workerIndexCounter = Searches.Version;
        _workerIndexHeight = g.height;
    }

    /// <summary>
    /// Walks the list on each call and returns the first match, or null when no living creature has
    /// the id.
    /// </summary>
    public GardenFluno? FindFluno(int flunoId)
    {
        foreach (var fluno in flunos)
        {
            if (fluno.Exists() && fluno.flunoData.flunoId == flunoId)
            {
                return fluno;
            }
        }

        return null;
    }

    /// <summary>The cell without a point nearest to cell; ties keep x-then-y order; (0, 0) on a full grid.</summary>
    public Vector2Int GetClosestEmpty(Vector2Int cell)
    {
        // Without a grid the answer is (0, 0) as well, so that result alone does not prove the
        // cell is empty. If cell itself has no point, it wins at distance 0.
        var g = grid;
        var best = Vector2Int.Zero;
        if (g is null)
        {
            return best;
        }

        var bestDistance = float.PositiveInfinity;
        for (var x = 0; x < g.width; x++)
        {
            for (var y = 0; y < g.height; y++)
            {
                if (controller.GetGardenPOI(new Vector2Int(x, y)) is not null)
                {
                    continue;
                }

                var d = Distance(new Vector2Int(x, y), cell);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = new Vector2Int(x, y);
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Straight-line distance in cells, not the length of a walk: (0, 0) to (3, 4) is 5 whatever
    /// stands between them.
    /// </summary>
    private static float Distance(Vector2Int a, Vector2Int b)
    {
        float dx = a.X - b.X;
        float dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The nearest reachable building with a free slot that does not serve for resting.</summary>
    public GardenPOI? GetAvailableBuilding(Vector2Int cell)
    {
        // Needs a built world, as pois and grid are read below without a null check. A start cell
        // with no point passes; one under an unwalkable point ends the search.
        if (controller.GetGardenPOI(cell) is { isWalkable: false } || !AnyBuildingTakesCreatures())
        {
            return null;
        }

        var reach = GardenGridPathFinding.GetAccessablePositions(cell, true);
        GardenPOI? best = null;
        var bestDistance = float.PositiveInfinity;
        var g = grid!;
        for (var x = 0; x < g.width; x++)
        {
            for (var y = 0; y < g.height; y++)
            {
                // The slot is tested again for each building because the check above proved only
                // that some building has one, not that it is this one or that it can be reached.
                if (pois![x, y] is GardenBuilding building && building.Exists() && !building.data.isStaminaRegen
                    && reach.Contains(new Vector2Int(x, y)) && GardenController.HasEmptyFlunoSlot(building))
                {
                    var d = Distance(new Vector2Int(x, y), cell);
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = building;
                    }
                }
            }
        }

        return best;
    }

    // No building with a free slot anywhere: the reachability is not needed to know the answer.
    private bool AnyBuildingTakesCreatures()
    {
        foreach (var poi in pois!)
        {
            if (poi is GardenBuilding building && !building.data.isStaminaRegen && GardenController.HasEmptyFlunoSlot(building))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The reachable, ready, free point an idle creature goes to: highest priority, shrubs by their own table, then nearest.</summary>
    public GardenPOI? GetAvailablePOI(Vector2Int cell)
    {
        // An unwalkable start cell ends the search before any path finding is done.
        if (controller.GetGardenPOI(cell) is { isWalkable: false })
        {
            return null;
        }

        var reach = GardenGridPathFinding.GetAccessablePositions(cell, true);
        _candidates.Clear();
        if (reach.Count == 0)
        {
            return null;
        }

        var g = grid!;
        for (var x = 0; x < g.width; x++)
        {
            for (var y = 0; y < g.height; y++)
            {
                var poi = pois![x, y];
                if (poi is not null && poi.Exists() && poi.baseData.isReadyToExecute && reach.Contains(new Vector2Int(x, y)) && !poi.isOccupied)
                {
                    _candidates.Add(poi);
                }
            }
        }

        if (_candidates.Count == 0)
        {
            return null;
        }

        // The leader decides which ranking applies below. Only a strictly higher priority replaces
        // it, so on a tie the first in x-then-y order leads: with a shrub at (0, 3) and another
        // kind at (2, 1), both at 5, the shrub leads and the other is not considered, even if
        // nearer.
        var leader = _candidates[0];
        var leading = leader.pritority;
        for (var i = 1; i < _candidates.Count; i++)
        {
            var p = _candidates[i].pritority;
            if (p > leading)
            {
                leading = p;
                leader = _candidates[i];
            }
        }

        GardenPOI? best = null;
        var bestDistance = float.PositiveInfinity;
        if (GardenController.IsShrubLike(leader))
        {
            // Shrubs compete by GetPOIShrubPriority alone, including those whose own pritority is
            // below the leader's. With table values 1, 3 and 3, the nearer of the two 3s wins. As
            // top starts at 0, a shrub with a negative value is not chosen.
            var top = 0;
            foreach (var candidate in _candidates)
            {
                if (GardenController.IsShrubLike(candidate))
                {
                    top = Math.Max(top, controller.GetPOIShrubPriority(candidate));
                }
            }

            foreach (var candidate in _candidates)
            {
                if (GardenController.IsShrubLike(candidate) && controller.GetPOIShrubPriority(candidate) == top)
                {
                    var d = Distance(candidate.baseData.gridPosition, cell);
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = candidate;
                    }
                }
            }
        }
        else
        {
            foreach (var candidate in _candidates)
            {
                // Exact equality is enough, since leading was copied from one of these candidates;
                // at least the leader matches.
                if (candidate.pritority == leading)
                {
                    var d = Distance(candidate.baseData.gridPosition, cell);
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = candidate;
                    }
                }
            }
        }

        _candidates.Clear();
        return best;
    }

    /// <summary>The free ready point nearest to the drop point, among those reachable from cell.</summary>
    public GardenPOI? GetAvailablePOINoPrio(Vector2Int cell, Vector2 gridPoint)
    {
        // Reach is taken from cell but distance from gridPoint, which may lie between cells: for a
        // drop at (2.6, 1), cell (3, 1) at 0.4 beats (2, 1) at 0.6. Priority plays no part, and a
        // tie goes to the earlier cell in reach.
        var reach = GardenGridPathFinding.GetAccessablePositions(cell, true);
        GardenPOI? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < reach.Count; i++)
        {
            var poi = controller.GetGardenPOI(reach[i]);
            if (poi is null || !poi.baseData.isReadyToExecute || poi.isOccupied)
            {
                continue;
            }

            var d = Vector2.Distance(new Vector2(reach[i].X, reach[i].Y), gridPoint);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = poi;
            }
        }

        return best;
    }

    /// <summary>The creature a tap on the point sends: the nearest idle or walking one, else the nearest clearing a shrub.</summary>
    public GardenFluno? GetFlunoForTapCommand(GardenPOI point)
    {
        // This is more than a query: the point is told of the tap even if no creature is found.
        point.WasTapped();
        var target = point.Transform.Position;
        var best = Nearest(target, static f => f.flunoData.flunoState is GardenFluno.FlunoState.Idle or GardenFluno.FlunoState.WalkingToPOI);
        // The second pass runs only when the first finds nobody, so an idle creature 9 units away
        // is preferred to one clearing a shrub 1 unit away. Reachability is not looked at here;
        // SendTapFluno tests it for the chosen creature alone.
        return best ?? Nearest(target, f => f.flunoData.flunoState == GardenFluno.FlunoState.ExecutingPOI && controller.IsPOICellType(f.currentPOI, GardenGrid.CellType.Shrub));
    }

    private GardenFluno? Nearest(Vector3 target, Func<GardenFluno, bool> filter)
    {
        GardenFluno? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var fluno in flunos)
        {
            // Existence is tested before the filter, because the filters read the creature's data.
            if (!fluno.Exists() || !filter(fluno))
            {
                continue;
            }

            var d = Vector3.Distance(fluno.Transform.Position, target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = fluno;
            }
        }

        return best;
    }

    /// <summary>
    /// The super creature's next target: the shrub on <paramref name="cell"/>, else the nearest shrub
    /// by squared grid distance (first in x-then-y order on a tie); cells in <paramref name="skip"/>
    /// are passed over. None when no shrub is left.
    /// </summary>
    public GardenShrub? GetClosestSuperCreaturePOI(Vector2Int cell, HashSet<Vector2Int>? skip = null)
    {
        var p = pois;
        if (p is null)
        {
            return null;
        }

        if (controller.GetGardenPOI(cell) is GardenShrub here && !IsSkipped(here, skip))
        {
            return here;
        }

        GardenShrub? best = null;
        var bestDistance = int.MaxValue;
        for (var x = 0; x < p.GetLength(0); x++)
        {
            for (var y = 0; y < p.GetLength(1); y++)
            {
                // Reach, readiness and occupancy are not tested. A caller that cannot get to the
                // returned shrub has to add its cell to skip to be given another.
                if (p[x, y] is not GardenShrub shrub || IsSkipped(shrub, skip))
                {
                    continue;
                }

                var dx = x - cell.X;
                var dy = y - cell.Y;
                // The squared distance stays in whole numbers and ranks the same as the true one:
                // offsets (3, 4) give 25 and beat (5, 1) with 26.
                var d = dx * dx + dy * dy;
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = shrub;
                }
            }
        }

        return best;
    }

    /// <summary>Fills <paramref name="results"/> with every point whose anchor lies closer than <paramref name="distance"/> cells to <paramref name="cell"/>, x then y.</summary>
    public void GetPOIsInRange(Vector2Int cell, float distance, List<GardenPOI> results)
    {
        // Cleared before the early return, so the caller's list never keeps points from an earlier
        // query.
        results.Clear();
        var p = pois;
        // Written as a negation so that NaN is turned away along with zero and negative distances.
        if (p is null || !(distance > 0f))
        {
            return;
        }

        var limit = distance * distance;
        for (var x = 0; x < p.GetLength(0); x++)
        {
            for (var y = 0; y < p.GetLength(1); y++)
            {
                if (p[x, y] is not { } poi || !poi.Exists())
                {
                    continue;
                }

                var dx = (float)(poi.baseData.gridPosition.X - cell.X);
                var dy = (float)(poi.baseData.gridPosition.Y - cell.Y);
                // The limit itself is outside: for distance 2 the limit is 4, so a point two cells
                // along one axis (4) is left out and one at offset (1, 1), which gives 2, is
                // included.
                if (dx * dx + dy * dy < limit)
                {
                    results.Add(poi);
                }
            }
        }
    }

    private static bool IsSkipped(GardenShrub shrub, HashSet<Vector2Int>? skip) =>
        shrub.IsGone || (skip is not null && skip.Contains(shrub.baseData.gridPosition));

    /// <summary>
    /// Searches from the last column down for one with an open cell: no point on it or, if the flag
    /// is set, a walkable point. With width 10 and column 9 fully blocked, an opening in column 8
    /// returns 8. If no column has one, the result is the width, one past the last index.
    /// </summary>
    public int GetLimitX(bool walkable)
    {
        var g = grid!;
        for (var x = g.width - 1; x >= 0; x--)
        {
            for (var y = g.height - 1; y >= 0; y--)
            {
                var poi = pois![x, y];
                if (poi is null || (walkable && poi.isWalkable))
                {
                    return x;
                }
            }
        }

        return g.width;
    }

    /// <summary>
    /// Searches rows from the highest index down and returns the first with an open cell, or the
    /// height, one past the last index, when there is none.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "Takes the flag of GetLimitX, its pair in GetGridLimit; a row counts its walkable cells either way.")]
    public int GetY(bool walkable)
    {
        var g = grid!;
        for (var y = g.height - 1; y >= 0; y--)
        {
            for (var x = g.width - 1; x >= 0; x--)
            {
                var poi = pois![x, y];
                if (poi is null || poi.isWalkable)
                {
                    return y;
                }
            }
        }

        return g.height;
    }

    /// <summary>
    /// The two limits are found separately, so the cell they form need not be open itself: openings
    /// at only (9, 0) and (0, 7) give (9, 7).
    /// </summary>
    public Vector2Int GetGridLimit(bool walkable) => new(GetLimitX(walkable), GetY(walkable));

    public void PrintStats()
    {
        int wood = 0, rock = 0, chests = 0, rvChests = 0;
        // A missing point array counts as an empty one, so the four totals are logged as zero.
        // Shrubs without shrub data add nothing.
        foreach (var poi in pois ?? new GardenPOI?[0, 0])
        {
            switch (poi)
            {
                case GardenShrub shrub when MeshAssets.GetShrubData(shrub.data.shrubType) is { } d:
                    wood += d.woodReward;
                    rock += d.rockReward;
                    break;
                case GardenBuriedTreasure chest:
                    if (chest.data.isRV)
                    {
                        rvChests++;
                    }
                    else
                    {
                        chests++;
                    }

                    break;
            }
        }

        Log.Info("WOOD" + wood);
        Log.Info("ROCK" + rock);
        Log.Info("CHESTS" + chests);
        Log.Info("RV_CHESTS" + rvChests);
    }
}
