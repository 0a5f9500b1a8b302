using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>The player's ad-consent state and the privacy-settings dialog.</summary>
public static class NBPConsent
{
    /// <summary>The current state; as an integer, 1 and 2 mean the player consented to ads.</summary>
    public static ConsentState State => SdkServices.Current.ConsentState;

    /// <summary>
    /// Opens the privacy-settings dialog. It closes in a later frame with the choice the host's
    /// options script (<see cref="SdkOptions.PrivacySettingsChoice"/>), or the state unchanged.
    /// </summary>
    public static void ShowPrivacySettings()
    {
        var services = SdkServices.Current;
        services.Dialogs.Add(new SdkDialog(SdkDialogKind.PrivacySettings, GameTime.FrameCount, GameTime.UnscaledTime));
        if (services.Options.PrivacySettingsChoice is { } choice)
        {
            services.Dispatcher.Post(() => services.ConsentState = choice);
        }
    }
}
