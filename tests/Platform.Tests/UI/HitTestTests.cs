/*
 * Checks which graphic a screen point hits when images overlap, and that finding it allocates
 * nothing. Each theory case starts from two full-screen images, lets Arrange change the scene by
 * scenario name, then asks twice: directly through the event system, and through a probe behaviour
 * that asks during the frame of a press. Both answers have to agree. The allocation test builds a
 * deeper tree of groups, masks and layout elements and repeats hit tests and rebuilds over it.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.UI;

public sealed class HitTestTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the canvas is
    /// made. xUnit builds a new instance for each case, which keeps one scenario's changes out of
    /// the next.
    /// </summary>
    private readonly GameHost _host = new();
    private readonly Canvas _canvas;
    private readonly Image _back;
    private readonly Image _front;

    public HitTestTests()
    {
        // Two full-screen images on one overlay canvas; the later sibling lies on top.
        _canvas = UiScene.Canvas();
        _back = UiScene.Stretch(_canvas, "Back").Add<Image>();
        _front = UiScene.Stretch(_canvas, "Front").Add<Image>();
    }

    [Theory]
    [InlineData("plain", 540, 960, "Front")]
    [InlineData("front not a raycast target", 540, 960, "Back")]
    [InlineData("front inactive", 540, 960, "Back")]
    [InlineData("front disabled", 540, 960, "Back")]
    [InlineData("front being destroyed", 540, 960, "Back")]
    [InlineData("group lets raycasts through", 540, 960, "Back")]
    [InlineData("group lets through, inner group ignores it", 540, 960, "Front")]
    [InlineData("group not interactable still blocks", 540, 960, "Front")]
    [InlineData("front moved first among siblings", 540, 960, "Front")]
    [InlineData("child icon over its parent", 100, 100, "Icon")]
    [InlineData("child icon, point beside it", 300, 300, "Front")]
    [InlineData("masked: inside the viewport", 200, 960, "Item")]
    [InlineData("masked: outside the viewport", 800, 960, "Back")]
    [InlineData("higher canvas", 540, 960, "Popup")]
    [InlineData("lower canvas", 540, 960, "Front")]
    [InlineData("lower overlay over a camera canvas", 540, 960, "Popup")]
    [InlineData("canvas that takes no pointer", 540, 960, "Front")]
    [InlineData("nothing there", -5, -5, null)]
    public void TheTopmostEligibleGraphicIsHit(string scenario, float x, float y, string? expected)
    {
        Arrange(scenario);
        // No frame is stepped between Arrange and this call, so a change has to count at once; an
        // image whose destruction was only just requested must already be skipped.
        Assert.Equal(expected, EventSystem.HitTest(new Vector2(x, y))?.Name);
        Assert.Equal(expected is not null, OverUiOnPress(x, y));
    }

    [Fact]
    public void HitTestsAndLayoutOverGroupsMasksAndLayoutElementsAllocateNothing()
    {
        var panel = UiScene.Box(_canvas, "Panel", 0, 0, 600, 200);
        panel.Add<CanvasGroup>().Alpha = 0.5f;
        panel.Add<Mask>();
        var row = UiScene.Box(panel, "Row", 0, 0, 600, 200);
        row.Add<HorizontalLayoutGroup>().ChildForceExpandWidth = false;
        var left = UiScene.Box(row, "Left", 0, 0, 50, 200);
        left.Add<LayoutElement>().PreferredWidth = 200;
        // Left has the preferred width 200, so it covers x 0 to 200 of the row and is the hit at
        // 100.
        left.Add<Image>();
        // Aside is left out of the layout; were it counted, Right would get less than the
        // remaining 600 - 200 = 400.
        UiScene.Box(row, "Aside", 0, 0, 50, 200).Add<LayoutElement>().IgnoreLayout = true;
        var right = UiScene.Box(row, "Right", 0, 0, 50, 200);
        right.Add<LayoutElement>().FlexibleWidth = 1;
        // Right covers x 200 to 600 but takes no raycasts, and the panel and row carry no graphic,
        // so the point at 300 falls through to Front.
        right.Add<Image>().RaycastTarget = false;

        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        _host.Step(2);
        Assert.Equal(new Vector2(400, 200), right.Size);
        Assert.Equal("Left", EventSystem.HitTest(new Vector2(100, 100))?.Name);
        Assert.Equal("Front", EventSystem.HitTest(new Vector2(300, 100))?.Name);

        // Both walks run every frame.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The rebuild, the two frames and the two hit tests above have already run, so first-use
        // allocations stay out of the count. The counter covers this thread alone, so tests
        // running in parallel don't disturb it.
        for (var i = 0; i < 50; i++)
        {
            EventSystem.HitTest(new Vector2(100, 100));
            EventSystem.HitTest(new Vector2(900, 900));
            LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        }

        // A single small allocation in any of the 150 calls makes the difference non-zero.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Names without a case, "plain" and "nothing there", leave the scene as the constructor built
    /// it. A new scenario that changes the scene therefore needs its exact name both here and in
    /// the inline data.
    /// </summary>
    private void Arrange(string scenario)
    {
        switch (scenario)
        {
            case "front not a raycast target":
                _front.RaycastTarget = false;
                break;
            case "front inactive":
                _front.SceneObject.SetActive(false);
                break;
            case "front disabled":
                _front.Enabled = false;
                break;
            case "front being destroyed":
                SceneObject.Destroy(_front.SceneObject);
                break;
            case "group lets raycasts through":
                _front.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "group lets through, inner group ignores it":
                {
                    // The outer group lets raycasts through for both images; the inner one cuts
                    // Front off from it, so Front is hit again while Back stays transparent.
                    _canvas.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                    var inner = _front.SceneObject.AddComponent<CanvasGroup>();
                    inner.IgnoreParentGroups = true;
                    break;
                }

            case "group not interactable still blocks":
                _front.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "front moved first among siblings":
                // The order goes from Back, Front to Front, Back and ends as Back, Front, so Front
                // is on top again and is the expected hit.
                _back.Transform.SetAsLastSibling();
                _front.Transform.SetAsFirstSibling();
                _front.Transform.SetAsLastSibling();
                break;
            case "child icon over its parent":
            case "child icon, point beside it":
                // The icon covers 50 to 150 on both axes: the point 100, 100 lies on it, and 300,
                // 300 lies beside it on Front.
                UiScene.Box(_front.RectTransform!, "Icon", 50, 50, 100, 100).Add<Image>();
                break;
            case "masked: inside the viewport":
            case "masked: outside the viewport":
                {
                    // The left third masks a wide item; the item reaches under the point outside the mask too.
                    var viewport = UiScene.Box(_canvas, "Viewport", 0, 0, 360, 1920);
                    viewport.Add<Mask>();
                    UiScene.Box(viewport, "Item", 0, 0, 1080, 1920).Add<Image>();
                    // With Front still taking raycasts, the point at x 800 would hit Front;
                    // switched off, it shows that the masked item is skipped and Back is reached.
                    _front.RaycastTarget = false;
                    break;
                }

            case "higher canvas":
            case "lower canvas":
                {
                    var other = UiScene.Canvas("Other", scenario == "higher canvas" ? 5 : -5);
                    UiScene.Stretch(other, "Popup").Add<Image>();
                    break;
                }

            case "lower overlay over a camera canvas":
                {
                    var camera = new SceneObject("Camera").AddComponent<Camera>();
                    _canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
                    _canvas.WorldCamera = camera;
                    // The camera canvas gets the higher order, 10 against -10, and still loses: an
                    // overlay canvas lies above it whatever the sorting orders say.
                    _canvas.SortingOrder = 10;
                    var other = UiScene.Canvas("Overlay", -10);
                    UiScene.Stretch(other, "Popup").Add<Image>();
                    break;
                }

            case "canvas that takes no pointer":
                {
                    var other = UiScene.Canvas("Badge", 5);
                    // Order 5 alone would put the popup on top, as in "higher canvas"; this flag
                    // takes the whole canvas out of the hit test.
                    other.ReceivesPointer = false;
                    UiScene.Stretch(other, "Popup").Add<Image>();
                    break;
                }
        }
    }

    // What a behaviour's OnFrame sees on the frame of a press at that point.
    private bool OverUiOnPress(float x, float y)
    {
        var probe = new SceneObject("Probe").AddComponent<OverUiProbe>();
        // This frame runs before the press, so the probe is already in the scene when the pointer
        // goes down.
        _host.Step();
        _host.Pointer.Down(x, y);
        _host.Step();
        // The value stays null if no OnFrame saw a press, and that counts as false.
        return probe.SeenOnPress == true;
    }
}

/// <summary>
/// Asks inside OnFrame, where game code would ask. Frames without a press leave the answer alone,
/// so it can be read after the release, and each new press overwrites it.
/// </summary>
internal sealed class OverUiProbe : Behaviour
{
    public bool? SeenOnPress { get; private set; }

    protected internal override void OnFrame()
    {
        if (Input.PointerDown)
        {
            SeenOnPress = EventSystem.IsPointerOverUI();
        }
    }
}
