/*
 * Stands between the game's ad requests and the provider that shows them. Show records and queues
 * a request, then either finishes it at once with a reason or hands it to the provider. Tick, run
 * once per frame, advances the provider, frees the screen, delivers callbacks and compares
 * rewarded readiness, in that order. The two share the undelivered queue and the on-screen
 * request, and callbacks run only from Tick.
 */
using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>
/// The services' side of ads: one ad on screen at a time, every request recorded, every callback
/// delivered exactly once in a later frame (also when nothing was shown), and the rewarded-video
/// readiness event.
/// </summary>
internal sealed class AdService
{
    private readonly SdkServices _services;
    private readonly List<AdRequest> _undelivered = new();
    private AdRequest? _onScreen;
    private bool _rewardedReady;

    public AdService(SdkServices services) => _services = services;

    /// <summary>Raised in the frame loop when rewarded-video readiness changes, with the new value.</summary>
    public event Action<bool>? RewardedReadyChanged;

    /// <summary>
    /// A finished request stops blocking at once, even before Tick clears the field.
    /// </summary>
    public bool IsShowing => _onScreen is { IsFinished: false };

    public bool IsRewardedReady => _services.IsSetUp && ProviderReady(AdKind.Rewarded);

    public bool Show(AdKind kind, string placement, Action? onContinue, Action<bool>? onResult)
    {
        var request = new AdRequest(kind, placement ?? "", onContinue, onResult);
        _services.Ads.Add(request);
        // Queued ahead of the checks, so the early returns below still lead to a callback from a
        // later Tick.
        _undelivered.Add(request);

        if (!_services.IsSetUp)
        {
            Log.Warning($"Services: {kind} \"{request.Placement}\" asked for before {nameof(NBPCore)}.{nameof(NBPCore.Setup)}; nothing shown");
            request.Finish(AdOutcome.NotShown, "not set up");
            return false;
        }

        if (IsShowing)
        {
            request.Finish(AdOutcome.NotShown, "another ad is on screen");
            return false;
        }

        if (!ProviderReady(kind))
        {
            request.Finish(AdOutcome.NotShown, "no ad ready");
            return false;
        }

        bool began;
        try
        {
            began = _services.AdProvider.Begin(request);
        }
        catch (Exception ex)
        {
            Log.Error($"Services: the ad provider failed to show {kind} \"{request.Placement}\": {ex}");
            began = false;
        }

        if (!began)
        {
            // The provider may have finished the request before returning false or throwing; its
            // outcome then stands, and a second Finish would only log a warning.
            if (!request.IsFinished)
            {
                request.Finish(AdOutcome.Failed, "the provider could not show it");
            }

            return false;
        }

        request.WasShown = true;
        _onScreen = request;
        return true;
    }

    /// <summary>Once per frame: the provider moves on, finished requests get their callbacks, readiness is compared.</summary>
    public void Tick(int frame)
    {
        try
        {
            // Runs before delivery, so an ad that ends here gets its callback in this same Tick if
            // it was requested in an earlier frame.
            _services.AdProvider.Tick();
        }
        catch (Exception ex)
        {
            Log.Error($"Services: the ad provider failed: {ex}");
        }

        if (_onScreen is { IsFinished: true })
        {
            _onScreen = null;
        }

        Deliver(frame);

        // Read after delivery, so changes made by the callbacks count too. The stored value starts
        // false, so the first true raises the event.
        var ready = IsRewardedReady;
        if (ready != _rewardedReady)
        {
            _rewardedReady = ready;
            SdkCallbacks.Raise(RewardedReadyChanged, ready, $"{nameof(NBPRewardedAds)}.{nameof(NBPRewardedAds.ReadyChanged)}");
        }
    }

    private void Deliver(int frame)
    {
        var count = _undelivered.Count;
        if (count == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var request = _undelivered[i];
            // A request made in frame 10 and refused at once is kept by Tick(10) and delivered by
            // Tick(11).
            if (!request.IsFinished || request.Frame >= frame)
            {
                // Moves kept requests to the front in order: with A and C due and B open, B lands
                // at index 0 and kept is 1.
                _undelivered[kept++] = request;
                continue;
            }

            request.DeliveredFrame = frame;
            var onContinue = request.OnContinue;
            var onResult = request.OnResult;
            // Cleared before the call, so the request no longer holds the game's delegates while
            // they run.
            request.OnContinue = null;
            request.OnResult = null;
            if (request.Kind == AdKind.Interstitial)
            {
                SdkCallbacks.Invoke(onContinue, $"interstitial \"{request.Placement}\" continue callback");
            }
            else
            {
                SdkCallbacks.Invoke(onResult, request.RewardEarned, $"rewarded \"{request.Placement}\" result callback");
            }
        }

        // Requests made by the callbacks were appended after the scanned range and wait for a later frame.
        _undelivered.RemoveRange(kept, count - kept);
    }

    private bool ProviderReady(AdKind kind)
    {
        try
        {
            return _services.AdProvider.IsReady(kind);
        }
        catch (Exception ex)
        {
            Log.Error($"Services: the ad provider failed to report readiness: {ex}");
            return false;
        }
    }
}
