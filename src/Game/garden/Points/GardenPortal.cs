namespace Fluno.Garden;

/// <summary>The portal to the other world; it registers with the controller when it loads.</summary>
public partial class GardenPortal : RecordPoint<GardenPortal.GardenPortalData>, ISizedPoint
{
    public Vector2Int size = new(2, 2);

    public class GardenPortalData
    {
        public bool isAccessible;
        public bool hasFocused;
        public bool purchased;
        public List<PortalGems> collectedGems = new();
    }

    public Vector2Int Footprint => size;

    protected override void OnRecordLoaded()
    {
        if (controller is { } c)
        {
            c.portalPOI = this;
        }
    }

    /// <summary>Whether the portal can be repaired now; its offer comes with the portal's own work.</summary>
    public void CheckIfUpgradable()
    {
    }

    public void CollectedGem(PortalGems gemType)
    {
        if (!data.collectedGems.Contains(gemType))
        {
            data.collectedGems.Add(gemType);
        }
    }
}
