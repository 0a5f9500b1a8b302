using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>
/// Sits on the "SimulatedAd" scene object while a simulated ad is on screen, so the front end can
/// draw it (kind, placement, seconds left). Times are real (unscaled) seconds: an interstitial
/// freezes the game's time scale, and the ad must still end.
/// </summary>
public sealed class SimulatedAdScreen : Component
{
    private static SimulatedAdScreen? s_showing;

    static SimulatedAdScreen() => StaticState.Register(static () => s_showing = null);

    /// <summary>The ad screen now up, if any (at most one ad shows at a time).</summary>
    public static SimulatedAdScreen? Showing => s_showing is { IsPendingDestroy: false } s ? s : null;

    public AdKind Kind { get; internal set; }

    public string Placement { get; internal set; } = "";

    public float DurationSeconds { get; internal set; }

    public float StartUnscaledTime { get; internal set; }

    public float RemainingSeconds => MathF.Max(0f, StartUnscaledTime + DurationSeconds - GameTime.UnscaledTime);

    internal override void OnAttached() => s_showing = this;

    internal override void OnRemoved()
    {
        if (ReferenceEquals(s_showing, this))
        {
            s_showing = null;
        }
    }
}
