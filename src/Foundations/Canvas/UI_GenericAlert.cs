namespace Fluno.Foundations;

/// <summary>
/// The canvas's alert dialog: a header, a body and up to three answer buttons from a localised
/// alert, with a close button and a dimmed background that both cancel. It animates like a screen
/// ("PopupSlideOpen", "PopupSlideClosed") and holds at most one count of the canvas's
/// animation counter while it does.
/// </summary>
public partial class UI_GenericAlert : Behaviour
{
    public const string OpenState = "PopupSlideOpen";
    public const string CloseState = "PopupSlideClosed";

    public Label? title;
    public Label? body;
    public Button? btn1;
    public Button? btn2;
    public Button? btn3;

    /// <summary>The close (cancel) button, shown exactly when a cancel action is given.</summary>
    public Button? closeBtn;

    /// <summary>The dimmed background; a tap on it counts as cancel.</summary>
    public Button? fadeBtn;

    public Label? btn1Text;
    public Label? btn2Text;
    public Label? btn3Text;
    public Animator? anim;

    private AlertPhase phase;
    private readonly ScreenAnimation count = new();

    private enum AlertPhase
    {
        Idle,
        Opening,
        Closing,
    }

    /// <summary>Plays the close animation; the dialog hides when its end event arrives.</summary>
    public virtual void CloseAlert()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        phase = AlertPhase.Closing;
        if (ScreenAnimation.TryPlay(anim, CloseState))
        {
            count.Take();
        }
        else
        {
            CloseAnimationComplete();
        }

        ScreenSounds.Play(UI_ElementBase.CloseSound);
    }

    /// <summary>Called by the open clip's end event.</summary>
    public virtual void OpenAnimationComplete()
    {
        if (phase != AlertPhase.Opening)
        {
            return;
        }

        phase = AlertPhase.Idle;
        count.Return();
    }

    /// <summary>Called by the close clip's end event: the dialog hides.</summary>
    public virtual void CloseAnimationComplete()
    {
        phase = AlertPhase.Idle;
        count.Return();
        SceneObject.SetActive(false);
    }

    protected override void OnCreate()
    {
        anim = ScreenAnimation.Find(anim, this);
    }

    protected override void OnEnable()
    {
        anim = ScreenAnimation.Find(anim, this);

        phase = AlertPhase.Opening;
        if (ScreenAnimation.TryPlay(anim, OpenState))
        {
            count.Take();
        }
        else
        {
            OpenAnimationComplete();
        }

        ScreenSounds.Play(UI_ElementBase.OpenSound);
    }

    protected override void OnDisable()
    {
        phase = AlertPhase.Idle;
        count.Return();
    }
}
