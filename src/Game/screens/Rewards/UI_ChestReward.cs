using Fluno.Brewing;
using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Screens;

/// <summary>
/// The chest popup: a chest opens and reveals the ingredients or the wand it held. The garden's
/// buried treasure and chests call <see cref="ShowIngredientReward"/> or <see cref="ShowWandReward"/>
/// on the popup from <c>CanvasController.GetPopup&lt;UI_ChestReward&gt;()</c>. The models sit under
/// <see cref="rewardPivots"/> on the UI layer until the next reward replaces them.
/// </summary>
public partial class UI_ChestReward : UI_Popup
{
    public const string OpeningChestState = "Opening Chest";
    public const string CollectedChestPlacement = AdPlacements.CollectedChest;
    public const string NewIngredientBannerId = "Reward_NewIngredient";
    public const string NewLandBannerId = "Reward_NewLand";

    /// <summary>Seconds from the chest starting to open to the reveal (scaled time).</summary>
    public const float RevealDelaySeconds = 0.65f;

    public static readonly Vector3 WandLocalPosition = new(1f, 0f, -1f);
    public static readonly Vector3 WandLocalEuler = new(-105f, -45f, 0f);
    public const float WandScale = 1.1f;

    public Animator? chestAnimator;
    public List<Transform> rewardPivots = new();
    public SceneObject? openButton;
    public SceneObject? collectButton;
    public SceneObject? mainMenuButton;
    public Image? mask;
    public Label? bannerTitle;
    public List<IngredientId> unlockPrize = new();
    public string unlockWandName = "";
    public bool isUnlockWand;
    public Cauldron? prizeCauldron;
    public int prizeCrystals;
    public ParticleSystem? openChestFX;
    public ParticleSystem? chestGlow;
    public SceneObject? rarity;
    public bool showRateUs;

    // The reveal waiting for the chest to open; stopped when the popup hides or a new reward comes.
    private Routine? reveal;

    // Set by Collect or Main menu until the popup shows again.
    private bool leaving;

    /// <summary>
    /// Opens the chest on the ingredients <paramref name="prizeIngredients"/>. With no prize nothing
    /// opens and the popup stays closed; the cauldron and crystals are kept, not shown.
    /// </summary>
    public void ShowIngredientReward(List<IngredientId>? prizeIngredients, Cauldron? cauldronPrize, int crystalPrize)
    {
        SetBanner(NewIngredientBannerId);
        isUnlockWand = false;
        if (prizeIngredients is null || prizeIngredients.Count == 0)
        {
            Log.Warning(nameof(UI_ChestReward) + ": an ingredient reward without ingredients; nothing to show");
            Close();
            return;
        }

        var theme = prizeIngredients[0]?.Ingredient?.prizeContribution?.featureId?.theme;
        showRateUs = theme is PrizeFeatureTheme.BlackSpikes or PrizeFeatureTheme.RamHorns;
        SetShown(rarity, false);
        SetUnlockIngredientPrize(prizeIngredients, cauldronPrize, crystalPrize);
        OpenChest();
    }

    /// <summary>Opens the chest on a wand, which is unlocked in the save data at once.</summary>
    public void ShowWandReward(string wandName)
    {
        SetBanner(NewLandBannerId);
        isUnlockWand = true;
        unlockWandName = wandName ?? "";
        PlayerData.UnlockWand(unlockWandName);
        SetShown(rarity, false);
        RewardModels.ClearFirstChildren(rewardPivots);
        OpenChest();
    }

    /// <summary>The open button: the chest opens and its contents show after <see cref="RevealDelaySeconds"/>.</summary>
    public void ClickOpenChest()
    {
        if (chestAnimator.Exists())
        {
            chestAnimator.Play(OpeningChestState, 0f);
        }

        SetShown(openButton, false);
        if (chestGlow.Exists())
        {
            chestGlow.StopEmissionAllParticles();
        }

        StopReveal();
        reveal = StartRoutine(RevealAfterDelay());
    }

    public void ClickedCollect() => Leave(toMainMenu: false);

    public void MainMenu() => Leave(toMainMenu: true);

    public override void Close(Action? onComplete) => base.Close(onComplete);

    protected override void OnEnable()
    {
        leaving = false;
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        StopReveal();
        base.OnDisable();
    }

    private void SetUnlockIngredientPrize(List<IngredientId> prizes, Cauldron? cauldron, int crystals)
    {
        unlockPrize.Clear();
        unlockPrize.AddRange(prizes);
        prizeCauldron = cauldron;
        prizeCrystals = crystals;
        RewardModels.ClearFirstChildren(rewardPivots);
    }

    private void OpenChest()
    {
        StopReveal();
        CanvasController.Open(CanvasController.Popups.ChestReward);
        SetShown(openButton, false);
        SetShown(collectButton, false);
        SetShown(mainMenuButton, false);
        if (chestGlow.Exists())
        {
            chestGlow.PlayAllParticles();
        }

        ClickOpenChest();
    }

    private System.Collections.IEnumerator RevealAfterDelay()
    {
        yield return Wait.Seconds(RevealDelaySeconds);
        reveal = null;
        if (isUnlockWand)
        {
            RevealWand();
        }
        else
        {
            RevealIngredients();
        }

        SetShown(collectButton, true);
        SetShown(mainMenuButton, true);
        if (openChestFX.Exists())
        {
            openChestFX.PlayAllParticles();
        }
    }

    private void RevealWand()
    {
        SetShown(rarity, false);
        var wand = MeshAssets.GetWand(unlockWandName);
        var pivot = rewardPivots.Count > 0 ? rewardPivots[0] : null;
        if (wand is null || !pivot.Exists())
        {
            Log.Error(nameof(UI_ChestReward) + ": no wand \"" + unlockWandName + "\" or no pivot to show it on");
            return;
        }

        var model = SceneObject.Instantiate(wand.SceneObject, pivot);
        var t = model.Transform;
        t.LocalPosition = WandLocalPosition;
        t.LocalRotation = Rotation.Euler(WandLocalEuler);
        t.LocalScale = new Vector3(WandScale, WandScale, WandScale);
        RewardModels.PrepareForUI(model);
    }

    private void RevealIngredients()
    {
        var shown = new List<Transform>(unlockPrize.Count);
        for (var i = 0; i < unlockPrize.Count; i++)
        {
            var ingredient = unlockPrize[i]?.Ingredient;
            var pivot = i < rewardPivots.Count ? rewardPivots[i] : null;
            if (ingredient is null || !pivot.Exists())
            {
                Log.Error(nameof(UI_ChestReward) + ": no ingredient \"" + unlockPrize[i]?.name + "\" or no pivot " + i + " to show it on");
                continue;
            }

            var model = SceneObject.Instantiate(ingredient.SceneObject, pivot);
            var t = model.Transform;
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Rotation.Euler(ingredient.rewardRotation);
            t.LocalPosition = ingredient.rewardPositoin;
            RewardModels.PrepareForUI(model);
            RewardModels.ShowRarity(rarity, ingredient.prizeContribution?.rarity ?? 0);
            shown.Add(pivot);
        }

        // One ingredient or three: together they stand in the middle of the window, whole.
        RewardModels.Frame(SceneObject, shown);
    }

    private void StopReveal()
    {
        if (reveal is not null)
        {
            StopRoutine(reveal);
            reveal = null;
        }
    }

    private void SetBanner(string textId)
    {
        if (bannerTitle.Exists())
        {
            bannerTitle.Text = Localization.GetString(textId);
        }
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj.Exists() && obj.ActiveSelf != shown)
        {
            obj.SetActive(shown);
        }
    }
}
