using System.Runtime.InteropServices;

namespace Fluno.Engine;

/// <summary>
/// The key-value preference store: integers, floats and strings by key, kept in memory and
/// persisted by the installed <see cref="IPrefsStore"/>. A key holds one value of one kind; reading
/// it as another kind returns the default. Gets and sets are dictionary lookups that allocate
/// nothing; values reach the disk through <see cref="Save"/> and the host's flush hooks
/// (<see cref="OnFrameEnd"/>, <see cref="OnPause"/>, <see cref="OnFocusLost"/>, <see cref="OnQuit"/>).
/// Main thread only.
/// </summary>
public static partial class Prefs
{
    private static readonly Dictionary<string, PrefsValue> s_values = new(StringComparer.Ordinal);

    // Keys whose last set was refused as too long; each is reported once until a set of it succeeds.
    private static readonly HashSet<string> s_refusedKeys = new(StringComparer.Ordinal);

    /// <summary>Counts changes to the values; it moves only when a set or delete changes something.</summary>
    public static long Version { get; private set; }

    public static int GetInt(string key, int defaultValue = 0) =>
        s_values.TryGetValue(key, out var value) && value.Kind == PrefsKind.Int ? value.IntValue : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        s_values.TryGetValue(key, out var value) && value.Kind == PrefsKind.Float ? value.FloatValue : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        s_values.TryGetValue(key, out var value) && value.Kind == PrefsKind.String ? value.StringValue : defaultValue;

    public static void SetInt(string key, int value) => Set(key, PrefsValue.FromInt(value));

    public static void SetFloat(string key, float value) => Set(key, PrefsValue.FromFloat(value));

    /// <summary>
    /// Stores the string; null stores "". A text longer than the store can write
    /// (<see cref="IPrefsStore.MaxTextLength"/>) is refused with an error naming the key: the key
    /// keeps its previous value and every other value saves as before.
    /// </summary>
    public static void SetString(string key, string value) => Set(key, PrefsValue.FromString(value));

    public static bool HasKey(string key) => s_values.ContainsKey(key);

    /// <summary>The kind stored under the key, or null when it holds nothing.</summary>
    public static PrefsKind? KindOf(string key) => s_values.TryGetValue(key, out var value) ? value.Kind : null;

    public static void DeleteKey(string key)
    {
        if (s_values.Remove(key))
        {
            Version++;
        }
    }

    public static void DeleteAll()
    {
        if (s_values.Count > 0)
        {
            s_values.Clear();
            Version++;
        }
    }

    private static void Set(string key, PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (IsTooLong(key, value))
        {
            return;
        }

        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(s_values, key, out var existed);

        // Writing what is already there is not a change, so it costs no save.
        if (existed && slot == value)
        {
            return;
        }

        slot = value;
        Version++;
    }

    private static bool IsTooLong(string key, in PrefsValue value)
    {
        var max = s_store.MaxTextLength;
        var length = Math.Max(key.Length, value.Kind == PrefsKind.String ? value.StringValue.Length : 0);
        if (length <= max)
        {
            if (s_refusedKeys.Count > 0)
            {
                s_refusedKeys.Remove(key);
            }

            return false;
        }

        if (s_refusedKeys.Add(key))
        {
            var name = key.Length > 80 ? key[..80] + "…" : key;
            var what = key.Length > max ? $"a key of {key.Length} characters" : $"a text of {length} characters";
            Log.Error($"{nameof(Prefs)}: refused to store {what} under \"{name}\": one value holds at most {max} characters. The key keeps its previous value; everything else saves as before.");
        }

        return true;
    }
}
