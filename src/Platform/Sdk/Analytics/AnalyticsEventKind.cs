namespace Fluno.Sdk;

public enum AnalyticsEventKind
{
    /// <summary>A named design event with its parameters.</summary>
    Event,

    MissionStarted,

    MissionCompleted,
}
