using Fluno.Shell;

namespace Fluno.Garden;

public partial class GardenController
{
    /// <summary>One chance in five of an egg on the cell.</summary>
    public void TryAddEggPOI(Vector2Int cell, bool postProcess)
    {
        if (Rng.Shared.Value < 0.2f)
        {
            AddEggPOI(cell, postProcess);
        }
    }

    /// <summary>An egg that expires 25 s from now, unless the funnel has no eggs, one still stands or a super creature is active.</summary>
    public void AddEggPOI(Vector2Int cell, bool postProcess)
    {
        if (LevelAssets.CurrentFunnel is not { superCreatureEggs: true } || eggPOI.Exists() && !eggPOI.SceneObject.IsPendingDestroy || superCreatures.Count > 0)
        {
            return;
        }

        var data = new GardenSuperCreatureEgg.EggData { endTimeTick = GardenGrid.CellData.AddSeconds(WallClock.Now.Ticks, 25) };
        eggPOI = AddGardenPOI(GetDefaultBaseData(cell, GardenGrid.CellType.Egg, Vector2Int.One, -1f, RecordJson.ToJson(data)), postProcess) as GardenSuperCreatureEgg;
    }

    /// <summary>A super creature on the cell; none unless the funnel has eggs.</summary>
    public GardenSuperCreature? AddSuperCreature(Vector2Int cell)
    {
        var template = LevelAssets.Instance?.gardenSuperCreature;
        if (LevelAssets.CurrentFunnel is not { superCreatureEggs: true } || !template.Exists() || grid is null)
        {
            return null;
        }

        var creature = SceneObject.Instantiate(template, Transform);
        creature.Transform.Position = grid.GridPosToWorld(cell);
        creature.SceneObject.Name = Rng.Shared.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        creature.data = new GardenSuperCreature.CreatureData { state = GardenSuperCreature.CreatureState.Idle, position = cell, durationLeft = 20f };
        superCreatures.Add(creature);
        return creature;
    }

    public void RemoveSuperCreature(GardenSuperCreature creature)
    {
        superCreatures.Remove(creature);
        if (creature.Exists())
        {
            // Its walk and delayed calls must not step again before the destroy takes effect.
            creature.StopRoutines();
            SceneObject.Destroy(creature.SceneObject);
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

    public void CollectedGem(GardenPortal.PortalGems gemType)
    {
        if (portalPOI.Exists())
        {
            portalPOI.CollectedGem(gemType);
        }
    }

    public void AddUncollectedGem(GardenGemRock gemRock)
    {
        if (!uncollectedGems.Contains(gemRock))
        {
            uncollectedGems.Add(gemRock);
        }
    }

    public void RemoveUncollectedGem(GardenGemRock gemRock) => uncollectedGems.Remove(gemRock);
}
