/*
 * Checks how long debug lines survive, how many are held and what a new host resets. xUnit builds
 * the class anew for each test, so the _host field gives each one its own host, and Step then
 * moves the game clock. DebugDraw is static, so lines drawn directly or by the LineEachFrame
 * component land in the same list the asserts read.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Diagnostics;

public sealed class DebugDrawTests
{
    private readonly GameHost _host = new();

    /// <summary>
    /// The rows bracket the expiry at sixty frames a second: 0.5 s is 30 frames, so 29 keeps the
    /// line and 31 does not. Half speed doubles that to 60, and a stopped clock keeps the line
    /// indefinitely. Zero, negative and NaN durations last one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 29, true)]
    [InlineData(0.5f, 1f, 31, false)]
    [InlineData(0f, 1f, 1, false)]
    [InlineData(2f, 1f, 119, true)]
    [InlineData(2f, 1f, 121, false)]
    [InlineData(0.5f, 0.5f, 59, true)]
    [InlineData(0.5f, 0.5f, 61, false)]
    [InlineData(0.5f, 0f, 600, true)]
    [InlineData(-1f, 1f, 1, false)]
    [InlineData(float.NaN, 1f, 1, false)]
    public void ALineIsKeptForItsDurationOnTheGameClock(float duration, float timeScale, int frames, bool kept)
    {
        GameTime.TimeScale = timeScale;
        DebugDraw.DrawLine(Vector3.Zero, Vector3.UnitX, Color.Red, duration);
        Assert.Single(DebugDraw.Lines);

        _host.Step(frames);

        Assert.Equal(kept, DebugDraw.Lines.Count == 1);
    }

    [Fact]
    public void AOneFrameLineDrawnInAFrameLastsThroughThatFrameOnly()
    {
        var drawer = new SceneObject("drawer").AddComponent<LineEachFrame>();
        _host.Step();
        var seenAtRender = drawer.SeenAtLateFrame;
        Assert.Equal(1, seenAtRender);

        drawer.Enabled = false;
        _host.Step();
        Assert.Empty(DebugDraw.Lines);
    }

    [Fact]
    public void LinesRedrawnEveryFrameDoNotPileUp_AndTheOverflowIsLoggedOnce()
    {
        var drawer = new SceneObject("drawer").AddComponent<LineEachFrame>();
        _host.Step(120);
        Assert.Single(DebugDraw.Lines);
        drawer.Enabled = false;

        // The drawer's last line is still held here, so this loop overshoots the limit by eleven,
        // yet only one warning may appear.
        for (var i = 0; i < DebugDraw.MaxLines + 10; i++)
        {
            DebugDraw.DrawLine(Vector3.Zero, new Vector3(i, 0f, 0f), Color.White, 10f);
        }

        Assert.Equal(DebugDraw.MaxLines, DebugDraw.Lines.Count);
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(nameof(DebugDraw)));
    }

    [Fact]
    public void ANewHostStartsWithNoLinesAndDrawingOff()
    {
        DebugDraw.Enabled = true;
        DebugDraw.DrawLine(Vector3.Zero, Vector3.One, Color.White, 100f);

        FreshHost.Start();

        Assert.False(DebugDraw.Enabled);
        Assert.Empty(DebugDraw.Lines);
    }

    private sealed class LineEachFrame : Behaviour
    {
        public int SeenAtLateFrame { get; private set; }

        protected internal override void OnFrame() => DebugDraw.DrawLine(Vector3.Zero, Vector3.UnitY, Color.Green);

        /// <summary>
        /// Runs after OnFrame in the same step, so it counts the line just drawn.
        /// </summary>
        protected internal override void OnLateFrame() => SeenAtLateFrame = DebugDraw.Lines.Count;
    }
}
