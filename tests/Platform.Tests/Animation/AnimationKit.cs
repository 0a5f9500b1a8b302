/*
 * Shared building blocks for the animation tests: Line makes a curve, Clip gathers curves and
 * events, Controller gathers states, and AnimatorOn puts the result on an object ready to play.
 * EventProbe goes on the same object as the Animator and records the clip events that reach it,
 * along with the frame callbacks of the host.
 */
using Fluno.Engine;

namespace Fluno.Platform.Tests.Animation;

/// <summary>Clips and controllers built in code for the animation tests.</summary>
internal static class AnimationKit
{
    /// <summary>
    /// The value runs straight from v0 at time 0 to v1 at time length, so Line("alpha", 0, 1, 1) is
    /// 0.25 after a quarter of a second. The empty default path means the animator's own object.
    /// </summary>
    public static AnimationCurveBinding Line(string property, float v0, float v1, float length, string path = "", string component = "Transform") =>
        new() { Path = path, Component = component, Property = property, Curve = Curve.Linear(0f, v0, length, v1) };

    /// <summary>
    /// The length is given separately and not taken from the curves, so a clip may hold events
    /// alone. Events are added in the order given, which lets a test pass them unsorted.
    /// </summary>
    public static AnimationClip Clip(float length, bool loop, IEnumerable<AnimationCurveBinding>? curves = null, params (float Time, string Function)[] events)
    {
        var clip = new AnimationClip { Length = length, Loop = loop, Name = "TestClip" };
        foreach (var c in curves ?? Array.Empty<AnimationCurveBinding>())
        {
            clip.AddCurve(c);
        }

        foreach (var (time, function) in events)
        {
            clip.AddEvent(new AnimationEvent { Time = time, Function = function });
        }

        return clip;
    }

    /// <summary>A controller whose first state is the default.</summary>
    public static AnimatorController Controller(params AnimatorState[] states)
    {
        var controller = new AnimatorController { Name = "TestController" };
        foreach (var s in states)
        {
            controller.AddState(s);
        }

        return controller;
    }

    /// <summary>
    /// Adds a new Animator at each call, so call it once for an object.
    /// </summary>
    public static Animator AnimatorOn(SceneObject obj, AnimatorController controller)
    {
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }
}

/// <summary>Receives clip events and writes them into a shared journal.</summary>
public sealed class EventProbe : Behaviour
{
    /// <summary>
    /// Static, so entries outlive a test; a test that reads the journal must clear it first.
    /// </summary>
    public static readonly List<string> Journal = new();

    /// <summary>The state the probe's Switch event plays.</summary>
    public string SwitchTo = "";

    /// <summary>
    /// The method names here are the Function strings used in clip events, so renaming one breaks
    /// the events that call it.
    /// </summary>
    public void Ping() => Journal.Add("Ping");

    public void Pong() => Journal.Add("Pong");

    public void Done() => Journal.Add("Done");

    /// <summary>
    /// Written to the journal before Play, so the entry stands ahead of anything the new state
    /// adds. An Animator must be on the same object.
    /// </summary>
    public void Switch()
    {
        Journal.Add("Switch");
        GetComponent<Animator>()!.Play(SwitchTo);
    }

    /// <summary>
    /// Recorded when a host steps, not when a test calls Animator.Update directly; the two entries
    /// mark where in a frame an event fell.
    /// </summary>
    protected internal override void OnFrame() => Journal.Add("frame");

    protected internal override void OnLateFrame() => Journal.Add("late");
}
