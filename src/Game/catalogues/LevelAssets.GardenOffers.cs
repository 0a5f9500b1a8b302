using Fluno.Garden;

namespace Fluno.Shell;

// The world-space offers and canvases of the garden's portal, gem rocks and mana tree.
public partial class LevelAssets
{
    /// <summary>The portal's price and video offer; a gem rock's video offer too.</summary>
    public UpgradePortalCanvas? upgradePortalRVCanvas;

    /// <summary>The upgrade button above the mana tree.</summary>
    public UpgradeObject? clickUpgrade;

    /// <summary>The mana tree's collect canvas.</summary>
    public GardenManaTreeCanvas? manatreeClaimCanvas;
}
