/*
 * Exercises the developer helpers: deferred destruction, screenshot numbering, debug arrows and
 * the physics settling tool. Each test gets its own temporary data folder with a host on it, so
 * files written by one are not seen by the next. Results are read from the engine's own records,
 * such as its debug lines, log and step counter, or from a captured list of paths.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Foundations;

public sealed class DeveloperToolsTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly GameHost _host;

    /// <summary>
    /// The folder is a field initialiser, so it exists before this constructor body hands its path
    /// to the host.
    /// </summary>
    public DeveloperToolsTests() => _host = new GameHost(new GameHostOptions { DataFolder = _data.Root });

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyImmidiateWaitsForTheFrameEndOnlyDuringPlay(bool playing)
    {
        if (!playing)
        {
            // A host that has quit no longer plays: what tools see outside play.
            _host.Quit();
        }

        var obj = new SceneObject("doomed");
        EditorActions.DestroyImmidiate(obj);
        // During play the object outlives the call until the frame ends; outside play it must
        // already be gone.
        Assert.Equal(playing, obj.Exists());

        if (playing)
        {
            _host.Step();
        }

        Assert.False(obj.Exists());
    }

    [Fact]
    public void ScreenshotsTakeTheFirstFreeNumber()
    {
        // Takes numbers 001 to 004, so 005 is the first free one. Empty files are enough because
        // they only need to exist.
        for (var n = 1; n <= 4; n++)
        {
            _data.Write($"_Game/scrShot_00{n}.png", "");
        }

        var captured = new List<string>();
        // Records each path in place of a real capture. Nothing is written, so the numbers depend
        // only on the files made above.
        ScreenShotTool.Capture = captured.Add;
        ScreenShotTool.TakeAScreenShot();
        var tool = new SceneObject("camera").AddComponent<ScreenShotTool>();
        // Numbering is separate for each prefix, so "shelf_" begins at 001 although four scrShot
        // files exist.
        tool.sSName = "shelf_";
        tool.DoTakeScreenShot();
        ScreenShotTool.TakeScreenShot("", "Portraits/");

        Assert.Equal(new[]
        {
            Fluno.Engine.App.DataPath + "/_Game/scrShot_005.png",
            Fluno.Engine.App.DataPath + "/_Game/shelf_001.png",
            Fluno.Engine.App.DataPath + "/_Game/Portraits/scrShot_001.png",
        }, captured);
    }

    [Fact]
    public void WithoutARendererAScreenshotIsLoggedAndNothingIsWritten()
    {
        ScreenShotTool.TakeAScreenShot();
        Assert.True(Log.Contains(LogLevel.Warning, "no renderer"));
        Assert.False(Directory.Exists(Path.Combine(_data.Root, "_Game")));
    }

    [Fact]
    public void ArrowHeadsPointBackFromTheTip()
    {
        DrawArrow.ForDebug(Vector3.Zero, new Vector3(2, 0, 0), 0.5f, 20f);
        DrawArrow.ForGizmo(Vector3.Zero, new Vector3(2, 0, 0), Color.Red, 0.5f, 20f);

        var lines = DebugLines.Lines;
        // The debug arrow adds 3 lines and the gizmo arrow 5, in call order, which is why the
        // gizmo checks skip the first three.
        Assert.Equal(3 + 5, lines.Count);
        Assert.Equal(new Vector3(2, 0, 0), lines[0].To);
        Assert.Equal(Color.White, lines[0].Color);
        Assert.All(lines.Skip(3), l => Assert.True(l.Gizmo && l.Color == Color.Red));
        // The shafts start at the origin, so lines that start at the tip are head lines. At 20° a
        // 0.5 long head line reaches 0.5·cos 20° ≈ 0.47 back, hence the limit of −0.45.
        foreach (var head in lines.Where(l => l.From == new Vector3(2, 0, 0)))
        {
            var d = head.To - head.From;
            Assert.Equal(0.5f, d.Length(), 4);
            Assert.True(d.X < -0.45f, $"head line {d} should point back along -X");
        }
    }

    [Fact]
    public void RunPhysicsSettlesTheScenesBodies_AndResetPutsThemBack()
    {
        var tool = new SceneObject("physics").AddComponent<PhysicsEditor>();
        // A reset before any run must cope with having nothing recorded and leave an empty array.
        tool.ResetAllObjects();
        Assert.Empty(tool.simmedBodiesArray);

        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // One unit high and centred at −0.5, so its top lies at y = 0 and a unit box lying flat on
        // it rests at 0.5.
        floor.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        var start = Rotation.Euler(new Vector3(20f, 30f, 10f));
        var loose = Body("loose", new Vector3(0f, 3f, 0f), start);
        var held = Body("held", new Vector3(3f, 2f, 0f), Quaternion.Identity);
        // Parented to the tool so that it is recorded with isChild true, while the other body is
        // recorded with false.
        held.Transform.SetParent(tool.Transform);

        tool.RunPhysics();

        Assert.True(Fluno.Engine.Physics.AutoSimulation);
        Assert.Equal(new[] { (false, "loose"), (true, "held") }, tool.simmedBodiesArray.Select(b => (b.isChild, b.rb!.Name)));
        Assert.True(loose.IsSleeping() && held.IsSleeping());
        Assert.InRange(held.Position.Y, 0.49f, 0.51f);
        // The upper bound is looser than for the level box because this one lands tilted and need
        // not settle flat on a face.
        Assert.InRange(loose.Position.Y, 0.49f, 0.8f);

        tool.ResetAllObjects();
        Assert.Equal(new Vector3(0f, 3f, 0f), loose.Position);
        // A dot product near 1 means the same rotation, which tolerates the rounding that exact
        // equality would not.
        Assert.True(Quaternion.Dot(start, loose.Rotation) > 0.99999f);
        Assert.Equal(new Vector3(3f, 2f, 0f), held.Position);
    }

    [Fact]
    public void RunPhysicsOnASleepingSceneStopsAfterOneStep()
    {
        var tool = new SceneObject("physics").AddComponent<PhysicsEditor>();
        Body("resting", Vector3.Zero, Quaternion.Identity).Sleep();
        var before = Fluno.Engine.Physics.SimulatedSteps;

        tool.RunPhysics();

        // The tool notices that all bodies sleep only after stepping once, so the count rises by 1
        // and not 0; the sleeping body is still recorded.
        Assert.Equal(before + 1, Fluno.Engine.Physics.SimulatedSteps);
        Assert.Single(tool.simmedBodiesArray);
    }

    private static Rigidbody Body(string name, Vector3 position, Quaternion rotation)
    {
        var obj = new SceneObject(name);
        // The pose is set before the Rigidbody is added, so the body starts out there instead of
        // at the origin.
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.AddComponent<BoxCollider>();
        return obj.AddComponent<Rigidbody>();
    }
}
