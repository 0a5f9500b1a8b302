/*
 * Tests the settings and rating popups by calling their click handlers or tapping through the
 * pointer, then reading player data, icon colours, the time scale and recorded services. Each test
 * boots a fresh ScreenHost first, since the popups are found through the static CanvasController.
 * The settings tests cover stored switches, music, consent-dependent links and which object
 * receives a tap. The rating tests follow the pause: opening the popup sets the time scale to 0,
 * and every way out of it tried here must bring it back to 1.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Sdk;
using Fluno.Shell;
using Popups = Fluno.Foundations.CanvasController.Popups;

namespace Fluno.Game.Tests.Screens;

public sealed class SettingsAndRateUsTests
{
    /// <summary>
    /// White at a fifth of full opacity marks a switch that is off; opaque white marks one that is
    /// on.
    /// </summary>
    private static readonly Color Off = new(1f, 1f, 1f, 0.2f);

    [Fact]
    public void TheIcons_ShowTheStoredSettings_AndEachTapFlipsAndStoresItsSetting()
    {
        // The host itself is not needed afterwards, but building it boots the scene that the
        // static calls below work on.
        _ = new ScreenHost();
        // Set before the popup opens, so the first colour check proves that the icons are read
        // from stored data and not left at their authored look.
        PlayerData.SoundEnabled = false;
        CanvasController.Open(Popups.Settings);
        var settings = CanvasController.GetPopup<UI_Settings>()!;
        Assert.Equal(Off, settings.soundToggleAnim!.Color);
        Assert.Equal(Color.White, settings.musicToggleAnim!.Color);
        Assert.Equal(Color.White, settings.vibrateToggleAnim!.Color);

        settings.ToggleSound();
        Assert.True(PlayerData.SoundEnabled);
        Assert.Equal(Color.White, settings.soundToggleAnim.Color);

        settings.ToggleVibrate();
        Assert.False(PlayerData.VibrateEnabled);
        Assert.Equal(Off, settings.vibrateToggleAnim.Color);
    }

    [Fact]
    public void TurningMusicOff_StopsIt_AndOnAgain_StartsTheMainTrackAtOnce()
    {
        _ = new ScreenHost();
        CanvasController.Open(Popups.Settings);
        var settings = CanvasController.GetPopup<UI_Settings>()!;
        SoundManager.PlayMusic(MusicNames.MainTrack);
        var music = SoundManager.Instance!.musicSource!;
        Assert.True(music.IsPlaying);

        settings.ToggleMusic();
        Assert.False(PlayerData.MusicEnabled);
        Assert.False(music.IsPlaying);
        Assert.Equal(Off, settings.musicToggleAnim!.Color);

        // The count covers plays made so far, including the one at the start of this test, so it
        // is read just before the switch goes back on. One more play means the track was started
        // exactly once.
        var plays = AudioOutput.CountPlays(MusicNames.MainTrack);
        settings.ToggleMusic();
        Assert.True(music.IsPlaying);
        Assert.Equal(plays + 1, AudioOutput.CountPlays(MusicNames.MainTrack));
    }

    /// <summary>
    /// Only the two states in which ads may be served with consent, personalised or not, show the
    /// privacy link. Unknown, not required and denied all show the terms of use, and the two links
    /// are never visible together.
    /// </summary>
    [Theory]
    [InlineData(ConsentState.Unknown, false)]
    [InlineData(ConsentState.NonPersonalised, true)]
    [InlineData(ConsentState.Personalised, true)]
    [InlineData(ConsentState.NotRequired, false)]
    [InlineData(ConsentState.Denied, false)]
    public void WithAdConsent_ThePrivacyLinkShows_OtherwiseTheTermsOfUse(ConsentState state, bool privacy)
    {
        // The state goes in through the host options, so it is in place before the popup is
        // opened.
        _ = new ScreenHost(o => o.Services.ConsentState = state);
        CanvasController.Open(Popups.Settings);
        var settings = CanvasController.GetPopup<UI_Settings>()!;

        Assert.Equal(privacy, settings.privacy!.ActiveSelf);
        Assert.Equal(!privacy, settings.termsOfUse!.ActiveSelf);
    }

    [Fact]
    public void TheLinksOpenTheirPages_AndThePrivacySettingsTheServicesDialog()
    {
        var screens = new ScreenHost();
        CanvasController.Open(Popups.Settings);
        var settings = CanvasController.GetPopup<UI_Settings>()!;

        settings.ClickedPrivacyPolicy();
        settings.ClickedTermsOfUse();
        settings.ClickedPrivacySettings();

        // The whole list is compared, so it also shows that the privacy settings click opened no
        // address. That click is counted as a service dialog instead.
        Assert.Equal(new[] { LinkAddresses.PrivacyPolicy, LinkAddresses.TermsOfUse }, Fluno.Engine.App.OpenedAddresses);
        Assert.StartsWith("https://", LinkAddresses.PrivacyPolicy, StringComparison.Ordinal);
        Assert.Equal(1, screens.Host.Services.Dialogs.Count(SdkDialogKind.PrivacySettings));
    }

    [Fact]
    public void ThePopupTakesTaps_TheMenuBelowDoesNot_AndNothingCoversAClosedPopup()
    {
        var screens = new ScreenHost();
        CanvasController.Open(CanvasController.Panels.Main);
        CanvasController.Open(Popups.Settings);
        screens.Settle();
        var play = CanvasController.GetPanel<UI_Main>()!.Transform.Find("Window/PlayButton")!.SceneObject;
        var sound = CanvasController.GetPopup<UI_Settings>()!.soundToggleAnim!.SceneObject;
        // The point is taken once and used again after the popup has closed, so both hit tests ask
        // about the same spot on the screen.
        var atPlay = ScreenHost.Centre(play);

        // Play lies under the popup.
        Assert.NotNull(EventSystem.HitTest(atPlay)!.GetComponentInParent<UI_Settings>());
        Assert.Same(sound, EventSystem.HitTest(ScreenHost.Centre(sound))!.SceneObject);
        var music = PlayerData.MusicEnabled;
        screens.Tap(CanvasController.GetPopup<UI_Settings>()!.musicToggleAnim!.SceneObject);
        Assert.NotEqual(music, PlayerData.MusicEnabled);

        CanvasController.ClosePopup(Popups.Settings, null);
        screens.Settle();
        // The hit may land on a child of the button, such as its label, so the search goes up to
        // the enclosing Button before comparing.
        Assert.Same(play, EventSystem.HitTest(atPlay)!.GetComponentInParent<Button>()!.SceneObject);
        screens.Host.Pointer.MoveTo(atPlay.X, atPlay.Y);
        screens.Host.Step();
        Assert.True(EventSystem.IsPointerOverUI());
        // A point close to the corner of the screen has no UI under it, which shows that no
        // invisible layer was left behind by the closed popup.
        screens.Host.Pointer.MoveTo(5, 5);
        screens.Host.Step();
        Assert.False(EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void RateThenContinue_LeavesDidRateSet_AndTimeRunning()
    {
        var screens = new ScreenHost();
        CanvasController.Open(Popups.RateUs);
        var rate = CanvasController.GetPopup<UI_RateUs>()!;
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.True(rate.havingFunUI!.ActiveSelf);
        Assert.False(rate.thankYouUI!.ActiveSelf);
        // Time stands still while this popup is open, and no screen animation may be pending right
        // after it opens.
        Assert.Equal(0, CanvasController.AnimationCount);

        rate.ClickedRateUd();
        Assert.Equal(1, screens.Host.Services.Dialogs.Count(SdkDialogKind.Rating));
        Assert.True(PlayerData.DidRate);
        Assert.False(rate.havingFunUI.ActiveSelf);
        Assert.True(rate.thankYouUI.ActiveSelf);

        rate.ClickedContinue();
        // Time must run again as soon as Continue is clicked, before the popup has finished
        // closing. The check is repeated once it is hidden, so that closing cannot stop time
        // again.
        Assert.Equal(1f, GameTime.TimeScale);
        screens.Settle();
        Assert.False(rate.SceneObject.ActiveSelf);
        Assert.True(PlayerData.DidRate);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void NoThanks_KeepsThePopupAndTheGamePaused_UntilTheInterstitialHasClosed()
    {
        var screens = new ScreenHost();
        // The ad lasts 5 frames and the test looks after 3, so the popup and the pause are checked
        // while the ad is still up. The count of 1 shows that the second NoThanks asked for
        // nothing more.
        screens.Ads.ShowFrames = 5;
        CanvasController.Open(Popups.RateUs);
        var rate = CanvasController.GetPopup<UI_RateUs>()!;

        rate.NoThanks();
        rate.NoThanks();
        screens.Host.Step(3);
        Assert.True(rate.SceneObject.ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(1, screens.Host.Services.Ads.Count(AdKind.Interstitial));

        screens.Settle();
        // Settle only waits for screen animations, and none need be running while the ad shows, so
        // the test waits for the popup itself to become inactive.
        Assert.True(screens.Host.RunUntil(() => !rate.SceneObject.ActiveSelf, 2));
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(PlayerData.DidRate);
    }

    [Fact]
    public void HidingTheRateUsPopupAnyWay_LetsTimeRunAgain()
    {
        _ = new ScreenHost();
        CanvasController.Open(Popups.RateUs);
        Assert.Equal(0f, GameTime.TimeScale);

        // None of the rating popup's own buttons is used: opening another popup is enough to
        // release the pause, so the reset cannot live only in the click handlers.
        CanvasController.Open(Popups.Settings);
        Assert.Equal(1f, GameTime.TimeScale);
    }
}
