using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>
/// One call to show an interstitial or a rewarded video, kept by <see cref="AdRecorder"/>. The
/// provider that shows the ad ends it with <see cref="Finish"/>; the services then deliver the
/// game's callback, exactly once, in a frame after the one of the request.
/// </summary>
public sealed class AdRequest
{
    internal AdRequest(AdKind kind, string placement, Action? onContinue, Action<bool>? onResult)
    {
        Kind = kind;
        Placement = placement;
        Frame = GameTime.FrameCount;
        UnscaledTime = GameTime.UnscaledTime;
        OnContinue = onContinue;
        OnResult = onResult;
    }

    public AdKind Kind { get; }

    public string Placement { get; }

    /// <summary>The frame count when the game asked; the callback comes in a later frame.</summary>
    public int Frame { get; }

    public float UnscaledTime { get; }

    /// <summary>True once a provider put the ad on screen.</summary>
    public bool WasShown { get; internal set; }

    public AdOutcome Outcome { get; private set; } = AdOutcome.Pending;

    /// <summary>Why nothing was shown, for <see cref="AdOutcome.NotShown"/> and <see cref="AdOutcome.Failed"/>.</summary>
    public string Reason { get; private set; } = "";

    public bool IsFinished => Outcome != AdOutcome.Pending;

    /// <summary>The frame in which the game's callback ran; -1 until then.</summary>
    public int DeliveredFrame { get; internal set; } = -1;

    /// <summary>What a rewarded callback receives: true only for a video watched to the end.</summary>
    public bool RewardEarned => Outcome == AdOutcome.Rewarded;

    internal Action? OnContinue { get; set; }

    internal Action<bool>? OnResult { get; set; }

    /// <summary>Ends the request; a second call is ignored with a warning, so the callback stays single.</summary>
    public void Finish(AdOutcome outcome, string reason = "")
    {
        if (outcome == AdOutcome.Pending)
        {
            Log.Warning($"{nameof(AdRequest)}.{nameof(Finish)}: {Placement} cannot finish as {outcome}");
            return;
        }

        if (IsFinished)
        {
            Log.Warning($"{nameof(AdRequest)}.{nameof(Finish)}: {Placement} has already finished as {Outcome}");
            return;
        }

        Outcome = outcome;
        Reason = reason;
    }

    public override string ToString() => $"{Kind} {Placement} @{Frame}: {Outcome}{(Reason.Length > 0 ? " (" + Reason + ")" : "")}";
}
