/*
 * Drives the generic alert, the button and toggle bases, and the canvas layout through a test
 * screen host. Alert tests first add a catalogue entry with AddAlert, then call Open and press
 * buttons, letting animations finish with Settle where the outcome depends on it. Link, sound and
 * toggle tests build their own objects under the canvas with UiObject. Results are read from the
 * static CanvasController, the log, the audio output and the list of opened addresses.
 */
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Game.Tests.Screens;
using Fluno.Shell;

namespace Fluno.Game.Tests.Foundations.Canvas;

public sealed class AlertAndButtonTests
{
    // The game defines no alert types; the catalogue names an alert after its value.
    private const AlertTypes Ask = (AlertTypes)7;

    /// <summary>
    /// Must stay above the alert field: initializers run in textual order, and the alert is fetched
    /// from the canvas this host sets up.
    /// </summary>
    private readonly ScreenHost _screens = new();
    private readonly UI_GenericAlert _alert = CanvasController.GenericAlert!;

    [Fact]
    public void TheAlertIsHiddenAtStart_AndOneWithoutACatalogueEntry_IsLoggedAndStaysHidden()
    {
        Assert.False(_alert.SceneObject.ActiveSelf);

        _alert.Open((AlertTypes)99, () => { }, null, true, true, null, null, null);

        Assert.False(_alert.SceneObject.ActiveSelf);
        Assert.True(Log.Contains(LogLevel.Error, "no alert \"99\""));
    }

    [Fact]
    public void OneCaption_ShowsOnlyTheFirstButton_TextsAreFormatted_AndButtonsWithoutParametersKeepTheirPlaceholders()
    {
        AddAlert("Hello {0}", "You have {0} and {1}", "Take {0}");
        // The entry has one caption, so only the first button shows although three actions are
        // passed, and the surplus is not logged as a mismatch. The first button's parameters are
        // null, so its caption keeps the raw {0}; the missing cancel action hides the close
        // button.
        _alert.Open(Ask, () => { }, () => { }, () => { }, null, true, true, true, true,
            new[] { "Ada" }, new[] { "one", "two" }, null, new[] { "x" }, null);

        Assert.True(_alert.SceneObject.ActiveSelf);
        Assert.Equal("Hello Ada", _alert.title!.Text);
        Assert.Equal("You have one and two", _alert.body!.Text);
        Assert.Equal("Take {0}", _alert.btn1Text!.Text);
        Assert.True(_alert.btn1!.SceneObject.ActiveSelf);
        Assert.False(_alert.btn2!.SceneObject.ActiveSelf);
        Assert.False(_alert.btn3!.SceneObject.ActiveSelf);
        Assert.False(_alert.closeBtn!.SceneObject.ActiveSelf);
        Assert.False(Log.Contains(LogLevel.Error, UI_GenericAlert.ActionMismatch));
    }

    [Fact]
    public void AShownButtonWithoutAnAction_IsLogged_AndItsTapOnlyCloses()
    {
        AddAlert("Title", "Body", "Yes", "No");
        // Two captions but a null second action: the button is still shown, and the mismatch is
        // logged on opening, before any tap.
        _alert.Open(Ask, () => { }, null, () => { }, true, true, true, null, null, null, null);
        Assert.True(Log.Contains(LogLevel.Error, UI_GenericAlert.ActionMismatch));
        Assert.True(_alert.btn2!.SceneObject.ActiveSelf);
        Assert.True(_alert.closeBtn!.SceneObject.ActiveSelf);
        _screens.Settle();

        _alert.btn2.Press();
        _screens.Settle();
        Assert.False(_alert.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnAutoClosingAnswer_PlaysTheClose_TheDialogHidesAtTheClipsEnd_AndEarlierAnswersNeverRunAgain()
    {
        AddAlert("Title", "Body", "Yes");
        var ran = new List<string>();
        _alert.Open(Ask, () => ran.Add("first"), () => ran.Add("cancel"), true, false, null, null, null);
        _screens.Settle();

        _alert.btn1!.Press();
        Assert.Equal(new[] { "first" }, ran);
        // The action runs at once, but the dialog stays active and counts as one running animation
        // until the closing clip ends.
        Assert.True(_alert.SceneObject.ActiveSelf);
        Assert.Equal(1, CanvasController.AnimationCount);
        _screens.Settle();
        Assert.False(_alert.SceneObject.ActiveSelf);

        // The flags are swapped from the first opening: the answer now keeps the dialog open, so
        // the background can still be pressed. If actions from the first opening had survived,
        // "first" or "cancel" would appear in the list again.
        _alert.Open(Ask, () => ran.Add("second"), null, false, true, null, null, null);
        _alert.btn1.Press();
        _alert.fadeBtn!.Press();
        Assert.Equal(new[] { "first", "second" }, ran);

        // No cancel action, but the background still closes the dialog with its auto-close flag.
        _screens.Settle();
        Assert.False(_alert.SceneObject.ActiveSelf);
        Assert.Equal(0, CanvasController.AnimationCount);
    }

    [Fact]
    public void AnAlertHiddenMidAnimation_GivesItsCountBack()
    {
        AddAlert("Title", "Body", "Yes");
        _alert.Open(Ask, null, null, true, true, null, null, null);
        Assert.Equal(1, CanvasController.AnimationCount);

        _alert.SceneObject.SetActive(false);
        Assert.Equal(0, CanvasController.AnimationCount);
        // The completion callback may arrive after the count was already given back; it must not
        // lower it a second time, to -1.
        _alert.OpenAnimationComplete();
        Assert.Equal(0, CanvasController.AnimationCount);
    }

    [Theory]
    [InlineData("", true, "MenuClick")]
    [InlineData("Bounce", true, "Bounce")]
    [InlineData("", false, null)]
    public void TheClickSound_PlaysOnInteractableButtonsOnly(string clipName, bool interactable, string? played)
    {
        var obj = UiObject("Clicky");
        var button = obj.AddComponent<Button>();
        var click = obj.AddComponent<ButtonClick>();
        click.clipName = clipName;
        button.Interactable = interactable;
        AudioOutput.Clear();

        _screens.Tap(obj);

        // When silence is expected there is no name to look up, so MenuClick is counted and must
        // be 0.
        Assert.Equal(played is null ? 0 : 1, AudioOutput.CountPlays(played ?? "MenuClick"));
    }

    [Fact]
    public void ButtonAndToggleBases_DropTheAuthoredCalls_AndRouteToTheirOwnOperation()
    {
        var obj = UiObject("Link");
        // The object stays inactive while listeners and components are added, so the foreign
        // listener is already in place when activation lets the link take the button over.
        obj.SetActive(false);
        var button = obj.AddComponent<Button>();
        var other = 0;
        button.OnClick.AddListener(() => other++);
        var link = obj.AddComponent<ButtonUrl>();
        link.urlToOpen = ButtonUrl.UrlLinks.Terms;
        obj.SetActive(true);

        button.Press();
        Assert.Equal(0, other);
        Assert.Equal(new[] { LinkAddresses.TermsOfUse }, Fluno.Engine.App.OpenedAddresses);

        var toggleObj = UiObject("Switch");
        toggleObj.SetActive(false);
        var toggle = toggleObj.AddComponent<Toggle>();
        toggle.OnValueChanged.AddListener(_ => other++);
        var probe = toggleObj.AddComponent<ToggleProbe>();
        toggleObj.SetActive(true);
        toggle.IsOn = !toggle.IsOn;
        // Comparing the whole list shows that one flip reports exactly once, with the new value.
        Assert.Equal(new[] { toggle.IsOn }, probe.values);
        Assert.Equal(0, other);
    }

    [Fact]
    public void ALinkWithoutAnAddress_OpensNothing()
    {
        Content.Load<LinkAddresses>(LinkAddresses.ResourceName)!.privacyPolicy = "";
        var obj = UiObject("Link");
        obj.AddComponent<Button>();
        var link = obj.AddComponent<ButtonUrl>();
        link.urlToOpen = ButtonUrl.UrlLinks.PrivacyPolicy;

        link.button!.Press();

        Assert.Empty(Fluno.Engine.App.OpenedAddresses);
        Assert.True(Log.Contains(LogLevel.Warning, "no address for PrivacyPolicy"));
    }

    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2340, true)]
    public void NarrowAspectLayout_ReadsTheMainCameraWhenTheCanvasHasNone(int width, int height, bool narrow)
    {
        // Replaces the host made by the field initializer, so the static canvas is read at this
        // row's size: 1080 / 1920 is about 0.56 and not narrow, 1080 / 2340 about 0.46 and narrow.
        _ = new ScreenHost(o =>
        {
            o.ScreenWidth = width;
            o.ScreenHeight = height;
        });

        Assert.Equal(narrow, CanvasController.Instance.NarrowAspectLayout);
        Assert.Same(Camera.Main, CanvasController.Instance.CanvasCamera);
    }

    /// <summary>
    /// The first model keeps the full screen. The second loses 48 at each side, 102 at the bottom
    /// and 2436 - 2304 = 132 at the top; in landscape it loses 132 at both ends and 48 above and
    /// below.
    /// </summary>
    [Theory]
    [InlineData("iPhone8,2", 1080, 1920, 0, 0, 1080, 1920)]
    [InlineData("iPhone11,2", 1125, 2436, 48f, 102f, 1077f, 2304f)]
    [InlineData("iPhone11,2", 2436, 1125, 132f, 48f, 2304f, 1077f)]
    public void TheSafeAreaOfPhonesThatReportItWrongly(string model, int w, int h, float xMin, float yMin, float xMax, float yMax)
    {
        var safe = CanvasController.SafeAreaFor(model, w, h);
        Assert.Equal(xMin, safe.XMin, 0);
        Assert.Equal(yMin, safe.YMin, 0);
        Assert.Equal(xMax, safe.XMax, 0);
        Assert.Equal(yMax, safe.YMax, 0);
    }

    /// <summary>
    /// An enum value without a name prints as its number, so the entry is called "7", which is how
    /// Open finds it. The number of captions decides how many buttons show.
    /// </summary>
    private static void AddAlert(string header, string body, params string[] buttons) =>
        Localization.Instance!.alertData.Add(new LocalizedAlert { name = Ask.ToString(), header = header, body = body, buttons = buttons });

    private static SceneObject UiObject(string name)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = new System.Numerics.Vector2(200, 200);
        // The image and the 200 by 200 rectangle give a simulated tap something to hit.
        obj.AddComponent<Image>();
        obj.Transform.SetParent(CanvasController.Instance.Transform, false);
        return obj;
    }
}

/// <summary>
/// Records each value routed to ToggleValue, so a test can check both the number of calls and their
/// order.
/// </summary>
public sealed class ToggleProbe : ToggleBase
{
    public readonly List<bool> values = new();

    public override void ToggleValue(bool value) => values.Add(value);
}
