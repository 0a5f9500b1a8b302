/*
 * Drives the main menu and the level list through CanvasController and compares what they show
 * with PlayerData and the selected funnel. Tests set the stored state first and open the panel
 * afterwards, since opening is what brings the display up to date. Taps and waits go through one
 * ScreenHost, and DotStates turns the progress strip into short words that can be compared with a
 * table. Level indices count from 0, while the labels on screen count from 1.
 */
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;
using Panels = Fluno.Foundations.CanvasController.Panels;

namespace Fluno.Game.Tests.Screens;

public sealed class MainMenuTests
{
    private const int DefaultFunnelLevels = 11;
    /// <summary>
    /// Passed to SelectFunnel to choose a funnel, unlike the 11 above, which is a number of levels.
    /// </summary>
    private const int IdleBalanceFunnel = 5;
    private const int UiAnimationsFunnel = 3;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with its own
    /// host, set up before the test body touches any panel.
    /// </summary>
    private readonly ScreenHost _screens = new();

    private UI_Main Main => CanvasController.GetPanel<UI_Main>()!;

    /// <summary>
    /// The boundary lies between index 0 and 1; a negative index is treated like the first level
    /// and hides both buttons.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(-1, false)]
    public void TheGardenAndBestiaryButtons_ShowFromTheSecondLevelOn(int selected, bool shown)
    {
        PlayerData.SelectedLevelIdx = selected;
        CanvasController.Open(Panels.Main);

        Assert.Equal(shown, Main.gardenButton!.ActiveSelf);
        Assert.Equal(shown, Main.beastiaryButton!.ActiveSelf);
    }

    [Fact]
    public void TheNewBadge_ShowsWhileASavedCreatureIsNewInTheBestiary()
    {
        PlayerData.SelectedLevelIdx = 2;
        CanvasController.Open(Panels.Main);
        Assert.False(Main.beastiaryNewTag!.ActiveSelf);

        var names = new List<string> { "Mushroom", "SeaSalt" };
        PlayerData.SaveFluno(new PlayerData.SavedFluno { ingredients = names });
        // The menu is already open, so the badge is worked out again by a direct call; the last
        // part of the test goes through reopening instead.
        Main.ToggleBeastiaryNewTag();
        Assert.True(Main.beastiaryNewTag.ActiveSelf);

        // After this call the saved creature's ingredients no longer count as new, so the reopened
        // menu hides the badge.
        PlayerData.ShowAsNewInBeastiary(names.ToArray());
        CanvasController.Open(Panels.Main);
        Assert.False(Main.beastiaryNewTag.ActiveSelf);
    }

    /// <summary>
    /// Index 7 falls in the group that starts at index 5, so the dots stand for levels 6 to 10: two
    /// are done, level 8 is current, and the fill reaches 2 of 4 quarters. Index 10 is the last of
    /// 11 levels and starts a group of its own, which leaves four dots hidden.
    /// </summary>
    public static TheoryData<int, string[], int> Dots => new()
    {
        // selected level, per dot: hidden "-", "done", "now" or "ahead" with its label, and the fill in quarters
        { 0, new[] { "now 1", "ahead 2", "ahead 3", "ahead 4", "ahead 5" }, 0 },
        { 7, new[] { "done", "done", "now 8", "ahead 9", "ahead 10" }, 2 },
        { 9, new[] { "done", "done", "done", "done", "now 10" }, 4 },
        { 10, new[] { "now 11", "-", "-", "-", "-" }, 0 },
    };

    [Theory]
    [MemberData(nameof(Dots))]
    public void TheProgressDots_ShowTheSelectedLevelsGroupOfFive(int selected, string[] expected, int quarters)
    {
        PlayerData.SelectedLevelIdx = selected;
        CanvasController.Open(Panels.Main);

        var strip = Main.GetComponentInChildren<MainProgressDots>()!;
        Assert.Equal(expected, DotStates(strip));
        Assert.Equal(quarters * 0.25f, strip.fill!.FillAmount, 4);
        var width = strip.group!.Size.X;
        for (var i = 0; i < expected.Length; i++)
        {
            // Five dots span the strip in four equal gaps, so dot i stands at i quarters of the
            // width. Hidden dots are not held to a position.
            if (expected[i] != "-")
            {
                Assert.Equal(width * 0.25f * i, strip.dots[i].rt!.AnchoredPosition.X, 3);
            }
        }
    }

    [Fact]
    public void ChoosingALevelInTheList_ClosesIt_ThenLoadsThatLevelAndReopensTheMenu_WithAllFiveDots()
    {
        // Starting on level 11, whose group shows a single dot, makes the final check meaningful:
        // the four hidden dots have to come back.
        PlayerData.SelectedLevelIdx = 10;
        CanvasController.Open(Panels.LevelSelect);
        var list = CanvasController.GetPanel<UI_LevelSelect>()!;
        Assert.Equal(DefaultFunnelLevels, list.levels.Count);
        Assert.All(list.levels, e => Assert.True(e.SceneObject.ActiveSelf));
        Assert.False(list.lvlElementTemplate!.SceneObject.ActiveSelf);
        _screens.Settle();

        var before = GameManager.Instance.gameController;
        _screens.Tap(list.levels[0].SceneObject);
        // Right after the tap the old index is still stored; the choice takes effect only once the
        // list has closed.
        Assert.Equal(10, PlayerData.SelectedLevelIdx);
        _screens.Settle();

        Assert.False(list.SceneObject.ActiveSelf);
        Assert.Equal(0, PlayerData.SelectedLevelIdx);
        // A different controller object shows that the level was really loaded again and not just
        // renumbered.
        Assert.NotSame(before, GameManager.Instance.gameController);
        Assert.True(Main.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "now 1", "ahead 2", "ahead 3", "ahead 4", "ahead 5" }, DotStates(Main.GetComponentInChildren<MainProgressDots>()!));
    }

    [Fact]
    public void EveryLevelButtonShowsItsLevelNumber_CountedFromOne()
    {
        CanvasController.Open(Panels.LevelSelect);
        var list = CanvasController.GetPanel<UI_LevelSelect>()!;

        var captions = list.levels.Select(e => e.btnText!.Text).ToArray();
        var numbers = Enumerable.Range(1, list.levels.Count).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(numbers, captions);
        // Two empty sequences would also be equal, so the list must be shown to have entries.
        Assert.True(list.levels.Count > 1);
    }

    [Fact]
    public void AShorterFunnel_HidesTheLevelButtonsPastItsEnd_AndKeepsTheClones()
    {
        CanvasController.Open(Panels.LevelSelect);
        var list = CanvasController.GetPanel<UI_LevelSelect>()!;
        var clones = list.levels.ToArray();

        // The funnel changes after the buttons were made. Reopening must keep the same buttons in
        // the same order and only switch off those from the new level count onwards.
        Assert.True(LevelAssets.Instance!.SelectFunnel(IdleBalanceFunnel));
        var shorter = LevelAssets.GetAmountOfLevels();
        CanvasController.Open(Panels.LevelSelect);

        Assert.Equal(clones, list.levels);
        for (var i = 0; i < clones.Length; i++)
        {
            Assert.Equal(i < shorter, clones[i].SceneObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.85f)]
    public void WithoutTheFunnelsMenuAnimations_TheMenuTakesItsEndPoseAtOnce(bool animations, float scaleAtOpen)
    {
        if (animations)
        {
            Assert.True(LevelAssets.Instance!.SelectFunnel(UiAnimationsFunnel));
        }

        CanvasController.Open(Panels.Main);
        var window = Main.Transform.Find("Window")!;
        Assert.Equal(scaleAtOpen, window.LocalScale.X, 3);
        // This holds in both cases: the window's growth from 0.85 to 1 is not in the animation
        // count, so waiting for that count would not cover it and the test runs a fixed half
        // second instead.
        Assert.Equal(0, CanvasController.AnimationCount);

        _screens.Host.RunFor(0.5);
        Assert.Equal(1f, window.LocalScale.X, 3);
    }

    /// <summary>
    /// Index 5 steps back to 4, and 0 wraps to the last level, 11 - 1 = 10. With no levels at all
    /// the result stays 0 instead of becoming -1.
    /// </summary>
    [Theory]
    [InlineData(5, 11, 4)]
    [InlineData(1, 11, 0)]
    [InlineData(0, 11, 10)]
    [InlineData(0, 0, 0)]
    public void ARetryStepsBackToTheLevelJustPlayed_NeverBelow0(int selected, int levelCount, int expected)
    {
        Assert.Equal(expected, LevelIndices.Previous(selected, levelCount));
    }

    [Fact]
    public void TheRetryAfterTheFunnelsLastLevel_StoresThatLevel()
    {
        // The win of the last level wrapped the index to 0.
        PlayerData.SelectedLevelIdx = 0;
        LevelIndices.StepBackForRetry();
        Assert.Equal(DefaultFunnelLevels - 1, PlayerData.SelectedLevelIdx);
    }

    [Fact]
    public void PlayClosesTheMenuFirst_TheLevelStartsWhenTheCloseHasEnded()
    {
        CanvasController.Open(Panels.Main);
        // Start-up may already have left breadcrumbs, so only those added after this point are
        // searched.
        var crumbs = _screens.Host.Services.Breadcrumbs.Texts().Count;
        Main.ClickedStartLevel();
        Assert.DoesNotContain(_screens.Host.Services.Breadcrumbs.Texts().Skip(crumbs), t => t.Contains("StartLevel", StringComparison.Ordinal));

        _screens.Settle();
        Assert.Contains(_screens.Host.Services.Breadcrumbs.Texts().Skip(crumbs), t => t.Contains("StartLevel", StringComparison.Ordinal));
        Assert.False(Main.SceneObject.ActiveSelf);
    }

    private static string[] DotStates(MainProgressDots strip)
    {
        var states = new string[strip.dots.Count];
        for (var i = 0; i < states.Length; i++)
        {
            var dot = strip.dots[i];
            var label = dot.text!.SceneObject.ActiveSelf ? " " + dot.text.Text : "";
            // The order decides: a hidden dot counts as hidden whatever its children show, and
            // "ahead" is merely what remains when neither other marker is on.
            states[i] = !dot.SceneObject.ActiveSelf ? "-"
                : dot.completed!.SceneObject.ActiveSelf ? "done" + label
                : dot.current!.SceneObject.ActiveSelf ? "now" + label
                : "ahead" + label;
            // Since "ahead" is reached by elimination, the marker itself is checked here: it must
            // be on for exactly those dots, so a visible dot with no marker fails.
            Assert.Equal(states[i].StartsWith("ahead", StringComparison.Ordinal), dot.SceneObject.ActiveSelf && dot.notReached!.SceneObject.ActiveSelf);
        }

        return states;
    }
}
