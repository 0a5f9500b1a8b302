using Fluno.Foundations;

namespace Fluno.Screens;

/// <summary>
/// The one fade to black used by every screen change that passes through black. Both halves run
/// in scaled time, so an interstitial (time scale 0) holds the fade where it is.
/// </summary>
public class UI_FadeToBlack : Behaviour
{
    public const float HalfSeconds = 0.5f;

    public static UI_FadeToBlack? instance;

    /// <summary>Full-screen image whose alpha is animated.</summary>
    public Image? fadeOverlay;

    static UI_FadeToBlack() => StaticState.Register(static () => instance = null);

    /// <summary>
    /// Fades to black, runs <paramref name="onFadedOut"/>, fades back and hides, then runs
    /// <paramref name="onComplete"/>. With <paramref name="whileBlack"/> the screen stays black one
    /// frame more, which runs it alone: work too long to share a frame with the change itself.
    /// </summary>
    public static void Fade(Action? onFadedOut, Action? onComplete, Action? whileBlack = null) =>
        Fade(onFadedOut, onComplete, whileBlack is null ? [] : [whileBlack]);

    /// <summary>
    /// As the fade above, with the screen kept black for one frame more for each step of
    /// <paramref name="whileBlack"/>, each running alone in its frame and in their order: work too
    /// long for one frame, spread over several that nobody sees.
    /// </summary>
    public static void Fade(Action? onFadedOut, Action? onComplete, IReadOnlyList<Action> whileBlack)
    {
        var fade = instance;
        if (!fade.Exists())
        {
            Log.Error($"{nameof(UI_FadeToBlack)}: no fade overlay; the change happens without it");
            onFadedOut?.Invoke();
            foreach (var step in whileBlack)
            {
                step();
            }

            onComplete?.Invoke();
            return;
        }

        fade.SetAlpha(0f);
        fade.SceneObject.SetActive(true);
        RoutineHelper.Lerp(HalfSeconds, t => fade.SetAlpha(t), () =>
        {
            onFadedOut?.Invoke();
            StayBlack(fade, whileBlack, 0, onComplete);
        });
    }

    /// <summary>Runs the steps from <paramref name="next"/> on, one a frame, then lifts the fade.</summary>
    private static void StayBlack(UI_FadeToBlack fade, IReadOnlyList<Action> steps, int next, Action? onComplete)
    {
        if (next == steps.Count)
        {
            FadeBack(fade, onComplete);
            return;
        }

        RoutineHelper.DelayedCall(0f, () =>
        {
            steps[next]();
            StayBlack(fade, steps, next + 1, onComplete);
        });
    }

    private static void FadeBack(UI_FadeToBlack fade, Action? onComplete) =>
        RoutineHelper.Lerp(HalfSeconds, t => fade.SetAlpha(1f - t), () =>
        {
            if (fade.Exists())
            {
                fade.SceneObject.SetActive(false);
            }

            onComplete?.Invoke();
        });

    protected override void OnCreate()
    {
        instance = this;
        fadeOverlay ??= SceneObject.GetComponentInChildren<Image>(includeInactive: true);
        SetAlpha(0f);
        if (fadeOverlay is not null)
        {
            fadeOverlay.SceneObject.SetActive(true);
        }

        SceneObject.SetActive(false);
    }

    private void SetAlpha(float a)
    {
        if (fadeOverlay.Exists())
        {
            var c = fadeOverlay.Color;
            fadeOverlay.Color = new Color(c.R, c.G, c.B, a);
        }
    }
}
