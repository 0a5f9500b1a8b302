/*
 * Drives CanvasController's static open and close calls against a canvas that CanvasKit builds in
 * code, and checks which screens show, whether the blocker is up, how often the sounds played and
 * when close actions run. xUnit makes a new instance of the class for each test, so host and
 * canvas start fresh. Time moves only when a test runs the host, and the waits are fractions or
 * multiples of CanvasKit.Seconds, which places each check before, during or after a clip.
 * AssertBlocked ties the blocker object to the animation count throughout.
 */
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Screens;
using Popups = Fluno.Foundations.CanvasController.Popups;
using Panels = Fluno.Foundations.CanvasController.Panels;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Foundations.Canvas;

/// <summary>The screen state machine: open, close, close-all, the blocker's count and the lookups.</summary>
public sealed class CanvasControllerTests
{
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the kit starts creating
    /// scene objects.
    /// </summary>
    private readonly GameHost _host = new(new GameHostOptions { DataFolder = RepoData.RepoFolder });
    /// <summary>
    /// The lower-case "beastiary" serves the case-insensitive lookup test, and "RateUs" gets no
    /// animator. Revive, Garden and Tutorials are left out because a test needs ids that have no
    /// object.
    /// </summary>
    private readonly CanvasKit _kit = new(
        panels: new[] { "Main", "LevelSelect" },
        popups: new[] { "Settings", "Pause", "beastiary", "RateUs" },
        overlays: null,
        still: "RateUs");

    /// <summary>
    /// Total plays so far in this test, so a test that has already opened something must compare
    /// against a stored earlier value.
    /// </summary>
    private int Opens => AudioOutput.CountPlays(UI_ElementBase.OpenSound);

    private int Closes => AudioOutput.CountPlays(UI_ElementBase.CloseSound);

    [Fact]
    public void OpenThenClose_TheBlockerIsUpForEachAnimation_AndTheActionRunsAtTheCloseEnd()
    {
        var pause = _kit.Screen("Pause");
        CanvasController.Open(Popups.Pause);
        Assert.True(pause.ActiveSelf);
        AssertBlocked(true);
        Assert.Equal(1, Opens);

        // The extra 0.1 s carries the clip past its 0.5 s end, where its completion event lowers
        // the count.
        _host.RunFor(CanvasKit.Seconds + 0.1);
        AssertBlocked(false);

        var ran = 0;
        CanvasController.ClosePopup(Popups.Pause, () => ran++);
        AssertBlocked(true);
        Assert.Equal(1, Closes);
        // 0.25 s into a 0.5 s close: the screen must still show and the action must still be
        // waiting.
        _host.RunFor(CanvasKit.Seconds / 2);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0, ran);

        // Now 0.75 s after the close began, which is past its end, so the event has hidden the
        // screen and run the action once.
        _host.RunFor(CanvasKit.Seconds);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1, ran);
        AssertBlocked(false);
    }

    public static TheoryData<string> CutShort => new()
    {
        "another popup opens mid-open",
        "another popup opens mid-close",
        "close-all mid-open",
        "close-all mid-close",
        "a second close of a closing popup",
        "the screen behaviour is disabled mid-close",
        "the screen is destroyed mid-open",
        "the canvas is hidden mid-open",
        "a close during the open",
    };

    /// <summary>
    /// Each case disturbs a running animation in its own way, then all share the same checks: the
    /// count must return to 0 even where the clip never reaches its completion event, since a
    /// leftover count would keep the blocker up and swallow touches.
    /// </summary>
    [Theory]
    [MemberData(nameof(CutShort))]
    public void AScreenCutShort_GivesItsCountBack_AndNoTouchStaysBlocked(string cut)
    {
        var pause = _kit.Screen("Pause");
        var ran = new List<string>();
        CanvasController.Open(Popups.Pause);
        // The mid-close cases first let the open finish, then play 0.25 s of the close. The
        // remaining cases act straight after Open, with no time run in between.
        if (cut.Contains("mid-close") || cut.StartsWith("a second close"))
        {
            _host.RunFor(CanvasKit.Seconds + 0.1);
            CanvasController.ClosePopup(Popups.Pause, () => ran.Add("first"));
            _host.RunFor(CanvasKit.Seconds / 2);
        }

        switch (cut)
        {
            case "another popup opens mid-open":
            case "another popup opens mid-close":
                CanvasController.Open(Popups.Settings);
                break;
            case "close-all mid-open":
            case "close-all mid-close":
                _kit.Canvas.CloseAllPopups();
                break;
            case "a second close of a closing popup":
                // The new action replaces "first" instead of joining it, and the count stays 1
                // because the screen still has just one animation running.
                CanvasController.ClosePopup(Popups.Pause, () => ran.Add("second"));
                Assert.Equal(1, CanvasController.AnimationCount);
                break;
            case "the screen behaviour is disabled mid-close":
                // Switches off the component alone; its screen object is not deactivated by the
                // test.
                pause.GetComponent<UI_Pause>()!.Enabled = false;
                break;
            case "the screen is destroyed mid-open":
                SceneObject.DestroyNow(pause);
                break;
            case "the canvas is hidden mid-open":
                // Deactivating the root makes the screens below it inactive in the hierarchy
                // although their own flags are untouched.
                _kit.Root.SetActive(false);
                break;
            case "a close during the open":
                // The close takes over from the unfinished open, so the open's share of the count
                // must be given back as the close takes its own: 1, not 2.
                CanvasController.ClosePopup(Popups.Pause, () => ran.Add("closed"));
                Assert.Equal(1, CanvasController.AnimationCount);
                break;
        }

        // 1.5 s is three clip lengths, enough for any animation still running to end, so a count
        // above 0 here would be a leak.
        _host.RunFor(3 * CanvasKit.Seconds);
        AssertBlocked(false);
        Assert.Equal(0, CanvasController.AnimationCount);

        // Only a close that ran to its end runs its action, and only the latest one.
        var expected = cut switch
        {
            "a second close of a closing popup" => new[] { "second" },
            "a close during the open" => new[] { "closed" },
            _ => Array.Empty<string>(),
        };
        Assert.Equal(expected, ran);
    }

    [Fact]
    public void AStrayOpenEvent_OfAScreenThatSkippedItsOpen_LowersNothing()
    {
        CanvasController.Open(Popups.Settings);
        Assert.Equal(1, CanvasController.AnimationCount);

        // A panel that shows without the element's open sequence still gets its clip's open event.
        var main = _kit.Element<UI_Skins>("Main");
        // Called twice on a panel that never raised the count. If either call lowered it, the 1
        // held by Settings would drop to 0 and the blocker would fall while Settings is still
        // opening.
        main.OpenAnimationComplete();
        main.OpenAnimationComplete();
        Assert.Equal(1, CanvasController.AnimationCount);
        AssertBlocked(true);
    }

    [Fact]
    public void OpeningAPopup_HidesTheOtherAtOnce_ItsCloseNeverPlaysAndItsActionNeverRuns()
    {
        CanvasController.Open(Popups.Pause);
        _host.RunFor(CanvasKit.Seconds + 0.1);
        var ran = false;
        CanvasController.ClosePopup(Popups.Pause, () => ran = true);
        // Read after the close began, so it already includes that close's sound. Equality further
        // down then shows that being hidden by Settings adds no second one.
        var closes = Closes;

        CanvasController.Open(Popups.Settings);
        Assert.False(_kit.Screen("Pause").ActiveSelf);
        Assert.True(_kit.Screen("Settings").ActiveSelf);
        // Twice the clip length, so an abandoned close that was still pending would have ended and
        // set the flag.
        _host.RunFor(2 * CanvasKit.Seconds);

        Assert.False(ran);
        Assert.Equal(closes, Closes);
        Assert.True(_kit.Screen("Settings").ActiveSelf);
    }

    [Fact]
    public void APopupsCloseEnd_HidesEveryOtherActivePopup_ThenRunsTheAction()
    {
        CanvasController.Open(Popups.Pause);
        // Activated directly, because opening Settings through the controller would hide Pause at
        // once.
        _kit.Screen("Settings").SetActive(true);
        _host.RunFor(CanvasKit.Seconds + 0.1);

        var seen = new List<bool>();
        // The action records the state of Settings at the moment it runs, so a single false proves
        // that the hiding came first.
        CanvasController.ClosePopup(Popups.Pause, () => seen.Add(_kit.Screen("Settings").ActiveSelf));
        _host.RunFor(CanvasKit.Seconds + 0.1);

        Assert.Equal(new[] { false }, seen);
        Assert.False(_kit.Screen("Pause").ActiveSelf);
    }

    [Fact]
    public void OpeningTheOpenPanel_PlaysItsOpenAndSoundAgain_AndPopupsStayAsTheyAre()
    {
        CanvasController.Open(Popups.Settings);
        CanvasController.Open(Panels.Main);
        _host.RunFor(CanvasKit.Seconds + 0.1);
        // Baseline after both opens have finished; the reopen must add exactly one sound and one
        // running animation to it.
        var opens = Opens;

        CanvasController.Open(Panels.Main);
        Assert.Equal(opens + 1, Opens);
        Assert.Equal(1, CanvasController.AnimationCount);
        Assert.True(_kit.Screen("Settings").ActiveSelf);
        Assert.True(_kit.Screen("Main").GetComponent<Animator>()!.IsInState("PopupSlideOpen"));
    }

    /// <summary>
    /// The first row pairs the id Beastiary with an object named "beastiary"; the second is the
    /// exact match.
    /// </summary>
    [Theory]
    [InlineData(Popups.Beastiary, "beastiary")]
    [InlineData(Popups.Pause, "Pause")]
    public void NamesMatchIgnoringCase(Popups id, string objectName)
    {
        CanvasController.Open(id);
        Assert.True(_kit.Screen(objectName).ActiveSelf);
    }

    [Fact]
    public void ANameWithoutAnObject_OpenLogsAndChangesNothing_CloseRunsTheActionAtOnce()
    {
        // Pause is opened as a witness: a popup open that succeeded would hide it, so its staying
        // active shows the failed one changed nothing.
        CanvasController.Open(Popups.Pause);

        CanvasController.Open(Popups.Revive);
        Assert.True(Log.Contains(LogLevel.Error, "No Popup with name: Revive"));
        Assert.True(_kit.Screen("Pause").ActiveSelf);

        CanvasController.Open(Panels.Garden);
        Assert.True(Log.Contains(LogLevel.Error, "No panel with name: Garden"));
        CanvasController.Open(CanvasController.Overlays.Tutorials);
        Assert.True(Log.Contains(LogLevel.Error, "No Overlay with name: Tutorials"));

        var ran = 0;
        // No time is run before the check, so the action has to run inside the call; a caller
        // waiting on it is not left hanging by a missing object.
        CanvasController.ClosePopup(Popups.Revive, () => ran++);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void ClosingAScreenThatIsNotShowing_RunsTheActionAtOnce_WithoutSound()
    {
        var ran = 0;
        // Goes once through the controller and once straight to the element, so both routes must
        // honour the rule, giving 2 runs.
        CanvasController.ClosePopup(Popups.Pause, () => ran++);
        _kit.Element<UI_Pause>("Pause").Close(() => ran++);

        Assert.Equal(2, ran);
        Assert.Equal(0, Closes);
        Assert.Equal(0, CanvasController.AnimationCount);
    }

    [Fact]
    public void AScreenWithoutABehaviourOfItsOwn_ClosesAtOnce_AndRunsTheAction()
    {
        // Has an animator but no UI_ElementBase component, so nothing on it could receive a
        // completion event and an animated close would never end.
        var countDown = _kit.Bare("ReviveCountDown");
        // The canvas is already active here, so the open below works only if lookups read the
        // current list.
        _kit.Canvas.popups = new[] { countDown };
        CanvasController.Open(Popups.ReviveCountDown);
        Assert.True(countDown.ActiveSelf);

        var ran = 0;
        CanvasController.ClosePopup(Popups.ReviveCountDown, () => ran++);
        Assert.False(countDown.ActiveSelf);
        Assert.Equal(1, ran);
        Assert.Equal(0, CanvasController.AnimationCount);
    }

    [Fact]
    public void GetFindsTheBehaviourOfAnInactiveScreen_AndNoneWhenNoScreenCarriesIt()
    {
        var pause = CanvasController.GetPopup<UI_Pause>();
        Assert.NotNull(pause);
        Assert.False(pause.SceneObject.ActiveSelf);
        // Both panels carry UI_Skins, and the one listed first is returned.
        Assert.Same(_kit.Element<UI_Skins>("Main"), CanvasController.GetPanel<UI_Skins>());
        // UI_Pause exists on the popups, but the panel lookup searches only its own list.
        Assert.Null(CanvasController.GetPanel<UI_Pause>());
        Assert.Null(CanvasController.GetOverlay<UI_Overlay>());
    }

    [Fact]
    public void TheCounters_ShowTheirObjectsWhileAbove0_AndANegativeValueIsLoggedAndStoredAs0()
    {
        CanvasController.AnimationCount = 1;
        AssertBlocked(true);
        CanvasController.AnimationCount = 0;
        AssertBlocked(false);
        CanvasController.AnimationCount = -1;
        Assert.True(Log.Contains(LogLevel.Error, "Negative animationCount!"));
        Assert.Equal(0, CanvasController.AnimationCount);
        AssertBlocked(false);

        CanvasController.LoadingCount = 2;
        Assert.True(_kit.Loading.ActiveSelf);
        // Goes from 2 straight to a negative value: it is stored as 0, so the loading object hides
        // and later increments start from a true zero.
        CanvasController.LoadingCount = -3;
        Assert.True(Log.Contains(LogLevel.Error, "Negative loadingCount!"));
        Assert.Equal(0, CanvasController.LoadingCount);
        Assert.False(_kit.Loading.ActiveSelf);
    }

    [Fact]
    public void WithoutAnAnimator_ScreensOpenAndCloseAtOnce_WithSounds_AndNeverCount()
    {
        var ran = 0;
        CanvasController.Open(Popups.RateUs);
        Assert.True(_kit.Screen("RateUs").ActiveSelf);
        Assert.Equal(0, CanvasController.AnimationCount);
        CanvasController.ClosePopup(Popups.RateUs, () => ran++);
        Assert.False(_kit.Screen("RateUs").ActiveSelf);

        Assert.Equal(1, ran);
        Assert.Equal(0, CanvasController.AnimationCount);
        // With no clip there is no event to wait for, so open and close finish inside their calls,
        // yet each still plays its sound once.
        Assert.Equal((1, 1), (Opens, Closes));
    }

    [Fact]
    public void AStateTheControllerLacks_CompletesAtOnce()
    {
        var pause = _kit.Element<UI_Pause>("Pause");
        // Only the close state is renamed, so the open still animates and must be run to its end
        // before the close is tried.
        pause.animCloseName = "NoSuchState";
        CanvasController.Open(Popups.Pause);
        _host.RunFor(CanvasKit.Seconds + 0.1);

        var ran = 0;
        pause.Close(() => ran++);
        Assert.Equal(1, ran);
        Assert.False(pause.SceneObject.ActiveSelf);
        Assert.Equal(0, CanvasController.AnimationCount);
    }

    /// <summary>
    /// Checks the blocker and the count together, so a change that updates one without the other
    /// fails wherever this is called.
    /// </summary>
    private void AssertBlocked(bool blocked)
    {
        Assert.Equal(blocked, _kit.Blocker.ActiveSelf);
        Assert.Equal(blocked, CanvasController.AnimationCount > 0);
    }
}
