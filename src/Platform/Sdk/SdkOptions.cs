namespace Fluno.Sdk;

/// <summary>How a host's services behave; tests script them here (<c>GameHostOptions.Services</c>).</summary>
public sealed class SdkOptions
{
    /// <summary>Decides ad outcomes; null gives a <see cref="ScriptedAdProvider"/> with everything ready. Play passes a <see cref="SimulatedAdProvider"/>.</summary>
    public IAdProvider? AdProvider { get; set; }

    public ConsentState ConsentState { get; set; } = ConsentState.Personalised;

    /// <summary>What the player picks in the privacy-settings dialog; null leaves the state as it was.</summary>
    public ConsentState? PrivacySettingsChoice { get; set; }

    /// <summary>Fetched remote-config values, applied over those of the remote-config file.</summary>
    public IReadOnlyDictionary<string, bool>? RemoteConfigValues { get; set; }

    /// <summary>Frames from <see cref="NBPCore.Setup"/> until remote config is fetched and reports ready (at least 1).</summary>
    public int RemoteConfigDelayFrames { get; set; } = 1;

    /// <summary>The file under the persistent data path that stands in for the remote-config server.</summary>
    public string RemoteConfigFileName { get; set; } = "remote_config.json";

    /// <summary>Resource path of the authored defaults (a JSON text asset of booleans).</summary>
    public string RemoteConfigDefaultsPath { get; set; } = "Sdk/RemoteConfigDefaults";
}
