using Fluno.Foundations;
using Fluno.Sdk;
using Fluno.Shell;
namespace Fluno.Screens;

/// <summary>
/// The settings popup: sound, music and vibration switches, the services' privacy-settings dialog,
/// and a link to the privacy-policy page (when the player has given ad consent) or else to the
/// terms-of-use page. It shows the stored settings each time it opens.
/// </summary>
public class UI_Settings : UI_Popup
{
    /// <summary>The icon colour of a setting that is off.</summary>
    public static readonly Color transparentWhite = new(1f, 1f, 1f, 0.2f);

    /// <summary>How opaque the name on a switch that is off is drawn: a faint icon under a full-strength name still read as on.</summary>
    internal const float OffLabelAlpha = 0.35f;

    public Image? soundToggleAnim;
    public Image? musicToggleAnim;
    public Image? vibrateToggleAnim;
    public SceneObject? privacy;
    public SceneObject? termsOfUse;

    /// <summary>Colours each given icon white when its setting is on, <see cref="transparentWhite"/> when off.</summary>
    public static void SetToggles(Image? sound, Image? music, Image? vibrate)
    {
        Recolour(sound, PlayerData.SoundEnabled);
        Recolour(music, PlayerData.MusicEnabled);
        Recolour(vibrate, PlayerData.VibrateEnabled);
    }

    public static void ToggledSound(Image? icon)
    {
        PlayerData.SoundEnabled = !PlayerData.SoundEnabled;
        Recolour(icon, PlayerData.SoundEnabled);
    }

    public static void ToggledMusic(Image? icon)
    {
        PlayerData.MusicEnabled = !PlayerData.MusicEnabled;
        if (PlayerData.MusicEnabled)
        {
            SoundManager.PlayMusic(MusicNames.MainTrack);
        }
        else
        {
            SoundManager.StopMusic();
        }

        Recolour(icon, PlayerData.MusicEnabled);
    }

    public static void ToggledVibrate(Image? icon)
    {
        PlayerData.VibrateEnabled = !PlayerData.VibrateEnabled;
        Recolour(icon, PlayerData.VibrateEnabled);
    }

    public void ToggleSound()
    {
        ToggledSound(soundToggleAnim);
        LetGoOfTheSwitch();
    }

    public void ToggleMusic()
    {
        ToggledMusic(musicToggleAnim);
        LetGoOfTheSwitch();
    }

    public void ToggleVibrate()
    {
        ToggledVibrate(vibrateToggleAnim);
        LetGoOfTheSwitch();
    }

    public void ClickedPrivacyPolicy() => LinkAddresses.Open(LinkAddresses.PrivacyPolicy, "the privacy policy");

    public void ClickedTermsOfUse() => LinkAddresses.Open(LinkAddresses.TermsOfUse, "the terms of use");

    public void ClickedPrivacySettings() => NBPConsent.ShowPrivacySettings();

    public void ClickedRateUs()
    {
    }

    public void ClickedAppsLikeThis()
    {
    }

    public void ClickedRestorePurchase()
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetToggles(soundToggleAnim, musicToggleAnim, vibrateToggleAnim);

        // With ad consent given the privacy page is offered, otherwise the terms of use.
        var consented = ShowPrivacySettings();
        if (privacy.Exists())
        {
            privacy.SetActive(consented);
        }

        if (termsOfUse.Exists())
        {
            termsOfUse.SetActive(!consented);
        }
    }

    /// <summary>
    /// A tapped switch is not left selected: on a touch screen the selected tint only made the
    /// last one tapped look unlike the others, whatever its setting.
    /// </summary>
    private void LetGoOfTheSwitch()
    {
        if (EventSystem.CurrentSelected is { } selected && selected.Transform.IsChildOf(Transform))
        {
            EventSystem.SetSelected(null);
        }
    }

    private static bool ShowPrivacySettings() => NBPConsent.State is ConsentState.NonPersonalised or ConsentState.Personalised;

    private static void Recolour(Image? icon, bool on)
    {
        if (icon.Exists())
        {
            icon.Color = on ? Color.White : transparentWhite;
            if (icon.SceneObject.GetComponentInChildren<Label>(includeInactive: true) is { } name)
            {
                name.Color = name.Color with { A = on ? 1f : OffLabelAlpha };
            }
        }
    }
}
