namespace Fluno.Garden;

public partial class GardenController
{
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

        if (GetGardenPOI(cell) is GardenShrub here && !IsSkipped(here, skip))
        {
            return here;
        }

        GardenShrub? best = null;
        var bestDistance = int.MaxValue;
        for (var x = 0; x < p.GetLength(0); x++)
        {
            for (var y = 0; y < p.GetLength(1); y++)
            {
                if (p[x, y] is not GardenShrub shrub || IsSkipped(shrub, skip))
                {
                    continue;
                }

                var dx = x - cell.X;
                var dy = y - cell.Y;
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
        results.Clear();
        var p = pois;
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
                if (dx * dx + dy * dy < limit)
                {
                    results.Add(poi);
                }
            }
        }
    }

    /// <summary>Super creatures are never saved: leaving the garden ends them and everything they had started.</summary>
    private void EndSuperCreatures()
    {
        foreach (var creature in superCreatures)
        {
            if (creature.Exists())
            {
                creature.StopRoutines();
                SceneObject.Destroy(creature.SceneObject);
            }
        }

        superCreatures.Clear();
    }

    private static bool IsSkipped(GardenShrub shrub, HashSet<Vector2Int>? skip) =>
        shrub.IsGone || (skip is not null && skip.Contains(shrub.baseData.gridPosition));
}
