using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>
/// Analytics events and mission progression. Each call is recorded at once (see
/// <see cref="SdkServices.Analytics"/>) with a copy of its parameters, so the caller may reuse its map.
/// Parameter values are numbers, booleans or text; anything else is recorded as given and written as text.
/// </summary>
public static class NBPAnalytics
{
    public const string MissionStartedName = "missionStarted";
    public const string MissionCompletedName = "missionCompleted";

    /// <summary>
    /// Logs a design event. <paramref name="targets"/> is a bit mask of back ends (the game sends
    /// to 4). <paramref name="realtime"/> asks for the event to be sent at once rather than batched
    /// and <paramref name="unique"/> marks an event counted once per player; the stand-in sends
    /// nothing, so both are only recorded. An empty name is an error: logged, not recorded.
    /// </summary>
    public static void LogEvent(int targets, string eventName, IReadOnlyDictionary<string, object>? parameters, bool realtime, bool unique)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Log.Error($"{nameof(NBPAnalytics)}.{nameof(LogEvent)}: an event needs a name; dropped");
            return;
        }

        Record(AnalyticsEventKind.Event, eventName, targets, parameters, realtime, unique, null);
    }

    /// <summary>A mission (level) begins; the completion that follows is recorded under the same number.</summary>
    public static void MissionStarted(int missionNumber, IReadOnlyDictionary<string, object>? parameters)
    {
        SdkServices.Current.CurrentMission = missionNumber;
        Record(AnalyticsEventKind.MissionStarted, MissionStartedName, 0, parameters, false, false, missionNumber);
    }

    public static void MissionCompleted(IReadOnlyDictionary<string, object>? parameters) =>
        Record(AnalyticsEventKind.MissionCompleted, MissionCompletedName, 0, parameters, false, false, SdkServices.Current.CurrentMission);

    private static void Record(AnalyticsEventKind kind, string name, int targets, IReadOnlyDictionary<string, object>? parameters, bool realtime, bool unique, int? mission)
    {
        var copy = new Dictionary<string, object?>(parameters?.Count ?? 0, StringComparer.Ordinal);
        if (parameters is not null)
        {
            foreach (var (key, value) in parameters)
            {
                copy[key] = value;
            }
        }

        SdkServices.Current.Analytics.Add(new AnalyticsEvent(
            kind, name, targets, copy, realtime, unique, mission, GameTime.FrameCount, GameTime.UnscaledTime, WallClock.Now));
    }
}
