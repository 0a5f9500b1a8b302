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
    public static void Fade(Action? onFadedOut, Action? onComplete, Action? whileBlack = null)
    {
        var fade = instance;
        if (!fade.Exists())
        {
            Log.Error($"{nameof(UI_FadeToBlack)}: no fade overlay; the change happens without it");
            onFadedOut?.Invoke();
            whileBlack?.Invoke();
            onComplete?.Invoke();
            return;
        }

        fade.SetAlpha(0f);
        fade.SceneObject.SetActive(true);
        RoutineHelper.Lerp(HalfSeconds, t => fade.SetAlpha(t), () =>
        {
            onFadedOut?.Invoke();
            if (whileBlack is null)
            {
                FadeBack(fade, onComplete);
                return;
            }

            RoutineHelper.DelayedCall(0f, () =>
            {
                whileBlack();
                FadeBack(fade, onComplete);
            });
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
