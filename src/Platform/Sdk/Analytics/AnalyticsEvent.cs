namespace Fluno.Sdk;

/// <summary>One analytics call as the game made it; the parameters are a copy taken at the call.</summary>
public sealed class AnalyticsEvent
{
    internal AnalyticsEvent(
        AnalyticsEventKind kind,
        string name,
        int targets,
        IReadOnlyDictionary<string, object?> parameters,
        bool realtime,
        bool unique,
        int? mission,
        int frame,
        float unscaledTime,
        DateTime clock)
    {
        Kind = kind;
        Name = name;
        Targets = targets;
        Parameters = parameters;
        Realtime = realtime;
        Unique = unique;
        Mission = mission;
        Frame = frame;
        UnscaledTime = unscaledTime;
        Clock = clock;
    }

    public AnalyticsEventKind Kind { get; }

    /// <summary>The event name; mission events are named "missionStarted" and "missionCompleted".</summary>
    public string Name { get; }

    /// <summary>Bit mask of the analytics back ends the event is meant for.</summary>
    public int Targets { get; }

    public IReadOnlyDictionary<string, object?> Parameters { get; }

    public bool Realtime { get; }

    public bool Unique { get; }

    /// <summary>The mission number: given for a start, the last started one for a completion (null when none).</summary>
    public int? Mission { get; }

    public int Frame { get; }

    public float UnscaledTime { get; }

    /// <summary>The device's local time of the call.</summary>
    public DateTime Clock { get; }

    public object? this[string parameter] => Parameters.TryGetValue(parameter, out var value) ? value : null;

    public override string ToString() => $"{Kind} {Name} ({Parameters.Count} parameters) @{Frame}";
}
