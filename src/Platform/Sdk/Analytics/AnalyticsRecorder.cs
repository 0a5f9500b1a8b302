using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>
/// Every analytics call of the session, kept in memory in call order and appended as one JSON
/// object per line to <see cref="FileName"/> under the persistent data path.
/// </summary>
public sealed class AnalyticsRecorder
{
    public const string FileName = "analytics.jsonl";

    private readonly RecentList<AnalyticsEvent> _events = new();
    private readonly JsonLinesFile _file = new(FileName);

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>The file lines go to; "" when the host keeps saves in memory.</summary>
    public string FilePath => _file.FullPath;

    /// <summary>Raised for every recorded event (printing, the front end).</summary>
    public event Action<AnalyticsEvent>? Recorded;

    public int Count(string name)
    {
        var n = 0;
        foreach (var e in _events)
        {
            if (e.Name == name)
            {
                n++;
            }
        }

        return n;
    }

    public AnalyticsEvent? Last(string name)
    {
        for (var i = _events.Count - 1; i >= 0; i--)
        {
            if (_events[i].Name == name)
            {
                return _events[i];
            }
        }

        return null;
    }

    internal void Add(AnalyticsEvent e)
    {
        _events.Add(e);
        try
        {
            Write(e);
        }
        catch (Exception ex)
        {
            // A parameter whose text cannot be produced must not throw into the game's call.
            Log.Error($"Analytics: could not write \"{e.Name}\": {ex.Message}");
        }

        SdkCallbacks.Raise(Recorded, e, nameof(Recorded));
    }

    private void Write(AnalyticsEvent e)
    {
        var w = _file.Begin();
        w.WriteStartObject();
        w.WriteNumber("frame", e.Frame);
        w.WriteNumber("time", e.UnscaledTime);
        w.WriteString("clock", e.Clock.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
        w.WriteString("kind", e.Kind switch
        {
            AnalyticsEventKind.MissionStarted => "missionStarted",
            AnalyticsEventKind.MissionCompleted => "missionCompleted",
            _ => "event",
        });
        w.WriteString("name", e.Name);
        w.WriteNumber("targets", e.Targets);
        w.WriteBoolean("realtime", e.Realtime);
        w.WriteBoolean("unique", e.Unique);
        if (e.Mission is { } mission)
        {
            w.WriteNumber("mission", mission);
        }

        w.WriteStartObject("parameters");
        foreach (var (key, value) in e.Parameters)
        {
            w.WritePropertyName(key);
            JsonLinesFile.WriteValue(w, value);
        }

        w.WriteEndObject();
        w.WriteEndObject();
        _file.Commit();
    }
}
