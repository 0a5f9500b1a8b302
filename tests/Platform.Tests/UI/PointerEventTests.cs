/*
 * Drives a simulated pointer over buttons, toggles and a scroll view, and checks who receives the
 * press, the drag and the click. Pointer changes take effect when the host steps a frame, so the
 * tests move, step and only then assert; Tap covers a whole press and release. Buttons and toggles
 * come from two helpers that wire a listener writing into a list, and that list is what most of
 * the assertions read. OverUiProbe and DragRecorder record what a behaviour sees during those
 * frames.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.UI;

public sealed class PointerEventTests
{
    private readonly GameHost _host = new();
    private readonly Canvas _canvas = UiScene.Canvas();

    [Theory]
    [InlineData("down and up on A", "A", "A")]
    [InlineData("down on A, up on B", "A", "")]
    [InlineData("down on B, up on B", "B", "B")]
    [InlineData("down on A's label, up on A", "A", "A")]
    [InlineData("down on A, up on nothing", "A", "")]
    public void AClickNeedsThePressAndTheReleaseOnTheSameTarget(string scenario, string pressed, string clicked)
    {
        var log = new List<string>();
        var a = Button("A", 100, log);
        Button("B", 600, log);
        // The label covers all of A, from its corner to 300 by 100, so a press on A has to reach
        // the button from its child.
        UiScene.Box(a.GetComponent<RectTransform>()!, "Label", 0, 0, 300, 100).Add<Label>().Text = "Go";

        // A spans x 100 to 400 and B x 600 to 900, both y 100 to 200. The last arm serves the
        // plain click, which is released 5 pixels from where it was pressed.
        var (down, up) = scenario switch
        {
            "down on A, up on B" => (new Vector2(150, 150), new Vector2(650, 150)),
            "down on B, up on B" => (new Vector2(650, 150), new Vector2(660, 160)),
            "down on A's label, up on A" => (new Vector2(110, 120), new Vector2(300, 150)),
            "down on A, up on nothing" => (new Vector2(150, 150), new Vector2(150, 1500)),
            _ => (new Vector2(150, 150), new Vector2(155, 150)),
        };

        // Moving far between press and release: neither button drags, so the press stays theirs.
        _host.Pointer.Down(down.X, down.Y);
        _host.Step();
        var pressedNow = a.IsPressed ? "A" : "B";
        _host.Pointer.MoveTo(540, 900);
        _host.Step();
        _host.Pointer.Up(up.X, up.Y);
        _host.Step();

        Assert.Equal(pressed, pressedNow);
        // Joined without a separator, so a click delivered twice would read "AA" and fail.
        Assert.Equal(clicked, string.Concat(log));
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void ADragThatStartsOnAButtonGoesToTheScrollViewAbove_AndCancelsTheClick()
    {
        var scroll = UiScene.Box(_canvas, "Scroll", 0, 0, 1080, 1000);
        var view = scroll.Add<ScrollView>();
        var recorder = scroll.Add<DragRecorder>();
        scroll.Add<Image>();
        scroll.Add<Mask>();
        var content = UiScene.Rect(scroll, "Content", new(0, 1), new(1, 1), Vector2.Zero, new Vector2(0, 3000), new(0.5f, 1));
        view.Content = content;
        view.Horizontal = false;
        var clicks = new List<string>();
        var button = Button("Item", 100, clicks, content);
        var item = button.GetComponent<RectTransform>()!;
        // Moves the anchor to the content's top left corner. The content's top is at 1000, so the
        // item's lower left corner lands at 100, 600 and its centre at 250, 650.
        item.AnchorMin = item.AnchorMax = new Vector2(0, 1);
        item.AnchoredPosition = new Vector2(100, -400);
        var press = item.GetScreenRect().Centre();
        Assert.Equal(new Vector2(250, 650), press);

        _host.Pointer.Down(press.X, press.Y);
        _host.Step();
        Assert.True(button.IsPressed);
        // Five pixels stay below the distance that starts a drag, so nothing is recorded yet.
        _host.Pointer.MoveTo(press.X, press.Y + 5);
        _host.Step();
        Assert.Equal("", recorder.Journal);
        _host.Pointer.MoveTo(press.X, press.Y + 200);
        _host.Step();

        // Every receiver on the scroll view's object takes the drag; the button lets go.
        Assert.Equal("begin drag ", recorder.Journal);
        Assert.True(view.IsDragging);
        Assert.False(button.IsPressed);
        // The content follows by the full 200 from the press point, the first 5 pixels included.
        Assert.Equal(200, content.AnchoredPosition.Y, 0.01f);

        // The content moved along with the pointer, so the release is over the button again; still
        // no click may follow, because the drag took the press away.
        _host.Pointer.Up(press.X, press.Y + 200);
        _host.Step();
        Assert.Equal("begin drag end ", recorder.Journal);
        Assert.Empty(clicks);
        Assert.False(view.IsDragging);
    }

    [Fact]
    public void ThePointerIsOverTheUiOnThePressFrame_AFullScreenBlockerIncluded()
    {
        Button("A", 100, new List<string>());
        var blocker = UiScene.Stretch(_canvas, "Blocker");
        // A fully transparent image still catches the pointer, which is what lets it work as a
        // blocker.
        blocker.Add<Image>().Color = Color.Clear;
        blocker.SceneObject.SetActive(false);
        var probe = new SceneObject("Probe").AddComponent<OverUiProbe>();
        _host.Step();

        _host.Tap(150, 150);
        Assert.True(probe.SeenOnPress);

        // This point lies beside button A, so the answer depends on the blocker alone: false while
        // it is inactive, true once it is switched on.
        _host.Tap(900, 1500);
        Assert.False(probe.SeenOnPress);

        blocker.SceneObject.SetActive(true);
        _host.Tap(900, 1500);
        Assert.True(probe.SeenOnPress);
    }

    [Fact]
    public void ClickListenersCanBeRemovedReplacedAndAreEachGuarded()
    {
        var log = new List<string>();
        var button = Button("A", 100, log);
        // Kept in a variable because removal has to be given the same delegate; a second,
        // identical lambda would not match it.
        Action second = () => log.Add("2");
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        button.OnClick.AddListener(second);
        // Adds a listener while the event is being raised. The new one is not called in that
        // round, so the first tap logs "A2"; the second logs "late" once, although it adds
        // another.
        button.OnClick.AddListener(() => button.OnClick.AddListener(() => log.Add("late")));

        _host.Tap(150, 150);
        Assert.Equal("A2", string.Concat(log));
        // The exception is logged and the listeners after it still run, which is why "2" appears
        // above.
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken listener"));

        log.Clear();
        button.OnClick.RemoveListener(second);
        _host.Tap(150, 150);
        Assert.Equal("Alate", string.Concat(log));

        log.Clear();
        // A new event drops the helper's own listener too, so "A" is no longer logged.
        button.OnClick = new UiEvent();
        button.OnClick.AddListener(() => log.Add("only"));
        _host.Tap(150, 150);
        Assert.Equal("only", string.Concat(log));

        log.Clear();
        button.OnClick.RemoveAllListeners();
        _host.Tap(150, 150);
        Assert.Empty(log);
    }

    [Theory]
    [InlineData("interactable", true, SelectionState.Selected)]
    [InlineData("switched off", false, SelectionState.Disabled)]
    [InlineData("group not interactable", false, SelectionState.Disabled)]
    [InlineData("disabled component", false, SelectionState.Disabled)]
    public void OnlyInteractableButtonsTakeClicks_OthersShowTheDisabledLook(string scenario, bool clicks, SelectionState stateAfter)
    {
        var log = new List<string>();
        var button = Button("A", 100, log);
        var image = button.GetComponent<Image>()!;
        switch (scenario)
        {
            case "switched off":
                button.Interactable = false;
                break;
            case "group not interactable":
                // The group sits on the canvas, so the button has to take its state from an
                // ancestor and not just from its own object.
                _canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "disabled component":
                button.Enabled = false;
                break;
        }

        _host.Pointer.Down(150, 150);
        _host.Step();
        Assert.Equal(clicks ? SelectionState.Pressed : SelectionState.Disabled, button.CurrentState);
        _host.Pointer.Up(150, 150);
        _host.Step();

        Assert.Equal(clicks ? "A" : "", string.Concat(log));
        Assert.Equal(stateAfter, button.CurrentState);
        // A disabled component reports the Disabled state but leaves its image untinted, so white
        // is expected there instead of the state's colour.
        var expectedTint = scenario == "disabled component" ? Color.White : button.Colors.For(stateAfter);
        Assert.Equal(expectedTint, image.TintColor);
        // The image still covers the point, so even a button that refuses the click keeps the
        // pointer over the UI.
        Assert.True(EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void TogglesFlipOnClick_AndAGroupKeepsOneOn()
    {
        var group = _canvas.SceneObject.AddComponent<ToggleGroup>();
        var values = new List<string>();
        var first = Toggle("First", 100, group, values);
        var second = Toggle("Second", 600, group, values);
        first.IsOn = true;
        // Drops whatever the set-up logged, so that the list holds just the effects of the tap.
        values.Clear();

        _host.Tap(650, 150);
        Assert.True(second.IsOn);
        Assert.False(first.IsOn);
        // The order matters: the old toggle reports going off before the new one reports going on.
        Assert.Equal("First:False Second:True", string.Join(" ", values));

        // The one that is on cannot be clicked off in a group without switch-off.
        _host.Tap(650, 150);
        Assert.True(second.IsOn);
        group.AllowSwitchOff = true;
        _host.Tap(650, 150);
        Assert.False(second.IsOn);
        // The check mark follows the toggle's value, whether a click or the group changed it.
        Assert.False(second.Graphic!.Enabled);
    }

    /// <summary>
    /// Without a parent the button goes straight onto the canvas, at y 100 and 300 by 100 in size,
    /// so a tap at 150, 150 hits one placed at x 100. The image gives the pointer something to hit,
    /// and the name is logged by the first listener, ahead of any a test adds.
    /// </summary>
    private Button Button(string name, float x, List<string> log, RectTransform? parent = null)
    {
        var rect = UiScene.Box(parent ?? _canvas.RectTransform, name, x, 100, 300, 100);
        rect.Add<Image>();
        var button = rect.Add<Button>();
        button.OnClick.AddListener(() => log.Add(name));
        return button;
    }

    private Toggle Toggle(string name, float x, ToggleGroup group, List<string> log)
    {
        var rect = UiScene.Box(_canvas, name, x, 100, 300, 100);
        rect.Add<Image>();
        var check = UiScene.Box(rect, "Check", 0, 0, 50, 50).Add<Image>();
        var toggle = rect.Add<Toggle>();
        toggle.Graphic = check;
        toggle.Group = group;
        // Added after the graphic and the group are set, so changes caused by that wiring don't
        // reach the log.
        toggle.OnValueChanged.AddListener(on => log.Add($"{name}:{on}"));
        return toggle;
    }
}

/// <summary>
/// Writes one word per callback into a string, so order and number can be compared in one go. A
/// drag call without movement reads "still "; its absence from "begin drag end " shows that the
/// release brought no extra drag call.
/// </summary>
internal sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public string Journal { get; private set; } = "";

    public void OnBeginDrag(PointerEventData eventData) => Journal += "begin ";

    public void OnDrag(PointerEventData eventData) => Journal += eventData.Delta == Vector2.Zero ? "still " : "drag ";

    public void OnEndDrag(PointerEventData eventData) => Journal += "end ";
}
