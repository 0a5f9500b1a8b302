/*
 * Checks ContinuousScroll on a scroll view assembled by hand, without loading a scene. Scroller
 * wires up a view, its content and a template button, and leaves Initialize to the test, so that
 * handlers and screen size can be set first. Initialize fills the elements list, which the tests
 * then read for count, name, position and level index. The shared host supplies the screen size
 * that decides the column count: two in portrait, six in landscape.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Screens;

namespace Fluno.Game.Tests.Screens;

public sealed class ContinuousScrollTests
{
    private readonly GameHost _host = new(new GameHostOptions { ScreenWidth = 1080, ScreenHeight = 1920 });

    /// <summary>
    /// Both anchors sit on one point, so SizeDelta is the rectangle's full size rather than a
    /// margin added to the parent's size.
    /// </summary>
    private static RectTransform Rect(Transform? parent, string name, Vector2 size)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }

        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// Returns the scroller wired but not initialized. A test that needs clickedLevel or
    /// getStartElementIdx subscribes before it calls Initialize.
    /// </summary>
    private static ContinuousScroll Scroller(int total, bool horizontal = false)
    {
        // A viewport pinned at its top-left corner, as scroll views are laid out.
        var view = Rect(null, "view", new Vector2(500f, 1000f));
        view.Pivot = new Vector2(0f, 1f);
        var scrollView = view.SceneObject.AddComponent<ScrollView>();
        scrollView.Horizontal = horizontal;
        scrollView.Vertical = !horizontal;
        var content = Rect(view.Transform, "content", new Vector2(500f, 100f));
        var template = Rect(content.Transform, "template", new Vector2(100f, 100f));
        var element = template.SceneObject.AddComponent<Button100>();
        var scroller = view.SceneObject.AddComponent<ContinuousScroll>();
        scroller.levelElementTemplate = element;
        scroller.scrollRect = scrollView;
        scroller.content = content;
        scroller.elementsTotalCount = total;
        return scroller;
    }

    [Fact]
    public void EnoughButtonsCoverTheViewportAndTwoRowsMore()
    {
        var scroller = Scroller(100);
        scroller.Initialize();

        // The view is 1000 high and the template 100, which gives 10 rows; two spare rows and two
        // columns make 24 buttons.
        Assert.Equal((10 + 2) * 2, scroller.elements.Count);
        Assert.False(scroller.levelElementTemplate!.SceneObject.ActiveSelf);
        Assert.Equal("LevelButton_1", scroller.elements[0].Name);
        // Buttons repeat every 120 units, so two columns centred on zero lie at -60 and 60. The
        // first row's centre is 20 of margin plus half of the 100 height below the top, hence -70.
        Assert.Equal(new Vector2(-60f, -70f), scroller.elements[0].GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector2(60f, -70f), scroller.elements[1].GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void AShortRunShowsOnlyItsButtons()
    {
        var scroller = Scroller(5);
        scroller.Initialize();

        // Filtering on ActiveSelf matters, because elements may also hold pooled buttons that have
        // no level to show. Names count from 1 while levelIdx counts from 0.
        var shown = scroller.elements.Where(e => e.SceneObject.ActiveSelf).Select(e => e.Name).ToArray();
        Assert.Equal(new[] { "LevelButton_1", "LevelButton_2", "LevelButton_3", "LevelButton_4", "LevelButton_5" }, shown);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, scroller.elements.Take(5).Select(e => ((Button100)e).levelIdx));
    }

    [Fact]
    public void TurningTheDeviceReplacesEveryButtonWithTheNewColumnCount()
    {
        var scroller = Scroller(100);
        scroller.Initialize();
        // One frame runs in portrait first, so the resize reaches a scroller already laid out with
        // two columns.
        _host.Step();

        _host.ResizeScreen(1920, 1080);
        _host.Step();

        Assert.Equal(6, scroller.columnCount);
        Assert.Equal((10 + 2) * 6, scroller.elements.Count);
        // Index 5 is the sixth button. With six columns it ends the first row at -70; with two it
        // would sit in the third row, at -70 - 2 * 120 = -310.
        var fifth = scroller.elements[5].GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.Equal(-70f, fifth.Y);
        Assert.Equal("LevelButton_6", scroller.elements[5].Name);
    }

    [Fact]
    public void ClicksReportTheButtonsLevel()
    {
        var scroller = Scroller(10);
        var clicked = new List<int>();
        scroller.clickedLevel += clicked.Add;
        scroller.Initialize();

        ((Button100)scroller.elements[3]).onClicked!();

        // The click carries the zero-based index, so the button named LevelButton_4 reports 3.
        Assert.Equal(new[] { 3 }, clicked);
    }

    /// <summary>
    /// The expected offset is 20 + (startIdx / columns - 1) * 120, one row short of the start
    /// button's own. In portrait 8 / 2 - 1 = 3 rows; in landscape 8 / 6 - 1 = 0 and 12 / 6 - 1 = 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 8, 20f + 3 * 120f)]
    [InlineData(1920, 1080, 8, 20f + 0 * 120f)]
    [InlineData(1920, 1080, 12, 20f + 1 * 120f)]
    public void ReEnablingScrollsToTheStartIndexByTheColumnsInForce(int width, int height, int startIdx, float expectedY)
    {
        _host.ResizeScreen(width, height);
        var scroller = Scroller(100);
        scroller.getStartElementIdx += () => startIdx;
        scroller.Initialize();

        scroller.Enabled = false;
        scroller.Enabled = true;

        Assert.Equal(expectedY, scroller.content!.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Records what the scroller passes to Setup, so a test can read the index and fire the click
    /// itself. The initial -1 tells a button that was not set up from one showing level 0.
    /// </summary>
    private sealed class Button100 : UI_LevelElementBase
    {
        public int levelIdx = -1;
        public Action? onClicked;

        public override void Setup(int levelIdx, Action onClicked)
        {
            this.levelIdx = levelIdx;
            this.onClicked = onClicked;
        }
    }
}
