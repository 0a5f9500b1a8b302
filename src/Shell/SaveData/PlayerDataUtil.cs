namespace Fluno.Shell;

/// <summary>
/// Typed access to the preference store under keys prefixed "PlayerData:". Keys are given without
/// the prefix. Booleans are stored as the integer 1 or 0 and read true only for exactly 1; records
/// are stored as JSON text. Main thread only.
/// </summary>
public static class PlayerDataUtil
{
    public const string Prefix = "PlayerData:";

    // Prefixed keys by key, so reading a value every frame builds no string.
    private static readonly Dictionary<string, string> s_fullKeys = new(StringComparer.Ordinal);

    public static int GetInt(string key, int defaultValue) => Prefs.GetInt(FullKey(key), defaultValue);

    public static void SetInt(string key, int value) => Prefs.SetInt(FullKey(key), value);

    public static bool GetBool(string key, bool defaultValue) => Prefs.GetInt(FullKey(key), defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => Prefs.SetInt(FullKey(key), value ? 1 : 0);

    public static string GetString(string key, string defaultValue) => Prefs.GetString(FullKey(key), defaultValue);

    public static void SetString(string key, string value) => Prefs.SetString(FullKey(key), value);

    public static float GetFloat(string key, float defaultValue) => Prefs.GetFloat(FullKey(key), defaultValue);

    public static void SetFloat(string key, float value) => Prefs.SetFloat(FullKey(key), value);

    /// <summary>
    /// A new record parsed from the stored text, or a copy of <paramref name="defaultValue"/> when
    /// nothing is stored. Text that does not parse gives the default too; it stays in the store
    /// and the error names the key.
    /// </summary>
    public static T GetObject<T>(string key, T defaultValue)
        where T : class =>
        SaveRecordStore.ReadCopy<T>(FullKey(key), out _) ?? (defaultValue is null ? defaultValue! : SaveRecordStore.CopyOf(defaultValue));

    /// <summary>Writes the record as JSON text; a null record writes nothing (and is logged).</summary>
    public static void SetObject<T>(string key, T value)
        where T : class
    {
        if (value is null)
        {
            Log.Error($"{nameof(PlayerDataUtil)}: refused to store a null {typeof(T).Name} under \"{Prefix}{key}\".");
            return;
        }

        SaveRecordStore.Write(FullKey(key), value, owned: false);
    }

    /// <summary>The stored record for read-only use (shared, never to be changed), or null when missing or unreadable.</summary>
    internal static T? PeekObject<T>(string key)
        where T : class => SaveRecordStore.Peek<T>(FullKey(key), out _);

    /// <summary>A record of the caller's own, or null when missing or unreadable.</summary>
    internal static T? ReadObject<T>(string key, out SaveRecordRead outcome)
        where T : class => SaveRecordStore.ReadCopy<T>(FullKey(key), out outcome);

    /// <summary>Writes a record that the caller built and will not touch again.</summary>
    /// <summary>As <see cref="ReadObject{T}"/>, for a record the caller keeps for the whole run.</summary>
    internal static T? ReadObjectToKeep<T>(string key, out SaveRecordRead outcome)
        where T : class => SaveRecordStore.ReadToKeep<T>(FullKey(key), out outcome);

    internal static void SetOwnedObject<T>(string key, T value)
        where T : class => SaveRecordStore.Write(FullKey(key), value, owned: true);

    internal static string FullKey(string key)
    {
        if (!s_fullKeys.TryGetValue(key, out var full))
        {
            full = Prefix + key;
            s_fullKeys[key] = full;
        }

        return full;
    }
}
