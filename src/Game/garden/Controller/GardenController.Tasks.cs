namespace Fluno.Garden;

/// <summary>The controller's face for its task board (<see cref="GardenTaskBoard"/>).</summary>
public partial class GardenController
{
    /// <summary>The first creature in list order that walks to or works the cell.</summary>
    public GardenFluno? FindWorkerAt(Vector2Int cell) => TaskBoard.FindWorkerAt(cell);

    public GardenFluno? FindFluno(int flunoId) => TaskBoard.FindFluno(flunoId);

    /// <summary>The cell without a point nearest to cell; ties keep x-then-y order; (0, 0) on a full grid.</summary>
    public Vector2Int GetClosestEmpty(Vector2Int cell) => TaskBoard.GetClosestEmpty(cell);

    /// <summary>The nearest reachable building with a free slot that does not serve for resting.</summary>
    public GardenPOI? GetAvailableBuilding(Vector2Int cell) => TaskBoard.GetAvailableBuilding(cell);

    /// <summary>The reachable, ready, free point an idle creature goes to: highest priority, shrubs by their own table, then nearest.</summary>
    public GardenPOI? GetAvailablePOI(Vector2Int cell) => TaskBoard.GetAvailablePOI(cell);

    /// <summary>The free ready point nearest to the drop point, among those reachable from cell.</summary>
    public GardenPOI? GetAvailablePOINoPrio(Vector2Int cell, Vector2 gridPoint) => TaskBoard.GetAvailablePOINoPrio(cell, gridPoint);

    /// <summary>The creature a tap on the point sends: the nearest idle or walking one, else the nearest clearing a shrub.</summary>
    public GardenFluno? GetFlunoForTapCommand(GardenPOI point) => TaskBoard.GetFlunoForTapCommand(point);

    /// <summary>The super creature's next target: the shrub on the cell, else the nearest shrub not skipped; none when no shrub is left.</summary>
    public GardenShrub? GetClosestSuperCreaturePOI(Vector2Int cell, HashSet<Vector2Int>? skip = null) => TaskBoard.GetClosestSuperCreaturePOI(cell, skip);

    /// <summary>Fills results with every point whose anchor lies closer than distance cells to the cell, x then y.</summary>
    public void GetPOIsInRange(Vector2Int cell, float distance, List<GardenPOI> results) => TaskBoard.GetPOIsInRange(cell, distance, results);

    public int GetLimitX(bool walkable) => TaskBoard.GetLimitX(walkable);

    public int GetY(bool walkable) => TaskBoard.GetY(walkable);

    public Vector2Int GetGridLimit(bool walkable) => TaskBoard.GetGridLimit(walkable);

    public void PrintStats() => TaskBoard.PrintStats();
}
