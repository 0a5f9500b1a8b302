/*
 * Fills the menu with its controls and holds the handlers behind them. The base class calls
 * CreateAllInputs during creation; from then on the controls' delegates read and write the saved
 * values, the level funnel, the quality level and the debug drawing. Buttons whose titles show a
 * state are kept in fields, because their handlers rewrite the title after each change. The two
 * hide handlers only flip flags, which ClickedToggleActive turns into transparency.
 */
using Fluno.Brewing;
using Fluno.Foundations;
using Fluno.Garden;

namespace Fluno.Shell;

public partial class DebugMenu
{
    protected override void CreateAllInputs()
    {
        var canvas = CanvasController.Instance;
        allUIGroup = canvas.GetComponent<CanvasGroup>() ?? canvas.SceneObject.AddComponent<CanvasGroup>();

        // This title shows isHidden as it stands during creation; OnCreate sets the flag to true
        // only after the base class has finished, and so writes the title again.
        toggleHideMenu = CreateButton(HideMenuTitle + Flag(isHidden), ClickedHideMenu);
        toggleHideAllUI = CreateButton(HideAllUiTitle + Flag(allUIHidden), ClickedHideAllUI);
        addFluno = CreateButton("Add Fluno", AddFlunoToGarden);
        CreateInput("GardenWorldIdx", SetWorldIdx, static () => PlayerData.WorldIdx);
        CreateInput("CauldronLevel", static v => PlayerData.CauldronLevel = v, static () => PlayerData.CauldronLevel);
        CreateInput("Crystals", static v => PlayerData.ManaCrystals = v, static () => PlayerData.ManaCrystals);
        CreateInput("Rocks", static v => PlayerData.Rocks = v, static () => PlayerData.Rocks);
        CreateInput("Wood", static v => PlayerData.Wood = v, static () => PlayerData.Wood);
        CreateButton("Unlock All Ingredients", UnlockAllIngredients);
        CreateButton("Unlock All Wands", UnlockAllWands);
        CreateButton("SuperCheat", ClickedSuperCheat);
        abTestGroup = CreateButton("Group:" + LevelAssets.Instance?.SelectedLevelFunnelId, ClickedNextGroup);
        qualityLevel = CreateButton("QualityLevel:" + CurrentQuality, ClickedNextQuality);
        _debugLinesButton = CreateButton(DebugLinesTitle + Flag(DebugDraw.Enabled), ClickedToggleDebugLines);

        // Nothing in the game opens these two popups; the menu is the way to look at them.
        CreateButton(IngredientsOverviewTitle, static () => CanvasController.Open(CanvasController.Popups.IngredientsOverview));
        CreateButton(OfferBuildingTitle, static () => GardenBuilding.OfferPurchase());
    }

    private static int CurrentQuality => QualityLevels.Current ?? QualityLevels.High;

    private static string Flag(bool value) => value ? "True" : "False";

    private void ClickedHideMenu()
    {
        isHidden = !isHidden;
        toggleHideMenu?.SetTitle(HideMenuTitle + Flag(isHidden));
    }

    /// <summary>
    /// Nothing fades at the press: the flag is read when the menu is toggled, so the interface
    /// disappears once the menu closes and returns when it opens.
    /// </summary>
    private void ClickedHideAllUI()
    {
        allUIHidden = !allUIHidden;
        toggleHideAllUI?.SetTitle(HideAllUiTitle + Flag(allUIHidden));
    }

    /// <summary>A new world is stored, within 0..1, only while the garden is closed.</summary>
    private static void SetWorldIdx(int value)
    {
        if (!GardenIsActive())
        {
            // Typing 7 stores 1, yet the field keeps the 7 until it is next enabled and reads the
            // stored value again.
            PlayerData.WorldIdx = Math.Clamp(value, 0, 1);
        }
    }

    private static void UnlockAllIngredients()
    {
        foreach (var ingredient in LevelAssets.Instance?.AllIngredients() ?? new List<IngredientBase?>())
        {
            if (ingredient.Exists())
            {
                PlayerData.UnlockIngredient(ingredient.Name, false, -1);
            }
        }
    }

    private static void UnlockAllWands()
    {
        foreach (var wand in MeshAssets.Instance?.wands ?? new List<Wand?>())
        {
            if (wand.Exists())
            {
                PlayerData.UnlockWand(wand.Name);
            }
        }
    }

    private static void ClickedSuperCheat()
    {
        GameManager.EnableSuperCheat = true;
        // Index 0 or below moves to 4, which StartLevel reports as mission 5; a higher index is
        // kept.
        if (PlayerData.SelectedLevelIdx <= 0)
        {
            PlayerData.SelectedLevelIdx = 4;
        }

        if (MainPanelOpen())
        {
            // Reopening is passed as the close's callback instead of being called beside it, and a
            // main panel that is not showing stays closed.
            CanvasController.ClosePanel(CanvasController.Panels.Main, static () => CanvasController.Open(CanvasController.Panels.Main));
        }
    }

    private void ClickedNextGroup()
    {
        var assets = LevelAssets.Instance;
        var funnels = assets?.funnelDataList;
        if (assets is null || funnels is null || funnels.Count == 0)
        {
            return;
        }

        // Steps through the funnels and wraps: with three, an abGroup of 0 goes to 1, 2 and back
        // to 0; with one it stays at 0.
        abGroup = abGroup + 1 >= funnels.Count ? 0 : abGroup + 1;
        assets.SelectedLevelFunnelId = funnels[abGroup].funnelName;
        abTestGroup?.SetTitle("Group:" + assets.SelectedLevelFunnelId);
    }

    /// <summary>Paths, arrows and focus areas drawn over the game.</summary>
    private void ClickedToggleDebugLines()
    {
        DebugDraw.Enabled = !DebugDraw.Enabled;
        _debugLinesButton?.SetTitle(DebugLinesTitle + Flag(DebugDraw.Enabled));
    }

    private void ClickedNextQuality()
    {
        // Relies on the levels being consecutive numbers rising from High to UltraLow; at UltraLow
        // or beyond, the next press returns to High.
        var next = CurrentQuality >= QualityLevels.UltraLow ? QualityLevels.High : CurrentQuality + 1;
        QualityLevels.Set(next);
        qualityLevel?.SetTitle("QualityLevel:" + next);
    }

    private static bool MainPanelOpen()
    {
        foreach (var panel in CanvasController.Instance.panels)
        {
            // The first panel with this name decides the answer, even when it is inactive.
            if (panel is not null && panel.Name == nameof(CanvasController.Panels.Main))
            {
                return panel.ActiveInHierarchy;
            }
        }

        return false;
    }
}
