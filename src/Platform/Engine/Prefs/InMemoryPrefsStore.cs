namespace Fluno.Engine;

/// <summary>
/// A store that keeps the last saved set in memory: the default backend and the one tests use.
/// Installing the same instance again with <see cref="Prefs.Use"/> behaves like a restart.
/// </summary>
public sealed class InMemoryPrefsStore : IPrefsStore
{
    private readonly Dictionary<string, PrefsValue> _saved = new(StringComparer.Ordinal);

    /// <summary>How many times a set was persisted; tests read it to see when the store wrote.</summary>
    public int SaveCount { get; private set; }

    /// <summary>The longest text kept as one value; the file's limit unless a test lowers it.</summary>
    public int MaxTextLength { get; init; } = PrefsFileFormat.MaxTextLength;

    /// <summary>The values as last saved.</summary>
    public IReadOnlyDictionary<string, PrefsValue> Saved => _saved;

    public void Load(Dictionary<string, PrefsValue> into)
    {
        foreach (var pair in _saved)
        {
            into[pair.Key] = pair.Value;
        }
    }

    public void Save(IReadOnlyDictionary<string, PrefsValue> values)
    {
        _saved.Clear();
        foreach (var pair in values)
        {
            _saved[pair.Key] = pair.Value;
        }

        SaveCount++;
    }
}
