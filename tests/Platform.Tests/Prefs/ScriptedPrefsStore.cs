using Fluno.Engine;

namespace Fluno.Platform.Tests;

/// <summary>An in-memory store whose saves can be made to fail, as a full disk would.</summary>
internal sealed class ScriptedPrefsStore : IPrefsStore
{
    public InMemoryPrefsStore Inner { get; } = new();

    public bool FailSaves { get; set; }

    public int Attempts { get; private set; }

    public void Load(Dictionary<string, PrefsValue> into) => Inner.Load(into);

    public void Save(IReadOnlyDictionary<string, PrefsValue> values)
    {
        Attempts++;
        if (FailSaves)
        {
            throw new IOException("No space left on device");
        }

        Inner.Save(values);
    }
}
