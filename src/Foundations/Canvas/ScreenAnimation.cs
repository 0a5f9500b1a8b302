namespace Fluno.Foundations;

/// <summary>
/// What the screen element and the alert share: playing a state that ends with an event, and the
/// one count of the canvas's animation counter that an animating screen holds.
/// </summary>
internal sealed class ScreenAnimation
{
    private bool holds;

    /// <summary>True while the owner holds its count.</summary>
    public bool Holds => holds;

    /// <summary>The authored animator, or else the one on the owner's object; may be absent.</summary>
    public static Animator? Find(Animator? authored, Behaviour owner) =>
        authored.Exists() ? authored : owner.GetComponent<Animator>();

    /// <summary>
    /// True when the animator took the state and its end event will come; false (nothing to wait
    /// for) without an animator, with a disabled one, without a controller or without that state.
    /// </summary>
    public static bool TryPlay(Animator? anim, string stateName)
    {
        // The animator's own enable may still be pending while its object is being shown, so its
        // flag is read rather than its liveness.
        if (!anim.Exists() || !anim.Enabled || !anim.SceneObject.ActiveInHierarchy || anim.Controller is null)
        {
            return false;
        }

        return anim.Play(stateName);
    }

    /// <summary>Raises the counter, unless this owner already holds its one count.</summary>
    public void Take()
    {
        if (!holds)
        {
            holds = true;
            CanvasController.AnimationCount++;
        }
    }

    /// <summary>Gives the count back, when held.</summary>
    public void Return()
    {
        if (holds)
        {
            holds = false;
            CanvasController.AnimationCount--;
        }
    }
}
