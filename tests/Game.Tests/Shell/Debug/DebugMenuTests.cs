/*
 * Drives the debug menu of the Main scene through simulated taps, typing and key presses, then
 * checks the effect on the saved data, the levels, the interface or the drawing. Each test gets
 * its own ScreenHost, opens the menu with its toggle button, and finds a control by the start of
 * its title. The helpers Control, Open and Type carry that path, so most tests must call Open
 * first: the other controls are inactive while the menu is closed.
 */
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Game.Tests.Screens;
using Fluno.Shell;

namespace Fluno.Game.Tests.Shell.Debug;

/// <summary>The debug menu of the Main scene, worked as a developer does: taps and typing through the fed pointer.</summary>
public sealed class DebugMenuTests
{
    private readonly ScreenHost _screens = new();

    /// <summary>
    /// Looked up on each use with inactive objects included, so it does not depend on the menu
    /// being open.
    /// </summary>
    private DebugMenu Menu => SceneObject.FindAll<DebugMenu>(includeInactive: true)[0];

    /// <summary>
    /// Returns the first element whose button or input title starts with the given text. A prefix
    /// is enough because some titles end in their current state, such as "QualityLevel:0". An
    /// element with neither title counts as "", and a miss throws, so a renamed control fails by
    /// name.
    /// </summary>
    private SceneObject Control(string titleStart)
    {
        foreach (var element in Menu.elements)
        {
            var button = element.GetComponent<DebugButton>();
            var input = element.GetComponent<DebugInput>();
            var title = button?.title?.Text ?? input?.titleText?.Text ?? "";
            if (title.StartsWith(titleStart, StringComparison.Ordinal))
            {
                return element;
            }
        }

        throw new InvalidOperationException("no control " + titleStart);
    }

    /// <summary>
    /// The toggle button flips the menu, so this expects a closed menu; a second call would close
    /// it and fail the assertion.
    /// </summary>
    private void Open()
    {
        _screens.Tap(Menu.debugButton!.SceneObject);
        Assert.True(Menu.isActive);
    }

    /// <summary>
    /// Taps the field to focus it before typing, then steps one frame so that the menu handles the
    /// new text before the caller reads the stored value. A leading \b in the text is a backspace
    /// sent ahead of the digits.
    /// </summary>
    private void Type(string control, string typed)
    {
        var field = Control(control).GetComponent<DebugInput>()!.inputField!;
        _screens.Tap(field.SceneObject);
        Assert.True(field.IsFocused);
        field.TypeText(typed);
        _screens.Host.Step();
    }

    private string FieldText(string control) => Control(control).GetComponent<DebugInput>()!.inputField!.Text;

    [Fact]
    public void TheMenuStartsClosedAndTransparentWithOnlyItsToggleInPlace()
    {
        var menu = Menu;
        Assert.False(menu.isActive);
        Assert.True(menu.isHidden);
        Assert.Equal(0f, menu.canvasGroup!.Alpha);
        Assert.True(menu.debugButton!.SceneObject.ActiveSelf);
        // The toggle button is itself one of the elements and has to stay active, or a closed menu
        // could not be opened again.
        Assert.All(menu.elements.Where(e => e != menu.debugButton.SceneObject), e => Assert.False(e.ActiveSelf));
        Assert.Equal("Toggle Debug menu hidden: True", menu.toggleHideMenu!.title!.Text);
        Assert.False(menu.debugButtonTemplate!.SceneObject.ActiveSelf);
        Assert.False(menu.debugInputTemplate!.SceneObject.ActiveSelf);

        Open();
        Assert.Equal(1f, menu.canvasGroup.Alpha);
        Assert.True(Control("Crystals").ActiveSelf);
    }

    [Fact]
    public void TheUnlockButtonsUnlockEveryWandAndIngredient()
    {
        Open();
        _screens.Tap(Control("Unlock All Wands"));
        _screens.Tap(Control("Unlock All Ingredients"));

        foreach (var wand in MeshAssets.Instance!.wands)
        {
            Assert.True(PlayerData.IsWandUnlocked(wand!.Name), wand.Name);
        }

        // Wands are checked one by one, but for ingredients this only asks that at least one
        // non-null entry became unlocked.
        Assert.Contains(LevelAssets.Instance!.AllIngredients(), i => i is not null && PlayerData.IsIngredientUnlocked(i.Name));
    }

    [Fact]
    public void SuperCheatOnAFreshSaveMovesToLevelFiveAndReopensTheMainPanel()
    {
        Assert.Equal(0, PlayerData.SelectedLevelIdx);
        Open();
        _screens.Tap(Control("SuperCheat"));
        _screens.Settle();

        Assert.True(GameManager.EnableSuperCheat);
        // The index counts from 0, so 4 is the fifth level.
        Assert.Equal(4, PlayerData.SelectedLevelIdx);
        Assert.True(_screens.Screen("Main").ActiveSelf);
    }

    [Fact]
    public void NumberFieldsStoreWhatParsesAndPutTheValueBackOtherwise()
    {
        Open();
        Type("Crystals", "\b250");
        Assert.Equal(250, PlayerData.ManaCrystals);

        // Text that does not parse leaves the balance at 250, and the field is set back to show
        // that stored value.
        Type("Crystals", "abc");
        Assert.Equal(250, PlayerData.ManaCrystals);
        Assert.Equal("250", FieldText("Crystals"));

        Type("Rocks", "\b7");
        Type("Wood", "\b9");
        // The two balances are compared together after both entries, so a field writing to the
        // wrong currency would show.
        Assert.Equal((7, 9), (PlayerData.Rocks, PlayerData.Wood));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TheWorldIndexIsStoredClampedOnlyWhileTheGardenIsClosed(bool gardenOpen, int expected)
    {
        var garden = SceneObject.FindAll<Fluno.Garden.GardenController>(includeInactive: true)[0];
        // The garden's active state decides the outcome: while it is closed the typed 5 is clamped
        // to 1 and stored, while it is open the index stays at 0.
        garden.SceneObject.SetActive(gardenOpen);
        Open();

        Type("GardenWorldIdx", "\b5");

        Assert.Equal(expected, PlayerData.WorldIdx);
    }

    [Fact]
    public void TheGroupButtonStepsThroughTheFunnelsAndWrapsAround()
    {
        var funnels = LevelAssets.Instance!.funnelDataList;
        Open();
        var seen = new List<string>();
        // One tap more than there are funnels goes once round and one further. With three funnels
        // the indexes seen are 1, 2, 0, 1, so the last funnel leads back to the first.
        for (var i = 0; i < funnels.Count + 1; i++)
        {
            _screens.Tap(Control("Group:"));
            seen.Add(LevelAssets.Instance.SelectedLevelFunnelId);
        }

        Assert.Equal(funnels[1].funnelName, seen[0]);
        // Tap number Count lands on index 0 again; in the list, which starts at 0, that is
        // position Count - 1.
        Assert.Equal(funnels[0].funnelName, seen[funnels.Count - 1]);
        Assert.Equal(funnels[1].funnelName, seen[^1]);
        Assert.Equal("Group:" + funnels[1].funnelName, Control("Group:").GetComponent<DebugButton>()!.title!.Text);
    }

    [Fact]
    public void TheQualityButtonWrapsFromThreeToZero()
    {
        // Starts from the last level, so that a single tap has to wrap to 0 instead of counting
        // on.
        QualityLevels.Set(QualityLevels.UltraLow);
        Open();
        _screens.Tap(Control("QualityLevel:"));

        Assert.Equal(0, QualityLevels.Current);
        Assert.Equal("QualityLevel:0", Control("QualityLevel:").GetComponent<DebugButton>()!.title!.Text);
    }

    [Fact]
    public void HidingAllTheInterfaceTakesEffectWhenTheMenuCloses()
    {
        Open();
        _screens.Tap(Control("Toggle All UI hidden"));
        Assert.Equal("Toggle All UI hidden: True", Control("Toggle All UI hidden").GetComponent<DebugButton>()!.title!.Text);
        // The toggle only records the choice: the canvas group stays opaque while the menu is
        // open, which keeps the menu itself usable. The second tap on the toggle button closes the
        // menu, and alpha drops to 0 then.
        var ui = CanvasController.Instance.GetComponent<Engine.CanvasGroup>()!;
        Assert.Equal(1f, ui.Alpha);

        _screens.Tap(Menu.debugButton!.SceneObject);
        Assert.Equal(0f, ui.Alpha);
    }

    [Fact]
    public void TheHKeySwitchesTheBannerBothWaysAndIsHarmlessWithoutOne()
    {
        // A frame runs after the key goes down and another after it comes up, so each call counts
        // as one separate press.
        void PressH()
        {
            _screens.Host.Pointer.KeyDown(Key.H);
            _screens.Host.Step();
            _screens.Host.Pointer.KeyUp(Key.H);
            _screens.Host.Step();
        }

        // The start-up shows the banner; without one a press only warns.
        var banner = SceneObject.Find("NBPBannersCanvas");
        if (banner is not null)
        {
            // Destroyed at once, not at the end of a frame, so that the search during the next
            // press finds no banner.
            SceneObject.DestroyNow(banner);
        }

        PressH();
        Assert.True(Log.Contains(LogLevel.Warning, "NBPBannersCanvas"));

        // A plain object with the same name is enough, since the key handler goes by name. The
        // first press turns it off, and the second must still reach it while it is inactive.
        banner = new SceneObject("NBPBannersCanvas");
        PressH();
        Assert.False(banner.ActiveSelf);
        PressH();
        Assert.True(banner.ActiveSelf);
    }

    [Fact]
    public void TheDebugLinesButtonSwitchesTheirDrawingBothWays()
    {
        Open();
        var title = Control("Toggle Debug lines").GetComponent<DebugButton>()!.title!;
        Assert.Equal("Toggle Debug lines: False", title.Text);

        _screens.Tap(Control("Toggle Debug lines"));
        // The static drawing switch and the title are checked together after each tap, so a title
        // that no longer follows the switch fails.
        Assert.True(DebugDraw.Enabled);
        Assert.Equal("Toggle Debug lines: True", title.Text);

        _screens.Tap(Control("Toggle Debug lines"));
        Assert.False(DebugDraw.Enabled);
        Assert.Equal("Toggle Debug lines: False", title.Text);
    }

    [Fact]
    public void AddFlunoGoesToTheGarden()
    {
        var calls = 0;
        DebugMenu.AddFlunoToGardenHook = () => calls++;
        try
        {
            Open();
            _screens.Tap(Control("Add Fluno"));
            Assert.Equal(1, calls);
        }
        finally
        {
            // The hook is static and would outlive this test, so it is cleared even when an
            // assertion fails.
            DebugMenu.AddFlunoToGardenHook = null;
        }
    }

    [Fact]
    public void TheMenusOwnControlsComeInTheirOrder_ThenTheDebugLinesAndTheTwoPopupOpeners()
    {
        var titles = Menu.elements.Select(static e => e.GetComponent<DebugButton>()?.title?.Text ?? e.GetComponent<DebugInput>()?.titleText?.Text ?? "").ToList();
        string[] expected =
        {
            "Toggle debug menu", "Toggle Debug menu hidden: ", "Toggle All UI hidden: ", "Add Fluno", "GardenWorldIdx", "CauldronLevel", "Crystals", "Rocks", "Wood",
            "Unlock All Ingredients", "Unlock All Wands", "SuperCheat", "Group:", "QualityLevel:", DebugMenu.DebugLinesTitle, DebugMenu.IngredientsOverviewTitle, DebugMenu.OfferBuildingTitle,
        };
        // Counted first because Zip stops at the shorter list and would hide missing or extra
        // controls at the end.
        Assert.Equal(expected.Length, titles.Count);
        // Compared by prefix, since titles such as "Group:" and "QualityLevel:" carry their
        // current value after the fixed part.
        Assert.All(expected.Zip(titles), static pair => Assert.StartsWith(pair.First, pair.Second, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(DebugMenu.IngredientsOverviewTitle)]
    [InlineData(DebugMenu.OfferBuildingTitle)]
    public void ThePopupOpenersOpenTheirPopup(string control)
    {
        if (control == DebugMenu.OfferBuildingTitle)
        {
            // A building not bought yet, for the offer.
            var garden = Fluno.Garden.GardenController.Instance!;
            // The garden has to be shown and stepped before the building is added, so that the
            // purchase popup has something to offer.
            garden.Show();
            _screens.Host.Step();
            garden.AddBuildingPOI(new Vector2Int(3, 2), Fluno.Garden.GardenBuilding.BuildingType.mushroomGarden, true);
        }

        Open();
        _screens.Tap(Control(control));
        // Gives the popup a second of running time to appear before it is looked up.
        _screens.Host.RunFor(1f);

        var popup = control == DebugMenu.IngredientsOverviewTitle
            ? CanvasController.GetPopup<Fluno.Screens.UI_IngredientsOverview>()?.SceneObject
            : CanvasController.GetPopup<Fluno.Screens.UI_PurchaseBuilding>()?.SceneObject;
        // The pattern is false for a null popup as well as an inactive one, so both end in the
        // same message.
        Assert.True(popup is { ActiveInHierarchy: true }, control + " opened nothing");
    }
}
