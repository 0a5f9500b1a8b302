using Fluno.Foundations;

namespace Fluno.Garden;

/// <summary>
/// The creature's stamina bar: the fill shows the stamina fraction, and one of three mood images
/// (good, medium, low) shows with it. It hides itself when it starts unless it was shown first;
/// the garden does not show it.
/// </summary>
public class StaminaBar : Behaviour
{
    /// <summary>Seconds an animated change of the fill takes.</summary>
    public const float AnimationSeconds = 0.5f;

    public Image? fill;
    public Transform? fillParent;
    public Image?[] smilies = Array.Empty<Image?>();

    private Routine? _fillRoutine;
    private bool _shown;

    protected override void OnStart()
    {
        if (!_shown)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Shows the bar at <paramref name="fraction"/> (0..1), the fill moving there over half a second when animated.</summary>
    public void Show(float fraction, bool animated)
    {
        var target = float.IsFinite(fraction) ? Mathx.Clamp01(fraction) : 0f;
        _shown = true;
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }

        ShowMood(target);
        if (_fillRoutine is not null)
        {
            RoutineHelper.StopRoutine(_fillRoutine);
            _fillRoutine = null;
        }

        if (fill is null)
        {
            return;
        }

        if (!animated)
        {
            fill.FillAmount = target;
            return;
        }

        var bar = fill;
        var from = bar.FillAmount;
        _fillRoutine = RoutineHelper.Lerp(AnimationSeconds, t =>
        {
            if (bar.Exists())
            {
                bar.FillAmount = from + (target - from) * t;
            }
        }, null);
    }

    /// <summary>The mood for a fraction: 0 good (two thirds and up), 1 medium (a third and up), 2 low.</summary>
    public static int MoodIndex(float fraction) => fraction >= 2f / 3f ? 0 : fraction >= 1f / 3f ? 1 : 2;

    private void ShowMood(float fraction)
    {
        var mood = MoodIndex(fraction);
        for (var i = 0; i < smilies.Length; i++)
        {
            if (smilies[i] is { } image && image.Exists() && image.SceneObject.ActiveSelf != (i == mood))
            {
                image.SceneObject.SetActive(i == mood);
            }
        }
    }

    protected override void OnDisable()
    {
        if (_fillRoutine is not null)
        {
            RoutineHelper.StopRoutine(_fillRoutine);
            _fillRoutine = null;
        }
    }
}
