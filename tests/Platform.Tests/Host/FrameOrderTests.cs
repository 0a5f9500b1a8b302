/*
 * Runs one host frame and compares the full trace of its phases with a fixed list. Systems, a
 * Probe component and three coroutines append to the same list, so their relative order is
 * visible. Everything is set up before the single Step, including the pointer press and the
 * destruction of a second probe.
 */
using System.Collections;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Host;

/// <summary>Guards the order of the phases of one frame.</summary>
public sealed class FrameOrderTests
{
    [Fact]
    public void OneFrameRunsItsPhasesInOrder()
    {
        // A frame this long holds two physics steps, which is why the physics and simulation
        // entries appear twice in the expected trace.
        var host = new GameHost(new GameHostOptions { FrameTime = 0.04 });
        var trace = new List<string>();
        host.AddSystem(FramePhase.PhysicsSimulation, () => trace.Add("simulation"));
        host.AddSystem(FramePhase.UiEvents, () => trace.Add("ui"));
        host.AddSystem(FramePhase.Animation, () => trace.Add("animation"));
        host.AddSystem(FramePhase.Render, () => trace.Add("render"));
        var probe = new SceneObject("probe").AddComponent<Probe>();
        // Assigning the list after AddComponent is early enough, because OnStart waits for the
        // first step.
        probe.Trace = trace;
        var doomed = new SceneObject("doomed").AddComponent<Probe>();
        doomed.Trace = trace;
        doomed.Label = "doomed";
        probe.StartRoutine(Waits(trace, null, "next frame"));
        probe.StartRoutine(Waits(trace, Wait.PhysicsStep, "physics routine"));
        probe.StartRoutine(Waits(trace, Wait.EndOfFrame, "end of frame"));
        // Destroyed before it ever started, so it logs no start or frame, only disable and destroy
        // at the very end.
        SceneObject.Destroy(doomed.SceneObject);
        host.Pointer.Down(10, 20);

        host.Step();

        Assert.Equal(
            new[]
            {
                "start down=True", "physics down=True", "physics routine", "simulation", "physics down=True", "simulation",
                "ui", "frame", "next frame", "animation", "late", "render", "end of frame", "doomed.disable", "doomed.destroy",
            },
            trace);
    }

    private static IEnumerator Waits(List<string> trace, object? wait, string label)
    {
        yield return wait;
        // Reached only when the wait is over, so the label marks the phase that resumes the
        // routine. It ends there, hence one "physics routine" for two physics steps.
        trace.Add(label);
    }

    private sealed class Probe : Behaviour
    {
        public List<string> Trace = new();
        public string Label = "";

        protected internal override void OnStart() => Add($"start down={Input.PointerDown}");

        protected internal override void OnPhysicsStep() => Add($"physics down={Input.PointerDown}");

        protected internal override void OnFrame() => Add("frame");

        protected internal override void OnLateFrame() => Add("late");

        protected internal override void OnDisable() => Add("disable");

        protected internal override void OnDestroy() => Add("destroy");

        private void Add(string what) => Trace.Add(Label.Length > 0 ? $"{Label}.{what}" : what);
    }
}
