/*
 * Runs a ScrollView inside a host with a fixed frame time and checks where its content ends up
 * after coasting, springing back, dragging and normalised positioning. The constructor builds the
 * same vertical list for each test case. Tests then set the content's position or the view's
 * velocity, or move the host's pointer, and step the host so the view can respond. Results are
 * read from the content's anchored Y, which grows as the list moves up.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.UI;

public sealed class ScrollViewTests
{
    /// <summary>
    /// Shared by the host and the expected-motion loop; the two agree frame by frame only while
    /// they use the same step.
    /// </summary>
    private const float Dt = 1f / 60f;

    private readonly GameHost _host = new(new GameHostOptions { FrameTime = Dt });
    private readonly ScrollView _view;
    private readonly RectTransform _content;

    public ScrollViewTests()
    {
        // A 1000-unit-high view over a 3000-unit list anchored at its top: y runs 0 (top) to 2000 (bottom end).
        var canvas = UiScene.Canvas();
        var scroll = UiScene.Box(canvas, "Scroll", 0, 0, 1080, 1000);
        scroll.Add<Image>();
        scroll.Add<Mask>();
        _view = scroll.Add<ScrollView>();
        // The pivot sits on the top edge, so Y is 0 when the tops of list and view meet. The zero
        // width delta makes the list as wide as the view.
        _content = UiScene.Rect(scroll, "Content", new(0, 1), new(1, 1), Vector2.Zero, new Vector2(0, 3000), new(0.5f, 1));
        _view.Content = _content;
        _view.Horizontal = false;
        _host.Step();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a paused game still scrolls: motion runs on unscaled time
    public void ReleasedContentCoastsAndSlowsByTheDecelerationRate(float timeScale)
    {
        GameTime.TimeScale = timeScale;
        _content.AnchoredPosition = new Vector2(0, 500);
        _view.Velocity = new Vector2(0, 900);

        var position = 500f;
        var speed = 900f;
        // Speed decays before it moves the content, and the order matters to the 0.01 tolerance.
        // At a rate of 0.135, the first frame slows 900 to about 870 and moves the content about
        // 14.5 units. Speeds below 1 become zero, which happens within these four seconds. The
        // content stops well short of 2000, so the end spring plays no part.
        for (var frame = 0; frame < 240; frame++)
        {
            _host.Step();
            speed *= MathF.Pow(_view.DecelerationRate, Dt);
            speed = MathF.Abs(speed) < 1f ? 0f : speed;
            position += speed * Dt;
            Assert.Equal(position, _content.AnchoredPosition.Y, 0.01f);
        }

        // After a second the speed is the deceleration rate's share of what it was.
        Assert.True(_view.Velocity.Y < 900 * MathF.Pow(0.135f, 3.9f));

        _view.Velocity = new Vector2(0, 900);
        _view.StopMovement();
        var stopped = _content.AnchoredPosition.Y;
        _host.Step(5);
        Assert.Equal(stopped, _content.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(-300f, 0f)] // pulled down past the top: springs back up to the top
    [InlineData(2400f, 2000f)] // pushed past the bottom end: springs back to it
    public void ElasticContentSpringsBackToItsEndWithoutOvershoot(float pulledTo, float end)
    {
        _content.AnchoredPosition = new Vector2(0, pulledTo);
        var previousDistance = MathF.Abs(pulledTo - end);
        var steps = 0;
        // The frame cap ends the loop if the spring never arrives; the range check below then
        // fails.
        while (MathF.Abs(_content.AnchoredPosition.Y - end) > 0.5f && steps < 120)
        {
            _host.Step();
            steps++;
            var distance = MathF.Abs(_content.AnchoredPosition.Y - end);
            Assert.True(distance < previousDistance, $"frame {steps}: {distance} after {previousDistance}");
            // The content may reach its end but not cross it, whichever side it came from.
            Assert.True(pulledTo < end ? _content.AnchoredPosition.Y <= end : _content.AnchoredPosition.Y >= end);
            previousDistance = distance;
        }

        // Within half a unit in about the elasticity's time (0.1 s), well under a second; then it settles.
        Assert.InRange(steps, 6, 40);
        _host.Step(120);
        Assert.Equal(end, _content.AnchoredPosition.Y, 0.01f);
        Assert.Equal(Vector2.Zero, _view.Velocity);
    }

    [Fact]
    public void DraggingPastAnEndResistsWhenElastic_AndStopsWhenClamped()
    {
        // The press gets a frame of its own, so the later move is seen as a drag from 500.
        _host.Pointer.Down(500, 500);
        _host.Step();
        _host.Pointer.MoveTo(500, 200);
        _host.Step();

        // 300 pixels past the top in a 1000-high view: the rubber band gives 1000 × (1 − 1 / 1.165).
        var rubber = 1000f * (1f - 1f / (300f * 0.55f / 1000f + 1f));
        // 300 × 0.55 / 1000 is 0.165, so the content moves about 141.6 units instead of 300. It is
        // negative because the list was pulled below its top position.
        Assert.Equal(-rubber, _content.AnchoredPosition.Y, 0.05f);
        _host.Pointer.Up(500, 200);
        _host.Step(120);
        Assert.Equal(0f, _content.AnchoredPosition.Y, 0.01f);

        _view.MovementType = ScrollMovementType.Clamped;
        _host.Pointer.Down(500, 500);
        _host.Step();
        _host.Pointer.MoveTo(500, 200);
        _host.Step();
        Assert.Equal(0f, _content.AnchoredPosition.Y, 0.01f);
        // The drag is measured from the press at 500, so 900 gives 400; the 300 spent pushing
        // against the top does not count.
        _host.Pointer.MoveTo(500, 900);
        _host.Step();
        Assert.Equal(400f, _content.AnchoredPosition.Y, 0.01f);
        _host.Pointer.Up(500, 900);
        // About 800 units a frame covers the remaining 1600 in a few frames, so the clamp must
        // hold the content at 2000.
        _view.Velocity = new Vector2(0, 50000);
        _host.Step(30);
        Assert.Equal(2000f, _content.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void TheNormalisedPositionRunsFromBottomToTop()
    {
        // The value is 1 − Y / 2000, so 0.25 puts Y at 1500. Setting it moves the content at once,
        // without a frame.
        _view.VerticalNormalizedPosition = 1f;
        Assert.Equal(0f, _content.AnchoredPosition.Y, 0.01f);
        _view.VerticalNormalizedPosition = 0f;
        Assert.Equal(2000f, _content.AnchoredPosition.Y, 0.01f);
        _view.NormalizedPosition = new Vector2(0, 0.25f);
        Assert.Equal(1500f, _content.AnchoredPosition.Y, 0.01f);
        Assert.Equal(0.25f, _view.VerticalNormalizedPosition, 0.0001f);

        var reported = new List<float>();
        // The listener is added after the assignments above, so only the move to 1000 can reach
        // it, and it must be reported exactly once.
        _view.OnValueChanged.AddListener(p => reported.Add(p.Y));
        _content.AnchoredPosition = new Vector2(0, 1000);
        _host.Step();
        Assert.Equal(0.5f, Assert.Single(reported), 0.0001f);
    }
}
