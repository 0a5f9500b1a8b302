namespace Fluno.Garden;

/// <summary>The component on each building model: where creatures sit inside and what they do there.</summary>
public class BuildingMesh : Behaviour
{
    public List<FlunoSlot> flunoPositions = new();
    public GardenBuilding.BuildingType buildingType;

    /// <summary>One place a creature works in: the pivot it is parented to and the animation it plays.</summary>
    public class FlunoSlot
    {
        /// <summary>The pivot; none means the building's own transform.</summary>
        public Transform? transform;
        public SlotAnimations animationName = SlotAnimations.Idle;
    }

    /// <summary>The creature animation triggers a slot can ask for, by name.</summary>
    public enum SlotAnimations
    {
        SleepInHammock = 0,
        Run = 1,
        Idle = 2,
        Fishing = 3,
        CatchButterflies = 4,
        GatherShrooms = 5,
    }
}
