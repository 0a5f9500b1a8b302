namespace Fluno.Garden;

/// <summary>
/// The versions that cached task-search answers are checked against (the creature-by-cell index,
/// the walkable map and its reachability, the idle creature's "no work here" and the super
/// creature's unreachable shrubs). A point or creature that changes what a search may answer says
/// so, and only through <see cref="PointChanged"/>, <see cref="CreatureChanged"/> or, for the grid
/// itself, <see cref="CellChanged"/> and <see cref="WorldChanged"/>. The walkable version moves only
/// when a cell's walkability really changed: each cell's walkability as last seen is kept here, so a
/// point need not know whether its change touched it. Owned by the garden's task board; main thread only.
/// </summary>
public sealed class GardenSearchVersions
{
    private readonly GardenController controller;
    private bool[,] walkable = new bool[0, 0];

    public GardenSearchVersions(GardenController controller) => this.controller = controller;

    /// <summary>Moves with every change a task search or an occupant lookup may see.</summary>
    public int Version { get; private set; }

    /// <summary>Moves when the set of points changes or a cell's walkability does.</summary>
    public int WalkableVersion { get; private set; }

    /// <summary>States whose entry or exit changes occupancy or building slots.</summary>
    public static bool AffectsSearches(GardenFluno.FlunoState state) =>
        state is GardenFluno.FlunoState.WalkingToPOI or GardenFluno.FlunoState.ExecutingPOI
            or GardenFluno.FlunoState.WalkingToBuilding or GardenFluno.FlunoState.InBuilding;

    /// <summary>
    /// A point's readiness, work, slots or footprint changed. Its owner's whole footprint is looked
    /// at, since a secondary cell walks as its owner says.
    /// </summary>
    public void PointChanged(GardenPOI point)
    {
        Version++;
        if (RefreshFootprint(point))
        {
            WalkableVersion++;
        }
    }

    /// <summary>A creature came, went, or entered or left a state that holds a point or a slot.</summary>
    public void CreatureChanged() => Version++;

    /// <summary>A point was put on the cell or taken off it.</summary>
    public void CellChanged(Vector2Int cell)
    {
        Refresh(cell);
        if (controller.GetGardenPOI(cell) is { } point)
        {
            RefreshFootprint(point);
        }

        Version++;
        WalkableVersion++;
    }

    /// <summary>A world was (re)built: every cached answer is void.</summary>
    public void WorldChanged()
    {
        var g = controller.grid;
        walkable = new bool[g?.width ?? 0, g?.height ?? 0];
        for (var x = 0; x < walkable.GetLength(0); x++)
        {
            for (var y = 0; y < walkable.GetLength(1); y++)
            {
                walkable[x, y] = WalkableNow(new Vector2Int(x, y));
            }
        }

        ForgetAnswers();
    }

    /// <summary>Voids every cached answer, so the next searches run from scratch.</summary>
    public void ForgetAnswers()
    {
        Version++;
        WalkableVersion++;
    }

    private bool RefreshFootprint(GardenPOI point)
    {
        var owner = point is MultiCellPOI { owner: { } o } ? o : point;
        var anchor = owner.baseData.gridPosition;
        var size = owner.baseData.size;
        var moved = point != owner && Refresh(point.baseData.gridPosition);
        for (var i = 0; i < Math.Max(1, size.X); i++)
        {
            for (var j = 0; j < Math.Max(1, size.Y); j++)
            {
                moved |= Refresh(anchor + new Vector2Int(i, j));
            }
        }

        return moved;
    }

    /// <summary>True when the cell's walkability differs from the one last seen, which it then takes.</summary>
    private bool Refresh(Vector2Int cell)
    {
        if ((uint)cell.X >= (uint)walkable.GetLength(0) || (uint)cell.Y >= (uint)walkable.GetLength(1))
        {
            return false;
        }

        var now = WalkableNow(cell);
        if (walkable[cell.X, cell.Y] == now)
        {
            return false;
        }

        walkable[cell.X, cell.Y] = now;
        return true;
    }

    private bool WalkableNow(Vector2Int cell) => controller.GetGardenPOI(cell) is not { } poi || poi.isWalkable;
}
