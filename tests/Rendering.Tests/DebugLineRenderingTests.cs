/*
 * Checks that debug lines reach the rendered picture and cost no memory once drawing has warmed
 * up. The theory queues one red line through the static DebugDraw, steps a single frame and reads
 * pixels back through the fixture. The allocation test has a nested behaviour queue a green grid
 * every frame, and measures the bytes allocated on the test's thread after three warm-up steps.
 */
namespace Fluno.Rendering.Tests;

public sealed class DebugLineRenderingTests : IDisposable
{
    private readonly RenderFixture _f = new(120, 120);

    public void Dispose() => _f.Dispose();

    private static bool IsRed(Color c) => c.R > 0.5f && c.G < 0.3f && c.B < 0.3f;

    public enum Case
    {
        InView,
        ReachingBehind,
        AllBehind,
        DrawingOff,
    }

    [Theory]
    [InlineData(Case.InView)]
    [InlineData(Case.ReachingBehind)]
    [InlineData(Case.AllBehind)]
    [InlineData(Case.DrawingOff)]
    public void ALineShowsWhereTheCameraSeesIt(Case which)
    {
        var camera = _f.AddCamera();
        // DrawingOff falls to the default arm below and queues the same line as InView, so only
        // this switch can account for its empty picture.
        DebugDraw.Enabled = which != Case.DrawingOff;

        // A horizontal line 2 units above the view's middle; reaching behind, it runs back past the camera.
        var (from, to) = which switch
        {
            Case.ReachingBehind => (new Vector3(0f, 2f, -10f), new Vector3(0f, 2f, 10f)),
            Case.AllBehind => (new Vector3(-3f, 2f, -10f), new Vector3(3f, 2f, -10f)),
            _ => (new Vector3(-3f, 2f, 10f), new Vector3(3f, 2f, 10f)),
        };
        DebugDraw.DrawLine(from, to, Color.Red, durationSeconds: 1f);

        _f.Frame();

        // This point is the middle of the InView line and the far end of the ReachingBehind one,
        // so a single probe serves both; the AllBehind line stays at z = -10.
        var seen = new Vector3(0f, 2f, 10f);
        var drawn = which is Case.InView or Case.ReachingBehind;
        Assert.Equal(drawn, IsRed(_f.MeanAround(camera, seen, radius: 0)));
        Assert.Equal(drawn, _f.Share(0f, 0f, 1f, 1f, IsRed) > 0f);

        // Nothing anywhere else: the lower half of the frame stays clear.
        Assert.Equal(0f, _f.Share(0f, 0.55f, 1f, 1f, IsRed));
    }

    [Fact]
    public void AWarmFrameOfDebugLinesAllocatesNothing()
    {
        _f.AddCamera();
        DebugDraw.Enabled = true;
        new SceneObject("grid").AddComponent<GridLines>();
        _f.Host.Step(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _f.Host.Step(5);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A grid that never showed would also allocate nothing, so green must cover over 2 % of
        // the frame.
        Assert.True(_f.Share(0f, 0f, 1f, 1f, c => c.G > 0.5f) > 0.02f);
    }

    private sealed class GridLines : Behaviour
    {
        protected internal override void OnFrame()
        {
            // Gives 21 upright and 21 level lines, spanning x from -10 to 10 and y from -5 to 5.
            for (var i = -10; i <= 10; i++)
            {
                DebugDraw.DrawLine(new Vector3(i, -5f, 10f), new Vector3(i, 5f, 10f), Color.Green);
                DebugDraw.DrawLine(new Vector3(-10f, i * 0.5f, 10f), new Vector3(10f, i * 0.5f, 10f), Color.Green);
            }
        }
    }
}
