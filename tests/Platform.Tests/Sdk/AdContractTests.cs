/*
 * Checks that an ad request answers its caller through a callback that comes once and in a later
 * frame, whether the ad was shown, refused, failed or never set up. Most tests script the
 * provider, make a request through the static ad classes, then step the host and look at both the
 * callbacks and the recorded requests. Show itself returns at once and tells only whether an ad
 * opened. The last test uses the simulated provider instead, whose loading and showing take real
 * time.
 */
using Fluno.Engine;
using Fluno.Sdk;

namespace Fluno.Platform.Tests.Sdk;

/// <summary>The ad callback contract: later frame, exactly once, also when nothing was shown.</summary>
public sealed class AdContractTests
{
    private readonly ScriptedAdProvider _ads = new();
    private readonly GameHost _host;

    /// <summary>
    /// Setup comes before the first frame, and the step after it lets the frame loop run once, so
    /// the tests begin with ads already set up.
    /// </summary>
    public AdContractTests()
    {
        _host = new GameHost(new GameHostOptions { Services = { AdProvider = _ads } });
        NBPCore.Setup();
        _host.Step();
    }

    /// <summary>
    /// The callback comes after as many frames as the ad is shown, but at least one: showing for 0
    /// frames and for 1 frame both answer in the next frame.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    public void AShownInterstitialContinuesOnce_InALaterFrame(int showFrames, int framesUntilCallback)
    {
        _ads.ShowFrames = showFrames;
        var calls = new List<int>();
        var requestFrame = GameTime.FrameCount;

        var shown = NBPInterstitials.Show("MidLevel_Interstitial", () => calls.Add(GameTime.FrameCount));

        Assert.True(shown);
        Assert.Empty(calls);
        // The five extra frames would reveal a second call, which would add another entry to the
        // list.
        _host.Step(framesUntilCallback + 5);
        Assert.Equal(new[] { requestFrame + framesUntilCallback }, calls);
        var request = Assert.Single(_host.Services.Ads.Requests);
        Assert.Equal(AdOutcome.Closed, request.Outcome);
        Assert.True(request.WasShown);
    }

    /// <summary>
    /// The cases are static and cannot reach the provider of the test instance, so each carries an
    /// action that the test applies to its own provider.
    /// </summary>
    public static TheoryData<string, Action<ScriptedAdProvider>, AdOutcome> NotShownCases => new()
    {
        { "no fill", p => p.InterstitialReady = false, AdOutcome.NotShown },
        { "scripted failure", p => p.InterstitialOutcome = AdOutcome.Failed, AdOutcome.Failed },
    };

    [Theory]
    [MemberData(nameof(NotShownCases))]
    public void AnInterstitialNotShownStillContinuesOnce_InTheNextFrame(string why, Action<ScriptedAdProvider> script, AdOutcome outcome)
    {
        script(_ads);
        var calls = 0;

        var shown = NBPInterstitials.Show("EndOfLevel_Interstitial", () => calls++);

        Assert.False(shown, why);
        Assert.Equal(0, calls);
        _host.Step();
        Assert.Equal(1, calls);
        _host.Step(5);
        Assert.Equal(1, calls);
        Assert.Equal(outcome, _host.Services.Ads.Requests[0].Outcome);
    }

    [Fact]
    public void BeforeSetUp_NothingShows_ButTheCallbackStillComes()
    {
        // The constructor has already set up its own host. This newer host has had no Setup call,
        // and the static ad classes now work on it.
        var host = new GameHost();
        var results = new List<bool>();
        var continued = 0;

        Assert.False(NBPInterstitials.Show("RateUs", () => continued++));
        Assert.False(NBPRewardedAds.Show("2XCrystals_RV", results.Add));
        Assert.False(NBPRewardedAds.IsReady);
        host.Step();

        Assert.Equal(1, continued);
        Assert.Equal(new[] { false }, results);
        Assert.All(host.Services.Ads.Requests, r => Assert.Equal(AdOutcome.NotShown, r.Outcome));
        Assert.True(Log.Contains(LogLevel.Warning, "NBPCore.Setup"));
    }

    [Fact]
    public void ASecondAdWhileOneIsOpen_IsRefused_AndEachCallbackComesOnce()
    {
        // Three frames keep the first ad open while the second is asked for. The refusal is
        // answered in the next frame, so the second callback overtakes the first.
        _ads.ShowFrames = 3;
        var order = new List<string>();

        Assert.True(NBPInterstitials.Show("first", () => order.Add("first")));
        Assert.True(NBPInterstitials.IsShowing);
        Assert.False(NBPInterstitials.Show("second", () => order.Add("second")));
        _host.Step();
        Assert.Equal(new[] { "second" }, order);
        _host.Step(5);

        Assert.Equal(new[] { "second", "first" }, order);
        Assert.False(NBPInterstitials.IsShowing);
        Assert.Equal("another ad is on screen", _host.Services.Ads.Requests[1].Reason);
        // The refused request is recorded by the host's ad service but does not reach the
        // provider, which has seen only the first.
        Assert.Single(_ads.Requests);
    }

    [Fact]
    public void ARequestMadeInsideACallback_IsAnsweredInALaterFrame()
    {
        var frames = new List<int>();
        NBPInterstitials.Show("a", () =>
        {
            frames.Add(GameTime.FrameCount);
            NBPInterstitials.Show("b", () => frames.Add(GameTime.FrameCount));
        });

        _host.Step(4);

        Assert.Equal(2, frames.Count);
        Assert.True(frames[1] > frames[0]);
    }

    [Fact]
    public void AThrowingCallback_IsLogged_AndOtherCallbacksStillRun()
    {
        // With no ad ready, both requests are answered in the next frame, so the callback that
        // throws and the one after it fall due together.
        _ads.InterstitialReady = false;
        var ran = false;
        NBPInterstitials.Show("a", () => throw new InvalidOperationException("boom"));
        NBPInterstitials.Show("b", () => ran = true);

        _host.Step();

        Assert.True(ran);
        Assert.True(Log.Contains(LogLevel.Error, "boom"));
    }

    /// <summary>
    /// A skipped video was shown but earns nothing, while a failed one was not shown at all. Both
    /// report false, so the return value of Show is what tells them apart.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.Rewarded, true, true)]
    [InlineData(AdOutcome.Skipped, true, false)]
    [InlineData(AdOutcome.Failed, false, false)]
    public void ARewardedVideoReportsItsResultOnce(AdOutcome scripted, bool expectShown, bool expectReward)
    {
        _ads.RewardedOutcome = scripted;
        _ads.ShowFrames = 2;
        var results = new List<bool>();

        Assert.Equal(expectShown, NBPRewardedAds.Show("2XCrystals_RV", results.Add));
        Assert.Empty(results);
        _host.Step(6);

        Assert.Equal(new[] { expectReward }, results);
        Assert.Equal(expectReward, _host.Services.Ads.Last(AdKind.Rewarded)!.RewardEarned);
    }

    [Fact]
    public void RewardedReadiness_RaisesItsEventInTheFrameLoop_WhenItChanges()
    {
        var host = new GameHost(new GameHostOptions { Services = { AdProvider = _ads } });
        var seen = new List<bool>();
        NBPRewardedAds.ReadyChanged += seen.Add;
        host.Step();
        Assert.Empty(seen);

        NBPCore.Setup();
        Assert.Empty(seen);
        host.Step(2);
        Assert.Equal(new[] { true }, seen);

        _ads.RewardedReady = false;
        // The property follows the provider at once, while the event waits for the frame loop. Two
        // frames are stepped after each change, yet each change may raise the event only once.
        Assert.False(NBPRewardedAds.IsReady);
        host.Step(2);
        _ads.RewardedReady = true;
        host.Step(2);

        Assert.Equal(new[] { true, false, true }, seen);
    }

    [Fact]
    public void SimulatedAds_RunOnRealTime_WhileTheGameIsFrozen()
    {
        var simulated = new SimulatedAdProvider { InterstitialSeconds = 2f, RewardedSeconds = 3f, LoadSeconds = 1f };
        var host = new GameHost(new GameHostOptions { FrameTime = 0.1, Services = { AdProvider = simulated } });
        var readiness = new List<bool>();
        NBPRewardedAds.ReadyChanged += readiness.Add;
        NBPCore.Setup();
        // Just over the one second of loading, so the first rewarded video is ready.
        host.RunFor(1.05);
        Assert.True(NBPRewardedAds.IsReady);

        GameTime.TimeScale = 0f;
        var closedAt = -1f;
        // The ad opens a little after 1 second and lasts 2, so it should close shortly after 3 on
        // the unscaled clock. Scaled time stands still here, and an ad counting on it would not
        // close.
        Assert.True(NBPInterstitials.Show("MidLevel_Interstitial", () => closedAt = GameTime.UnscaledTime));
        host.Step();
        var screen = SceneObject.Find(SimulatedAdProvider.ScreenName)!.GetComponent<SimulatedAdScreen>()!;
        Assert.Equal("MidLevel_Interstitial", screen.Placement);
        host.RunFor(2.5);
        Assert.InRange(closedAt, 3.0f, 3.3f);
        Assert.Null(SceneObject.Find(SimulatedAdProvider.ScreenName));

        var earned = new List<bool>();
        Assert.True(NBPRewardedAds.Show("GemRockRV", earned.Add));
        // The video takes 3 of these 3.5 seconds. The half second left is too short for the
        // one-second load of the next video, so the request below is refused.
        host.RunFor(3.5);
        Assert.Equal(new[] { true }, earned);

        // The next video is still loading.
        Assert.False(NBPRewardedAds.Show("GemRockRV", earned.Add));
        host.RunFor(1.0);
        Assert.Equal(new[] { true, false }, earned);
        // The first true is the finished load. Readiness drops while the interstitial is open and
        // returns afterwards, then drops when the video is used and returns once the next one has
        // loaded.
        Assert.Equal(new[] { true, false, true, false, true }, readiness);
    }
}
