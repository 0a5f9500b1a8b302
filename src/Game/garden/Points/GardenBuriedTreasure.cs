/*
 * Runs a chest from buried to claimed, with its record deciding which model is shown and which
 * reward is paid. Loading a record shows the buried or the claimable model, and finishing the dig
 * marks the chest ready and swaps the models. A tap then claims a plain chest at once, while a
 * video chest is claimed only from the callback of a successful video. Both claims take the chest
 * off the grid before they pay.
 */
using Fluno.Brewing;
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Sdk;
using Fluno.Shell;
namespace Fluno.Garden;

/// <summary>
/// A chest in the ground: a creature digs it up, then a tap claims it. A plain chest unlocks the
/// next locked loot ingredient, or pays crystals when none is left; a rewarded-video chest asks
/// for a video first and gives a wand of the rewarded-chest cycle or crystals.
/// </summary>
public class GardenBuriedTreasure : RecordPoint<GardenBuriedTreasure.GardenBuriedTreasureCellData>
{
    private const string Crumb = "GardenBuriedTreasure";

    public SceneObject? chestObj;

    public class GardenBuriedTreasureCellData
    {
        public bool isRV;
        /// <summary>
        /// Set when the dig ends; it picks the model on load and must be true for a tap to claim
        /// anything.
        /// </summary>
        public bool isReadyForClaiming;
    }

    public override int pritority => 1;

    protected override void OnCreate()
    {
        base.OnCreate();
        SceneObject.Layer = GardenRecords.GardenLayer;
    }

    protected override void OnEnable()
    {
        // Readiness is read and applied once here, so the arrow does not have to wait for the next
        // change event.
        var ready = GardenOffers.RewardedReady(Crumb, nameof(OnEnable));
        HandleClickArrowButton(ready);
        NBPRewardedAds.ReadyChanged += HandleClickArrowButton;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The event is static: a handler left on it would keep this point referenced and still be
        // called after it is disabled.
        NBPRewardedAds.ReadyChanged -= HandleClickArrowButton;
        RemoveArrow();
    }

    protected override void OnDestroy() => RemoveArrow();

    public void HandleClickArrowButton(bool isRvReady)
    {
        // Does nothing for a plain chest or while there is no click arrow, so the event may arrive
        // at any stage of the chest.
        if (clickArrow.Exists() && data.isRV)
        {
            clickArrow.HasRV(isRvReady);
        }
    }

    protected override void OnRecordLoaded()
    {
        FitTouchCollider(TouchBox());
        if (data.isReadyForClaiming)
        {
            SetClaimableChestMesh();
        }
        else
        {
            SetBuriedChestMesh();
        }
    }

    public void SetBuriedChestMesh()
    {
        var meshes = MeshAssets.Instance;
        ShowChest(data.isRV ? meshes?.claimableChestBuriedRV : meshes?.claimableChestBuried);
    }

    public void SetClaimableChestMesh()
    {
        AddArrow(false, -1);
        var meshes = MeshAssets.Instance;
        ShowChest(data.isRV ? meshes?.claimableChestRV : meshes?.claimableChest);
        AddClickArrow(TapToOpenHint, 0, false, data.isRV, false);
        // The click arrow has only just been added, so readiness reported earlier could not reach
        // it and is passed on again.
        HandleClickArrowButton(NBPRewardedAds.IsReady);
    }

    /// <summary>
    /// Replaces the model on show; with a missing template the old one is still destroyed and
    /// chestObj becomes null.
    /// </summary>
    private void ShowChest(SceneObject? template)
    {
        if (chestObj.Exists())
        {
            SceneObject.Destroy(chestObj);
        }

        chestObj = template.Exists() ? SceneObject.Instantiate(template, centerPosition, template.Transform.Rotation, Transform) : null;
    }

    public override void CancelExecute()
    {
        base.CancelExecute();
        // Set after the base call, so the point ends up ready to execute again whatever the base
        // did to this flag.
        baseData.isReadyToExecute = true;
        GardenController.MarkChanged();
    }

    /// <summary>Dug up: the chest stands on the cell, waiting for a tap.</summary>
    public override void ExecuteDone()
    {
        // Set before the models are looked at: without the mesh assets the chest keeps its old
        // look but can still be claimed.
        data.isReadyForClaiming = true;
        GardenController.MarkChanged();
        if (MeshAssets.Instance?.claimableChest.Exists() == true)
        {
            SetClaimableChestMesh();
        }
    }

    /// <summary>The tap on a dug-up chest.</summary>
    public void ClaimReward()
    {
        if (!data.isReadyForClaiming || IsGone)
        {
            return;
        }

        if (!data.isRV)
        {
            ClaimPlainChest();
            return;
        }

        // A chest that left the garden meanwhile stays in its saved grid, to be claimed again.
        OfferVideo(Crumb, nameof(ClaimReward), "ClaimBuriedChestRV", success =>
        {
            // The flag is tested again because the callback may run later than the tap; without
            // success the chest keeps its state and can be tapped again.
            if (success && data.isReadyForClaiming)
            {
                ClaimVideoChest();
            }
        });
    }

    private void ClaimVideoChest()
    {
        // Position and parent are read before the chest leaves the grid, because the crystal
        // effects still need them afterwards.
        var position = centerPosition;
        var parent = controller?.Transform;
        TakeOffGrid();
        HapticTable.Play(HapticMoment.ChestClaimed);
        // A wand needs the funnel's flag, a loot tier and a tier able to give one; if one is
        // missing, crystals are paid instead, 100 when there are no level assets.
        if (LevelAssets.CurrentFunnel is { wandRvs: true } && LevelAssets.Instance?.GetRVChestLootTier() is { } tier && tier.CanGiveWand())
        {
            if (CanvasController.GetPopup<UI_ChestReward>() is { } popup)
            {
                popup.ShowWandReward(tier.wand.name);
            }
            else
            {
                // No popup to show it: the wand is still the player's.
                PlayerData.UnlockWand(tier.wand.name);
            }

            return;
        }

        PayCrystals(LevelAssets.Instance?.chestRVCrystalRewardAmount ?? 100, position, parent, scaleUp: true);
    }

    private void ClaimPlainChest()
    {
        var position = centerPosition;
        var parent = controller?.Transform;
        TakeOffGrid();
        // Without level assets the loot is an empty list, so the chest takes the crystal branch
        // and pays 10.
        var loot = LevelAssets.Instance?.GetIngredientLoot(1) ?? new List<string>();
        if (loot.Count == 0)
        {
            HapticTable.Play(HapticMoment.ChestClaimed);
            PayCrystals(LevelAssets.Instance?.chestCrystalRewardAmount ?? 10, position, parent, scaleUp: false);
            return;
        }

        HapticTable.Play(HapticMoment.ChestIngredientGranted);
        // Unlocking comes before the popup is asked for, so a missing popup costs the player only
        // the display.
        foreach (var name in loot)
        {
            Log.Info("Show Unlock: " + name);
            PlayerData.UnlockIngredient(name, false, -1);
        }

        var prizes = new List<IngredientId>(loot.Count);
        foreach (var name in loot)
        {
            prizes.Add(new IngredientId { name = name });
        }

        CanvasController.GetPopup<UI_ChestReward>()?.ShowIngredientReward(prizes, null, 0);
    }

    private void TakeOffGrid()
    {
        RemoveArrow();
        RemoveClickArrow();
        controller?.RemoveGardenPOI(baseData.gridPosition);
    }

    /// <summary>
    /// The scaleUp flag also decides whether the collection effect plays: a video chest gets text
    /// and effect, a plain chest the text alone. The amount is credited either way.
    /// </summary>
    private static void PayCrystals(int amount, Vector3 position, Transform? parent, bool scaleUp)
    {
        GardenEffects.ShowFloatingText("<sprite=2>" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture), position, parent, scaleUp, floatUp: true);
        PlayerData.AddManaCrystals(amount);
        if (scaleUp)
        {
            GardenOffers.PlayCrystalCollection(amount, position);
        }
    }
}
