/*
 * Turns callbacks into strings such as "a.start" or "a.pause:True", so that a test can compare
 * their order across several objects with a plain list. Instances share one static Journal, so a
 * test must clear it before the part it checks.
 */
using Fluno.Engine;

namespace Fluno.Platform.Tests.Core;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();

    public string Label = "";

    protected internal override void OnCreate() => Note("create");

    protected internal override void OnEnable() => Note("enable");

    protected internal override void OnStart() => Note("start");

    protected internal override void OnPhysicsStep() => Note("physics");

    protected internal override void OnFrame() => Note("frame");

    protected internal override void OnLateFrame() => Note("late");

    protected internal override void OnDisable() => Note("disable");

    protected internal override void OnDestroy() => Note("destroy");

    protected internal override void OnAppPause(bool paused) => Note($"pause:{paused}");

    protected internal override void OnAppFocus(bool focused) => Note($"focus:{focused}");

    protected internal override void OnAppQuit() => Note("quit");

    /// <summary>
    /// The object's name is read when the callback runs, not when the component is added, so an
    /// instantiated root reports as "root(Clone)". A non-empty Label takes its place.
    /// </summary>
    private void Note(string what) => Journal.Add($"{(Label.Length > 0 ? Label : SceneObject.Name)}.{what}");
}
