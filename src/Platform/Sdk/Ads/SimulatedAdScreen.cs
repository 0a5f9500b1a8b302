using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>
/// Sits on the "SimulatedAd" scene object while a simulated ad is on screen, so the front end can
/// draw it (kind, placement, seconds left). Times are real (unscaled) seconds: an interstitial
/// freezes the game's time scale, and the ad must still end.
/// </summary>
public sealed class SimulatedAdScreen : Component
{
    public AdKind Kind { get; internal set; }

    public string Placement { get; internal set; } = "";

    public float DurationSeconds { get; internal set; }

    public float StartUnscaledTime { get; internal set; }

    public float RemainingSeconds => MathF.Max(0f, StartUnscaledTime + DurationSeconds - GameTime.UnscaledTime);
}
