/*
 * Keeps a building's record, its purchase and construction flags together with its creature slots,
 * and finds creatures in those slots by id. A slot counts as taken while it is filled or reserved,
 * and both slot lookups test that pair, so an id left in a free slot matches nothing.
 */
namespace Fluno.Garden;

/// <summary>A building: bought, constructed by a creature, then worked in its slots.</summary>
public partial class GardenBuilding : RecordPoint<GardenBuilding.BuildingData>
{
    public class BuildingData
    {
        public BuildingType buildingType;
        public bool constructed;
        public bool purchased;
        public bool hasFocussed;
        public List<FlunoInBuilding> flunosInBuilding = new();
        public bool isStaminaRegen;
    }

    /// <summary>One creature slot.</summary>
    public class FlunoInBuilding
    {
        public bool isReserved;
        public bool isFilled;
        public int flunoId;
        public long enteredTick;
        public long delayedUntilTick;
        public int slotIdx;
        public float processDuration;
        public float processDelay;
        public float savedProgress;
        public ProcessState state;
    }

    public enum ProcessState
    {
        None = 0,
        Processing = 1,
        ReadyToClaim = 2,
    }

    public override int pritority => 999;

    /// <summary>
    /// Ignores the cell asked about, so the whole footprint gives one answer: walkable until
    /// constructed is set, blocked from then on.
    /// </summary>
    public override bool IsWalkableMultiCell(Vector2Int cellPos) => !data.constructed;

    /// <summary>
    /// Overwrites the recorded flag on load; a building type without building data gives false.
    /// </summary>
    protected override void OnRecordLoaded() => data.isStaminaRegen = MeshAssets.GetBuildingData(data.buildingType)?.isStaminaRegen ?? false;

    /// <summary>Slots take creatures once the building's own work is built.</summary>
    public bool HasEmptyFlunoSlot() => false;

    public bool HoldsFluno(int flunoId)
    {
        foreach (var slot in data.flunosInBuilding)
        {
            if ((slot.isFilled || slot.isReserved) && slot.flunoId == flunoId)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Goes on after a match, so a creature found in two slots is freed from both; an id in no
    /// taken slot changes nothing.
    /// </summary>
    public void ClearFlunoSlot(int flunoId)
    {
        foreach (var slot in data.flunosInBuilding)
        {
            if (slot.flunoId == flunoId && (slot.isFilled || slot.isReserved))
            {
                slot.isFilled = false;
                slot.isReserved = false;
                slot.flunoId = -1;
            }
        }
    }

    public Transform? GetSlotPivot(GardenFluno fluno) => null;
}
