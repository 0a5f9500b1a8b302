namespace Fluno.Shell;

/// <summary>Every ad placement of the game, with where it is requested. The banner has no placement name; it shows once at start-up.</summary>
public static class AdPlacements
{
    // Interstitials.

    /// <summary>After every ingredient group, and 3 s after the cauldron smoke before the creature is shown.</summary>
    public const string MidLevelInterstitial = "MidLevel_Interstitial";

    /// <summary>The end screen's next button.</summary>
    public const string EndOfLevelInterstitial = "EndOfLevel_Interstitial";

    /// <summary>The chest reward popup's collect and main-menu buttons, when the funnel asks for it.</summary>
    public const string CollectedChest = "Collected_Chest";

    /// <summary>Claiming a building's reward, when the funnel asks for it.</summary>
    public const string CollectRewardInterstitial = "CollectReward_Interstitial";

    /// <summary>A cleared shrub or hidden building, through the garden points' gate.</summary>
    public const string IdleClearedBush = "Idle_ClearedBush";

    /// <summary>The rate-us popup's no-thanks.</summary>
    public const string RateUs = "RateUs";

    // Rewarded videos.

    /// <summary>The end screen's double crystals.</summary>
    public const string DoubleCrystalsRV = "2XCrystals_RV";

    /// <summary>Unlocking a locked shelf ingredient.</summary>
    public const string UnlockIngredientRV = "UnlockIngredient_RV";

    /// <summary>The garden's work-speed boost.</summary>
    public const string DoubleWorkSpeedRV = "2xWorkSpeed_RV";

    /// <summary>Finishing a building's construction.</summary>
    public const string ConstructBuildingRV = "ContructBuilding_RV";

    /// <summary>The rewarded buried chest.</summary>
    public const string ClaimBuriedChestRV = "ClaimBuriedChestRV";

    /// <summary>Finishing a gem rock.</summary>
    public const string GemRockRV = "GemRockRV";

    /// <summary>The mana tree's upgrade.</summary>
    public const string UpgradeRV = "UpgradeRV";

    /// <summary>The portal.</summary>
    public const string UpgradePortal = "Upgrade_Portal";

    /// <summary>Hatching the super-creature egg.</summary>
    public const string ClaimSuperCreature = "Claim_SuperCreature";
}
