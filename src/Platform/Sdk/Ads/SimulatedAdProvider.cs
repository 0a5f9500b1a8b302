using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>
/// The ad provider of play: every ad is a screen that stays up for a few real (unscaled) seconds
/// and then ends well: interstitials close, rewarded videos earn their reward. While an ad shows,
/// a scene object named <see cref="ScreenName"/> with a <see cref="SimulatedAdScreen"/> exists (kept
/// across scene loads). Rewarded videos need <see cref="LoadSeconds"/> to load, after set-up and
/// after each one shown, so the game sees readiness change. <see cref="Close"/> lets the player
/// close the current ad early.
/// </summary>
public sealed class SimulatedAdProvider : IAdProvider
{
    public const string ScreenName = "SimulatedAd";

    private AdRequest? _current;
    private SceneObject? _screen;
    private double _startedAt;
    private double _rewardedReadyAt = double.PositiveInfinity;
    private bool _initialized;

    public float InterstitialSeconds { get; set; } = 3f;

    public float RewardedSeconds { get; set; } = 5f;

    public float LoadSeconds { get; set; } = 2f;

    /// <summary>The ad on screen, if any.</summary>
    public AdRequest? Current => _current;

    public void Initialize()
    {
        _initialized = true;
        _rewardedReadyAt = Now + LoadSeconds;
    }

    public bool IsReady(AdKind kind) => _initialized && _current is null && (kind == AdKind.Interstitial || Now >= _rewardedReadyAt);

    public bool Begin(AdRequest request)
    {
        if (!_initialized || _current is not null)
        {
            return false;
        }

        _current = request;
        _startedAt = Now;
        _screen = new SceneObject(ScreenName);
        var view = _screen.AddComponent<SimulatedAdScreen>();
        view.Kind = request.Kind;
        view.Placement = request.Placement;
        view.DurationSeconds = Duration(request.Kind);
        view.StartUnscaledTime = (float)_startedAt;
        SceneObject.KeepAcrossLoads(_screen);
        return true;
    }

    public void Tick()
    {
        if (_current is null)
        {
            return;
        }

        if (!_current.IsFinished && Now - _startedAt >= Duration(_current.Kind) - 1e-6)
        {
            _current.Finish(_current.Kind == AdKind.Rewarded ? AdOutcome.Rewarded : AdOutcome.Closed);
        }

        if (_current.IsFinished)
        {
            EndCurrent();
        }
    }

    /// <summary>The player closes the ad now; a rewarded video closed before its end earns nothing.</summary>
    public void Close()
    {
        if (_current is null)
        {
            return;
        }

        if (!_current.IsFinished)
        {
            var watched = Now - _startedAt >= Duration(_current.Kind) - 1e-6;
            _current.Finish(_current.Kind == AdKind.Interstitial ? AdOutcome.Closed : watched ? AdOutcome.Rewarded : AdOutcome.Skipped);
        }

        EndCurrent();
    }

    private static double Now => GameTime.UnscaledTimePrecise;

    private float Duration(AdKind kind) => MathF.Max(0f, kind == AdKind.Rewarded ? RewardedSeconds : InterstitialSeconds);

    private void EndCurrent()
    {
        if (_current?.Kind == AdKind.Rewarded)
        {
            _rewardedReadyAt = Now + LoadSeconds;
        }

        _current = null;
        if (_screen.Exists())
        {
            SceneObject.Destroy(_screen);
        }

        _screen = null;
    }
}
