/*
 * Drives GameManager's interstitial and rewarded video calls against a scripted ad provider, whose
 * readiness, outcome and display length the tests set beforehand. Time moves only when a test
 * steps the host, so it can look at the state during the ad and after it closes. Interstitials
 * stop scaled time and switch the level's cameras off and on, while rewarded videos do neither.
 * The last test covers OnlineChecker, which mirrors rewarded readiness in two scene objects.
 */
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Game.Tests.Foundations;
using Fluno.Sdk;
using Fluno.Shell;

namespace Fluno.Game.Tests.Shell.Ads;

public sealed class InterstitialAndRewardedTests
{
    private const string Crumb = "NB_DEBUG:: GameManager -> ";

    private readonly GameHost _host;
    private readonly ScriptedAdProvider _ads;

    public InterstitialAndRewardedTests()
    {
        _host = MainScene.Boot();
        _ads = _host.Services.ScriptedAds!;
        _host.Step();
    }

    [Fact]
    public void AnInterstitialFreezesTheGame_ASecondRequestReturnsAtOnce_AndTheCloseRestoresTimeAndCameras()
    {
        // Long enough for the three steps further down to end while the ad is still up.
        _ads.ShowFrames = 5;
        // Booting has already left breadcrumbs, so this mark lets the checks below skip them.
        var crumbs = _host.Services.Breadcrumbs.Breadcrumbs.Count;
        var firstClosed = 0;
        var secondClosed = 0;

        Assert.True(GameManager.ShowInterstitial(AdPlacements.MidLevelInterstitial, () => firstClosed++));
        Assert.True(GameManager.isShowingInterstitial);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.True(Log.Contains(LogLevel.Info, "ShowInterstitial: MidLevel_Interstitial"));

        // The refused request returns false yet runs its callback before returning, so a caller
        // waiting on it can go on. The first ad stays open and time stays stopped.
        Assert.False(GameManager.ShowInterstitial(AdPlacements.EndOfLevelInterstitial, () => secondClosed++));
        Assert.Equal((0, 1), (firstClosed, secondClosed));
        Assert.Equal(0f, GameTime.TimeScale);

        // Scaled time stands still while the ad is up.
        var time = GameTime.Time;
        _host.Step(3);
        Assert.Equal(time, GameTime.Time);
        Assert.Equal(0, firstClosed);

        Assert.True(_host.RunUntil(() => firstClosed == 1, 1));
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(GameManager.isShowingInterstitial);
        // Still 1 after the ad has closed: the close must not run the refused request's callback
        // again.
        Assert.Equal(1, secondClosed);
        Assert.Equal(1, _host.Services.Ads.Count(AdKind.Interstitial));

        // The refused request leaves its opening line but no CALL line, and the closing line
        // carries the first request's location.
        Assert.Equal(
            new[]
            {
                Crumb + "ShowInterstitial -> location = MidLevel_Interstitial, isShowingInterstitial = False",
                Crumb + "ShowInterstitial -> location = MidLevel_Interstitial, CALL: NBPInterstitials.Show",
                Crumb + "ShowInterstitial -> location = EndOfLevel_Interstitial, isShowingInterstitial = True",
                Crumb + "ShowInterstitial -> location = MidLevel_Interstitial, NBPInterstitials.Show - OnContinueAction",
            },
            _host.Services.Breadcrumbs.Texts().Skip(crumbs).Where(t => t.StartsWith(Crumb, StringComparison.Ordinal)).ToArray());
        // One switch off and one on; the refused request must not add a pair of its own.
        Assert.Equal(new[] { "toggle = False", "toggle = True" }, CameraCalls(crumbs));
        Assert.True(Level.current!.cauldronPivot!.Find(Level.RenderCameraName)!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Covers two ways to fail: no ad is ready, or a ready ad fails to show. Both return false.
    /// </summary>
    [Theory]
    [InlineData(false, AdOutcome.Closed)]
    [InlineData(true, AdOutcome.Failed)]
    public void AnInterstitialThatIsNotShown_StillClosesInTheNextFrame(bool ready, AdOutcome outcome)
    {
        _ads.InterstitialReady = ready;
        _ads.InterstitialOutcome = outcome;
        var closed = 0;

        Assert.False(GameManager.ShowInterstitial(AdPlacements.CollectedChest, () => closed++));
        // The callback doesn't run inside the call here, unlike that of a request refused because
        // an ad is already open. It comes with the next step.
        Assert.Equal(0, closed);
        _host.Step();

        Assert.Equal(1, closed);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(GameManager.isShowingInterstitial);
    }

    /// <summary>
    /// The columns are readiness, scripted outcome, the value ShowRV returns and the value its
    /// callback gets. A skipped video returns true but reports false, so the return value alone
    /// must not grant a reward.
    /// </summary>
    [Theory]
    [InlineData(true, AdOutcome.Rewarded, true, true)]
    [InlineData(true, AdOutcome.Skipped, true, false)]
    [InlineData(true, AdOutcome.Failed, false, false)]
    [InlineData(false, AdOutcome.Rewarded, false, false)]
    public void ARewardedVideoReportsItsResult_AndLeavesTimeRunning(bool ready, AdOutcome outcome, bool shown, bool rewarded)
    {
        _ads.RewardedReady = ready;
        _ads.RewardedOutcome = outcome;
        _ads.ShowFrames = 3;
        var crumbs = _host.Services.Breadcrumbs.Breadcrumbs.Count;
        var results = new List<bool>();

        Assert.Equal(shown, GameManager.ShowRV(AdPlacements.UnlockIngredientRV, results.Add));
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(Log.Contains(LogLevel.Error, "ShowRV: UnlockIngredient_RV"));
        Assert.True(_host.RunUntil(() => results.Count > 0, 1));
        // Runs on after the first result, so that a second callback would show up as an extra
        // entry in the list.
        _host.Step(3);

        Assert.Equal(new[] { rewarded }, results);
        Assert.Equal(
            new[]
            {
                Crumb + "ShowRV -> location = UnlockIngredient_RV, isShowingInterstitial = False, CALL: NBPRewardedAds.Show",
                Crumb + "ShowRV -> location = UnlockIngredient_RV, NBPRewardedAds.Show - OnContinueAction",
            },
            _host.Services.Breadcrumbs.Texts().Skip(crumbs).ToArray());
        Assert.Empty(CameraCalls(crumbs));
    }

    [Fact]
    public void TheOnlineCheckerFollowsRewardedReadiness_WhileEnabled()
    {
        var root = new SceneObject("Offer");
        // The root stays inactive until the checker has both of its objects, so activating it is
        // what first shows the state.
        root.SetActive(false);
        var ready = new SceneObject("Ready");
        var notReady = new SceneObject("NotReady");
        ready.Transform.SetParent(root.Transform);
        notReady.Transform.SetParent(root.Transform);
        var checker = root.AddComponent<OnlineChecker>();
        checker.readyObj = ready;
        checker.notReadyObj = notReady;

        root.SetActive(true);
        // No frame has been stepped since activation, so the checker must set both objects at
        // once.
        Assert.Equal((true, false), (ready.ActiveSelf, notReady.ActiveSelf));

        _ads.RewardedReady = false;
        _host.Step();
        Assert.Equal((false, true), (ready.ActiveSelf, notReady.ActiveSelf));

        // A disabled checker keeps its last state: readiness returns to true below, yet the
        // "NotReady" object stays active.
        checker.Enabled = false;
        _ads.RewardedReady = true;
        _host.Step();
        Assert.Equal((false, true), (ready.ActiveSelf, notReady.ActiveSelf));
    }

    /// <summary>The level's camera switches since breadcrumb <paramref name="from"/>.</summary>
    private string[] CameraCalls(int from) =>
        _host.Services.Breadcrumbs.Texts().Skip(from)
            .Where(t => t.StartsWith("NB_DEBUG:: Level -> ToggleRTCameras -> ", StringComparison.Ordinal))
            .Select(t => t["NB_DEBUG:: Level -> ToggleRTCameras -> ".Length..])
            .ToArray();
}
