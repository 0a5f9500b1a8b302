namespace Fluno.Sdk;

/// <summary>
/// Remote-config switches. Until the fetch that <see cref="NBPCore.Setup"/> starts has completed,
/// values come from the authored defaults (data/Sdk/RemoteConfigDefaults.json); afterwards the
/// fetched values win where they exist.
/// </summary>
public static class NBPRemoteConfig
{
    public static bool IsReady => SdkServices.Current.RemoteConfig.IsReady;

    /// <summary>Raised once per set-up, in a later frame on the main thread, when fetched values are in force.</summary>
    public static event Action? Ready
    {
        add => SdkServices.Current.RemoteConfig.Ready += value;
        remove => SdkServices.Current.RemoteConfig.Ready -= value;
    }

    /// <summary>The fetched value, else the authored default, else <paramref name="defaultValue"/>.</summary>
    public static bool GetBool(string key, bool defaultValue = false) => SdkServices.Current.RemoteConfig.GetBool(key, defaultValue);
}
