/*
 * Moves creatures between the player's saved creatures and the garden, where each has a record in
 * the grid's flunos list and a live object in the controller's own flunos list. AddFluno builds
 * the record from the saved creature and spawns the object from it; RemoveFluno first releases the
 * work or building slot the creature holds, then drops both. The slot helpers find the building by
 * the position stored in the creature's data and do nothing, or answer false, when no building
 * stands there.
 */
using Fluno.Shell;

namespace Fluno.Garden;

public partial class GardenController
{
    /// <summary>Places a saved creature at a world point; the player keeps dragging it.</summary>
    public GardenFluno? AddFluno(int flunoId, Vector3 worldPosition)
    {
        var saved = PlayerData.GetSavedFluno(flunoId);
        var g = grid;
        if (saved is null || g is null)
        {
            Log.Error($"{nameof(GardenController)}: no saved creature {flunoId} to place");
            return null;
        }

        // The record's position is clamped to the grid, while the object is put at the exact world
        // point below. Stamina starts full on each placement, and the rarity is held to 0..3
        // before the cast, so 5 would become 3.
        var record = new GardenGrid.FlunoData
        {
            flunoId = saved.flunoId,
            firstName = saved.firstName,
            name = saved.name,
            tier = saved.tier,
            flunoState = GardenFluno.FlunoState.Idle,
            position = ClampToGrid(g.WorldToGrid(worldPosition)),
            stamina = flunoMaxStamina,
            rarity = (GardenFluno.Rarity)Math.Clamp(saved.GetContributionRarity(), 0, 3),
        };
        g.flunos.Add(record);
        var fluno = SpawnFluno(record);
        if (fluno is null)
        {
            return null;
        }

        fluno.Transform.Position = worldPosition + Vector3.UnitY * fluno.zeroY;
        Hands.PickUp(fluno);
        fluno.Emerge();
        return fluno;
    }

    /// <summary>Takes a creature out of the world; its saved creature stays, so its card returns to the strip.</summary>
    public void RemoveFluno(GardenFluno creature)
    {
        var g = grid;
        var record = g?.flunos.Find(f => f.flunoId == creature.flunoData.flunoId);
        if (g is null || record is null)
        {
            return;
        }

        // What the creature holds is released while it is still in the garden. The slot is freed
        // for a creature still walking to the building too, not just for one inside.
        var state = creature.flunoData.flunoState;
        if (state == GardenFluno.FlunoState.ExecutingPOI && creature.currentPOI is { } poi)
        {
            poi.CancelExecute();
        }
        else if (state is GardenFluno.FlunoState.WalkingToBuilding or GardenFluno.FlunoState.InBuilding)
        {
            FreeBuildingSlot(creature.flunoData.buildingPosition, creature.flunoData.flunoId);
        }

        creature.RemoveShrubPfx(false);
        g.flunos.Remove(record);
        flunos.Remove(creature);
        Searches.CreatureChanged();
        SceneObject.Destroy(creature.SceneObject);
    }

    public void RecallAllFlunos()
    {
        // Loops over a copy because RemoveFluno takes the creature out of flunos, and changing a
        // list while enumerating it throws.
        foreach (var fluno in new List<GardenFluno>(flunos))
        {
            RemoveFluno(fluno);
        }
    }

    /// <summary>
    /// Writes the name to the live creature's data and to the matching grid records; a creature not
    /// in the garden has neither, and nothing happens. The saved creature in PlayerData is not
    /// written here.
    /// </summary>
    public void SetFlunoName(int flunoId, string firstName, string name)
    {
        if (FindFluno(flunoId) is { } fluno)
        {
            fluno.flunoData.firstName = firstName;
            fluno.flunoData.name = name;
        }

        foreach (var record in grid?.flunos ?? new List<GardenGrid.FlunoData>())
        {
            if (record.flunoId == flunoId)
            {
                record.firstName = firstName;
                record.name = name;
            }
        }
    }

    /// <summary>Whether the point is a building with a free creature slot; buildings not built yet have none.</summary>
    public static bool HasEmptyFlunoSlot(GardenPOI building) => building is GardenBuilding b && b.HasEmptyFlunoSlot();

    internal void FreeBuildingSlot(GardenFluno fluno) => FreeBuildingSlot(fluno.flunoData.buildingPosition, fluno.flunoData.flunoId);

    internal void FreeBuildingSlot(Vector2Int buildingPosition, int flunoId)
    {
        if (GetGardenPOI(buildingPosition) is GardenBuilding building)
        {
            building.ClearFlunoSlot(flunoId);
        }
    }

    /// <summary>
    /// The stored position alone is not enough: the building there must also list this creature's
    /// id.
    /// </summary>
    internal bool IsHeldByBuilding(GardenGrid.FlunoData data) =>
        GetGardenPOI(data.buildingPosition) is GardenBuilding building && building.HoldsFluno(data.flunoId);

    internal void ParentToBuildingSlot(GardenFluno fluno)
    {
        if (GetGardenPOI(fluno.flunoData.buildingPosition) is GardenBuilding building && building.GetSlotPivot(fluno.flunoData.flunoId)?.transform is { } pivot)
        {
            // The creature takes the pivot's place and facing exactly, since its local offset and
            // rotation are zeroed. Without a building or a pivot for its id it stays where it is.
            fluno.Transform.SetParent(pivot, worldPositionStays: false);
            fluno.Transform.LocalPosition = Vector3.Zero;
            fluno.Transform.LocalRotation = Quaternion.Identity;
        }
    }
}
