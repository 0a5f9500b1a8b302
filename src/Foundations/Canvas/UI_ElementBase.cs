namespace Fluno.Foundations;

/// <summary>
/// The behaviour of every screen object: plays the screen's open animation when the object is
/// shown and its close animation on <see cref="Close(Action)"/>, plays the open and close sounds,
/// and runs the close's completion action once the close animation has ended.
/// <para>
/// The animations end with an authored event that calls <see cref="OpenAnimationComplete"/> or
/// <see cref="CloseAnimationComplete"/>. While one runs the element holds one count of
/// <see cref="CanvasController.AnimationCount"/>, which keeps the interaction blocker up. An element
/// holds at most one count, and gives it back when its animation completes or when it is hidden or
/// disabled mid-animation (another screen opened, a close-all), so a screen that is cut short never
/// leaves the blocker up. A state the controller does not know completes at once.
/// </para>
/// </summary>
public abstract class UI_ElementBase : Behaviour
{
    public const string OpenSound = "PopupOpen";
    public const string CloseSound = "PopupClose";

    public string animOpenName = "";

    public string defaultAnimOpenName = "PopupSlideOpen";

    public string animCloseName = "";

    public string defaultAnimCloseName = "PopupSlideClosed";

    /// <summary>The animator on this object, looked up at creation when not set; may be absent.</summary>
    public Animator? anim;

    /// <summary>The completion action of the close in progress, or none.</summary>
    public Action? onAnimationComplete;

    private ElementPhase phase;
    private readonly ScreenAnimation count = new();

    private enum ElementPhase
    {
        Idle,
        Opening,
        Closing,
    }

    public string aOpen => string.IsNullOrEmpty(animOpenName) ? defaultAnimOpenName : animOpenName;

    public string aClose => string.IsNullOrEmpty(animCloseName) ? defaultAnimCloseName : animCloseName;

    /// <summary>True from a close until its completion (or until the screen is hidden).</summary>
    public bool IsClosing => phase == ElementPhase.Closing;

    /// <summary>True while this element holds a count of <see cref="CanvasController.AnimationCount"/>.</summary>
    public bool HoldsAnimationCount => count.Holds;

    public virtual void Close() => Close(null);

    /// <summary>
    /// Plays the close animation; <paramref name="onComplete"/> (replacing any earlier one) runs when it
    /// has ended. A screen that is not showing has nothing to close: the action runs at once.
    /// </summary>
    public virtual void Close(Action? onComplete)
    {
        if (!IsActiveAndEnabled)
        {
            onComplete?.Invoke();
            return;
        }

        onAnimationComplete = onComplete;
        phase = ElementPhase.Closing;
        if (ScreenAnimation.TryPlay(anim, aClose))
        {
            count.Take();
        }
        else
        {
            CloseAnimationComplete();
        }

        PlaySound(CloseSound);
    }

    /// <summary>Called by the open animation's end event.</summary>
    public virtual void OpenAnimationComplete()
    {
        // Only the open this element started gives its count back; a stray open event (a screen
        // that shows without its open sequence, or one already closing) changes nothing.
        if (phase != ElementPhase.Opening)
        {
            return;
        }

        phase = ElementPhase.Idle;
        count.Return();
    }

    /// <summary>Called by the close animation's end event: hides every screen of this kind, then runs the pending action.</summary>
    public virtual void CloseAnimationComplete()
    {
        phase = ElementPhase.Idle;
        count.Return();

        // Taken first: hiding this screen clears what it still holds.
        var action = onAnimationComplete;
        onAnimationComplete = null;
        CloseOtherElements();
        action?.Invoke();
    }

    /// <summary>Hides every screen of this element's kind, this one included.</summary>
    public abstract void CloseOtherElements();

    protected override void OnCreate()
    {
        anim = ScreenAnimation.Find(anim, this);
    }

    /// <summary>The open sequence: the open animation (or an immediate completion) and the open sound.</summary>
    protected override void OnEnable()
    {
        anim = ScreenAnimation.Find(anim, this);

        phase = ElementPhase.Opening;
        if (ScreenAnimation.TryPlay(anim, aOpen))
        {
            count.Take();
        }
        else
        {
            OpenAnimationComplete();
        }

        PlaySound(OpenSound);
    }

    /// <summary>Hidden or disabled mid-animation: the count goes back and the pending action never runs.</summary>
    protected override void OnDisable()
    {
        phase = ElementPhase.Idle;
        onAnimationComplete = null;
        count.Return();
    }

    /// <summary>Plays a screen sound at the origin at full volume; silent while sound is off.</summary>
    protected static void PlaySound(string clipName) => ScreenSounds.Play(clipName);
}
