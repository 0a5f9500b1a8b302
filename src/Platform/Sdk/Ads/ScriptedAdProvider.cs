using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>
/// The tests' ad provider: readiness, outcome and time on screen are set by the test. An ad that
/// begins takes the outcome of its kind as set at that moment and ends after <see cref="ShowFrames"/>
/// frames (its callback then runs in that same frame). <see cref="AdOutcome.Failed"/> or
/// <see cref="AdOutcome.NotShown"/> refuse the ad at once, as a provider without fill does.
/// </summary>
public sealed class ScriptedAdProvider : IAdProvider
{
    private readonly RecentList<AdRequest> _requests = new();
    private readonly List<OpenAd> _open = new();

    public bool InterstitialReady { get; set; } = true;

    public bool RewardedReady { get; set; } = true;

    /// <summary>How a shown interstitial ends: <see cref="AdOutcome.Closed"/>, or a failure.</summary>
    public AdOutcome InterstitialOutcome { get; set; } = AdOutcome.Closed;

    /// <summary>How a shown rewarded video ends: <see cref="AdOutcome.Rewarded"/>, <see cref="AdOutcome.Skipped"/> or a failure.</summary>
    public AdOutcome RewardedOutcome { get; set; } = AdOutcome.Rewarded;

    /// <summary>Frames an ad stays on screen: 1 ends it in the next frame, 0 at once; <see cref="int.MaxValue"/> holds it until <see cref="FinishOpen"/>.</summary>
    public int ShowFrames { get; set; } = 1;

    /// <summary>Every request the services passed on to this provider, in order.</summary>
    public IReadOnlyList<AdRequest> Requests => _requests;

    public int InitializeCount { get; private set; }

    /// <summary>True while an ad this provider began has not ended.</summary>
    public bool IsShowing => _open.Count > 0;

    public void Initialize() => InitializeCount++;

    public bool IsReady(AdKind kind) => kind == AdKind.Interstitial ? InterstitialReady : RewardedReady;

    public bool Begin(AdRequest request)
    {
        _requests.Add(request);
        var outcome = request.Kind == AdKind.Interstitial ? InterstitialOutcome : RewardedOutcome;
        if (outcome is AdOutcome.Failed or AdOutcome.NotShown or AdOutcome.Pending)
        {
            return false;
        }

        if (ShowFrames <= 0)
        {
            request.Finish(outcome);
        }
        else
        {
            _open.Add(new OpenAd(request, outcome, ShowFrames));
        }

        return true;
    }

    public void Tick()
    {
        for (var i = 0; i < _open.Count; i++)
        {
            var ad = _open[i];
            if (ad.FramesLeft != int.MaxValue)
            {
                ad.FramesLeft--;
            }

            if (ad.Request.IsFinished)
            {
                _open.RemoveAt(i--);
            }
            else if (ad.FramesLeft <= 0)
            {
                ad.Request.Finish(ad.Outcome);
                _open.RemoveAt(i--);
            }
        }
    }

    /// <summary>Ends every open ad now, with its scripted outcome or the one given.</summary>
    public void FinishOpen(AdOutcome? outcome = null)
    {
        foreach (var ad in _open)
        {
            if (!ad.Request.IsFinished)
            {
                ad.Request.Finish(outcome ?? ad.Outcome);
            }
        }

        _open.Clear();
    }

    private sealed class OpenAd(AdRequest request, AdOutcome outcome, int framesLeft)
    {
        public AdRequest Request { get; } = request;

        public AdOutcome Outcome { get; } = outcome;

        public int FramesLeft { get; set; } = framesLeft;
    }
}
