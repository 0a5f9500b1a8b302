namespace Fluno.Shell;

/// <summary>
/// Reads and writes records as JSON text in the preference store, by full key.
/// </summary>
/// <remarks>
/// A parsed record is kept with the exact text it came from, and reused for as long as the store
/// holds that same text; records of the save data (<see cref="ISaveRecord"/>) are handed out as
/// copies, so a reader that changes its record never changes what the next reader gets.
/// A stored value that does not parse is never written over silently: the reader gets the default,
/// the error names the key once, and the first write to that key first copies the old value to
/// "&lt;key&gt;.unreadable" (then ".unreadable.2", ...), so a later fix can still recover it.
/// Main thread only.
/// </remarks>
internal static class SaveRecordStore
{
    public const string UnreadableSuffix = ".unreadable";

    private static readonly Dictionary<string, Parsed> s_parsed = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, PrefsValue> s_unreadable = new(StringComparer.Ordinal);

    static SaveRecordStore() => StaticState.Register(Reset);

    /// <summary>How many times stored text was handed to the parser; tests and benchmarks read it.</summary>
    internal static int ParseCount { get; private set; }

    /// <summary>
    /// The parsed record, or null when the key is missing or unreadable. For save-data records the
    /// result is the shared cached instance: read it, never change it or hand it out.
    /// </summary>
    public static T? Peek<T>(string fullKey, out SaveRecordRead outcome)
        where T : class
    {
        var kind = Prefs.KindOf(fullKey);
        if (kind is null)
        {
            outcome = SaveRecordRead.Missing;
            return null;
        }

        var current = CurrentValue(fullKey, kind.Value);
        if (kind != PrefsKind.String)
        {
            ReportUnreadable(fullKey, current, $"holds a {kind} where a {typeof(T).Name} record belongs");
            outcome = SaveRecordRead.Unreadable;
            return null;
        }

        var text = current.StringValue;
        if (s_parsed.TryGetValue(fullKey, out var known) && known.Record is T cached
            && string.Equals(known.Text, text, StringComparison.Ordinal))
        {
            outcome = SaveRecordRead.Parsed;
            return cached;
        }

        if (s_unreadable.TryGetValue(fullKey, out var bad) && bad.Equals(current))
        {
            outcome = SaveRecordRead.Unreadable;
            return null;
        }

        var parsed = Parse<T>(text);
        if (parsed is null)
        {
            s_parsed.Remove(fullKey);
            ReportUnreadable(fullKey, current, $"does not parse as a {typeof(T).Name} record");
            outcome = SaveRecordRead.Unreadable;
            return null;
        }

        // Only our own records can be copied for each reader; anything else is parsed afresh.
        if (parsed is ISaveRecord record)
        {
            record.FillNulls();
            s_parsed[fullKey] = new Parsed(text, parsed);
        }
        else
        {
            s_parsed[fullKey] = new Parsed(text, null);
        }

        outcome = SaveRecordRead.Parsed;
        return parsed;
    }

    /// <summary>A record the caller may keep and change: a copy of the cached one, or a fresh parse.</summary>
    public static T? ReadCopy<T>(string fullKey, out SaveRecordRead outcome)
        where T : class
    {
        var parsed = Peek<T>(fullKey, out outcome);
        return parsed is ISaveRecord record ? (T)record.CopyRecord() : parsed;
    }

    /// <summary>
    /// As <see cref="ReadCopy{T}"/>, for a record its reader keeps for the rest of the run (the
    /// creature list, which can hold thousands): a fresh parse is handed over as it is, not parsed
    /// and then copied, and only its text is remembered, so a later reader parses again.
    /// </summary>
    public static T? ReadToKeep<T>(string fullKey, out SaveRecordRead outcome)
        where T : class
    {
        var parses = ParseCount;
        using var room = LargeReadRoom.For(Prefs.GetString(fullKey).Length);
        var parsed = Peek<T>(fullKey, out outcome);
        if (parsed is not ISaveRecord record)
        {
            return parsed;
        }

        if (ParseCount == parses)
        {
            return (T)record.CopyRecord();
        }

        s_parsed[fullKey] = s_parsed[fullKey] with { Record = null };
        return parsed;
    }

    /// <summary>
    /// Writes the record's JSON text. With <paramref name="owned"/> the caller hands the instance over
    /// (it is never changed again outside), so it is kept as the parsed form of the new text.
    /// </summary>
    public static void Write<T>(string fullKey, T value, bool owned)
        where T : class
    {
        string text;
        try
        {
            text = RecordJson.ToJson(value);
        }
        catch (Exception ex)
        {
            Log.Error($"{nameof(PlayerData)}: could not write the {typeof(T).Name} record under \"{fullKey}\"; the stored value is unchanged: {ex.Message}");
            return;
        }

        // The serialiser answers a failed write with "" (and logs why): never store that over a save.
        if (text.Length == 0)
        {
            Log.Error($"{nameof(PlayerData)}: the {typeof(T).Name} record under \"{fullKey}\" could not be written; the stored value is unchanged.");
            return;
        }

        KeepIfUnreadable<T>(fullKey);
        Prefs.SetString(fullKey, text);

        // The store keeps its old instance when the text is unchanged; cache that one so later
        // reads compare by reference.
        text = Prefs.GetString(fullKey, text);
        s_unreadable.Remove(fullKey);
        s_parsed[fullKey] = new Parsed(text, owned && value is ISaveRecord ? value : null);
    }

    /// <summary>A copy of a default record for a reader.</summary>
    public static T CopyOf<T>(T value)
        where T : class
    {
        if (value is ISaveRecord record)
        {
            return (T)record.CopyRecord();
        }

        return Parse<T>(RecordJson.ToJson(value)) ?? value;
    }

    internal static void Reset()
    {
        s_parsed.Clear();
        s_unreadable.Clear();
        ParseCount = 0;
    }

    private static T? Parse<T>(string text)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        ParseCount++;
        try
        {
            return RecordJson.FromJson<T>(text);
        }
        catch (Exception ex)
        {
            // The serialiser reports malformed text itself; this catches whatever else it may throw.
            Log.Error($"{typeof(T).Name}: {ex.GetType().Name}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Before a write replaces the stored value: keeps it aside when it is not a readable record.</summary>
    private static void KeepIfUnreadable<T>(string fullKey)
        where T : class
    {
        var kind = Prefs.KindOf(fullKey);
        if (kind is null)
        {
            return;
        }

        var current = CurrentValue(fullKey, kind.Value);
        var unreadable = s_unreadable.TryGetValue(fullKey, out var bad) && bad.Equals(current);
        if (!unreadable)
        {
            if (kind == PrefsKind.String && s_parsed.TryGetValue(fullKey, out var known)
                && string.Equals(known.Text, current.StringValue, StringComparison.Ordinal))
            {
                return;
            }

            // Not read since it last changed: check it before it is gone.
            unreadable = Peek<T>(fullKey, out var outcome) is null && outcome == SaveRecordRead.Unreadable;
        }

        if (unreadable)
        {
            KeepAside(fullKey, current);
        }
    }

    private static void KeepAside(string fullKey, PrefsValue value)
    {
        for (var n = 1; ; n++)
        {
            var side = n == 1 ? fullKey + UnreadableSuffix : $"{fullKey}{UnreadableSuffix}.{n}";
            var kind = Prefs.KindOf(side);
            if (kind is null)
            {
                switch (value.Kind)
                {
                    case PrefsKind.Int:
                        Prefs.SetInt(side, value.IntValue);
                        break;
                    case PrefsKind.Float:
                        Prefs.SetFloat(side, value.FloatValue);
                        break;
                    default:
                        Prefs.SetString(side, value.StringValue);
                        break;
                }

                Log.Error($"{nameof(PlayerData)}: \"{fullKey}\" held an unreadable value; it is replaced now and the old value is kept under \"{side}\".");
                return;
            }

            if (CurrentValue(side, kind.Value).Equals(value))
            {
                return;
            }
        }
    }

    private static void ReportUnreadable(string fullKey, PrefsValue current, string problem)
    {
        if (s_unreadable.TryGetValue(fullKey, out var bad) && bad.Equals(current))
        {
            return;
        }

        s_unreadable[fullKey] = current;
        Log.Error($"{nameof(PlayerData)}: the saved value under \"{fullKey}\" {problem}; reading the default and keeping the stored value.");
    }

    private static PrefsValue CurrentValue(string fullKey, PrefsKind kind) => kind switch
    {
        PrefsKind.Int => PrefsValue.FromInt(Prefs.GetInt(fullKey)),
        PrefsKind.Float => PrefsValue.FromFloat(Prefs.GetFloat(fullKey)),
        _ => PrefsValue.FromString(Prefs.GetString(fullKey)),
    };

    private readonly record struct Parsed(string Text, object? Record);
}
