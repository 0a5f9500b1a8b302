/*
 * Builds a small canvas with a blocker, a loading object and three lists of screens for the canvas
 * tests. The constructor creates everything under an inactive root, fills the controller's fields
 * and activates the root last. Screens get their animators from a shared recipe of states and
 * clips, and tests reach them again by name.
 */
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Screens;

namespace Fluno.Game.Tests.Foundations.Canvas;

/// <summary>
/// A canvas built in code: panels carry <see cref="UI_Skins"/>, popups <see cref="UI_Pause"/> and
/// overlays <see cref="UI_Overlay"/>, each with an unscaled animator whose open and close states
/// last <see cref="Seconds"/> and end with their completion events.
/// </summary>
internal sealed class CanvasKit
{
    public const float Seconds = 0.5f;

    private readonly string[] _still;

    /// <param name="still">Screens built without an animator.</param>
    public CanvasKit(string[] panels, string[] popups, string[]? overlays = null, params string[] still)
    {
        // Must be stored before the lists are built, since Screens reads it to decide which
        // objects get no animator.
        _still = still;
        Root = new SceneObject("Canvas");
        // Kept inactive while the fields are filled, so the controller first becomes active with
        // its blocker, loading object and lists in place.
        Root.SetActive(false);
        Canvas = Root.AddComponent<CanvasController>();
        Blocker = Child("InteractionBlocker", active: false);
        Loading = Child("Loading", active: false);
        Canvas.interactionBlocker = Blocker;
        Canvas.loading = Loading;
        Canvas.panels = Screens<UI_Skins>(panels);
        Canvas.popups = Screens<UI_Pause>(popups);
        Canvas.overlays = Screens<UI_Overlay>(overlays ?? Array.Empty<string>());
        Root.SetActive(true);
    }

    public SceneObject Root { get; }

    public CanvasController Canvas { get; }

    public SceneObject Blocker { get; }

    public SceneObject Loading { get; }

    public static AnimatorController Controller()
    {
        var controller = new AnimatorController { Name = "TestScreen" };
        controller.AddState(new AnimatorState { Name = "Idle" });
        // The state names and event functions must match what UI_ElementBase plays and receives; a
        // mismatch makes screens finish at once or never report their end.
        controller.AddState(new AnimatorState { Name = "PopupSlideOpen", Clip = Clip("OpenAnimationComplete") });
        controller.AddState(new AnimatorState { Name = "PopupSlideClosed", Clip = Clip("CloseAnimationComplete") });
        return controller;
    }

    public static Animator AnimatorOn(SceneObject obj)
    {
        var animator = obj.AddComponent<Animator>();
        animator.Controller = Controller();
        // Unscaled time keeps the clips at their length in real seconds even when the time scale
        // changes.
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        return animator;
    }

    /// <summary>
    /// Matches the exact case, unlike the controller's own lookup, and the first hit wins in the
    /// order panels, popups, overlays.
    /// </summary>
    public SceneObject Screen(string name) => Find(Canvas.panels, name) ?? Find(Canvas.popups, name) ?? Find(Canvas.overlays, name)
        ?? throw new InvalidOperationException("no screen " + name);

    /// <summary>
    /// Gives null, despite the signature, if the screen exists but carries a different behaviour.
    /// </summary>
    public T Element<T>(string name)
        where T : UI_ElementBase => Screen(name).GetComponent<T>()!;

    /// <summary>A screen object with an animator but no screen behaviour.</summary>
    public SceneObject Bare(string name)
    {
        var obj = Child(name, active: false);
        AnimatorOn(obj);
        return obj;
    }

    private static AnimationClip Clip(string function)
    {
        var clip = new AnimationClip { Length = Seconds, Name = function };
        // Placed at the very end of the clip, so an interrupted animation never fires it.
        clip.AddEvent(new AnimationEvent { Time = Seconds, Function = function });
        return clip;
    }

    private static SceneObject? Find(SceneObject?[] list, string name)
    {
        foreach (var obj in list)
        {
            if (obj is not null && obj.Name == name)
            {
                return obj;
            }
        }

        return null;
    }

    private SceneObject?[] Screens<T>(string[] names)
        where T : UI_ElementBase, new()
    {
        var list = new SceneObject?[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var obj = Child(names[i], active: false);
            // A negative index means the name is not in the still list, so the screen gets an
            // animator.
            if (Array.IndexOf(_still, names[i]) < 0)
            {
                AnimatorOn(obj);
            }

            obj.AddComponent<T>();
            list[i] = obj;
        }

        return list;
    }

    private SceneObject Child(string name, bool active)
    {
        var obj = new SceneObject(name);
        obj.SetActive(active);
        obj.Transform.SetParent(Root.Transform, false);
        return obj;
    }
}
