namespace Fluno.Foundations;

/// <summary>
/// A world-space reward text: it shows at full strength for <see cref="HoldSeconds"/> so the
/// amount can be read, then fades out over 1.5 s, rising 3 units over its whole life when asked
/// (quickly at first, settling as it fades), and then destroys itself. Each amount it shows after
/// a currency icon reads as a gain ("+"). Switched off before the end it stops fading and stays.
/// </summary>
public class FloatingText : Behaviour
{
    public const float HoldSeconds = 0.6f;
    public const float FadeSeconds = 1.5f;
    private const float RiseUnits = 3f;

    public Label? text;
    public bool floatUpAnimate;
    public Routine? r;

    public void SetText(string text, bool scaleUp, bool floatUp)
    {
        floatUpAnimate = floatUp;
        if (this.text is not null)
        {
            this.text.Text = WithGainSigns(text);
        }

        if (scaleUp)
        {
            Transform.LocalScale *= 2.5f;
            DisableAnimator();
        }
    }

    protected override void OnStart()
    {
        var label = text;
        if (label is not null)
        {
            var c = label.Color;
            c.A = 1f;
            label.Color = c;
        }

        var start = Transform.Position;
        var end = start + new Vector3(0f, RiseUnits, 0f);
        if (!floatUpAnimate)
        {
            DisableAnimator();
        }

        const float life = HoldSeconds + FadeSeconds;
        r = RoutineHelper.Lerp(life, t =>
        {
            if (!this.Exists())
            {
                return;
            }

            if (floatUpAnimate)
            {
                var left = 1f - t;
                Transform.Position = start + ((1f - (left * left)) * (end - start));
            }

            if (label.Exists())
            {
                var c = label.Color;
                c.A = Mathx.Clamp01(1f - (((t * life) - HoldSeconds) / FadeSeconds));
                label.Color = c;
            }
        }, () =>
        {
            r = null;
            EditorActions.DestroyImmidiate(SceneObject);
        });
    }

    /// <summary>"+" before each line's amount that follows a currency icon: "&lt;sprite=2&gt;10" reads "&lt;sprite=2&gt;+10". Other texts stay as they are.</summary>
    public static string WithGainSigns(string text)
    {
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var close = line.StartsWith("<sprite=", StringComparison.Ordinal) ? line.IndexOf('>', StringComparison.Ordinal) : -1;
            if (close > 0 && close + 1 < line.Length && char.IsAsciiDigit(line[close + 1]))
            {
                lines[i] = line.Insert(close + 1, "+");
            }
        }

        return string.Join('\n', lines);
    }

    protected override void OnDisable()
    {
        if (r is not null)
        {
            RoutineHelper.StopRoutine(r);
            r = null;
        }
    }

    private void DisableAnimator()
    {
        if (SceneObject.GetComponentInChildren<Animator>(includeInactive: true) is { } animator)
        {
            animator.Enabled = false;
        }
    }
}
