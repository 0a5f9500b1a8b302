namespace Fluno.Screens;

public partial class TutorialHand
{
    /// <summary>How much smaller the hand draws while its finger is pressed.</summary>
    public const float PressDepth = 0.12f;

    /// <summary>The share of a cycle the finger rests on the target before it moves.</summary>
    public static float RestShare(HintGesture gesture) => gesture switch
    {
        HintGesture.Tap => 0.5f,
        HintGesture.DragToPot or HintGesture.DragUp => 0.2f,
        _ => 0.25f,
    };

    /// <summary>
    /// Where the finger is at <paramref name="phase"/> (0 to 1) of its cycle, as an offset from the
    /// target in canvas units, and how far it is pressed (0 up, 1 down). Every gesture starts and
    /// ends on the target with the finger up, so a repeat never jumps.
    /// </summary>
    public static (Vector2 Offset, float Pressed) Motion(HintGesture gesture, float phase, Vector2 reach, Vector2 toPot)
    {
        var rest = RestShare(gesture);
        if (phase < rest)
        {
            return (Vector2.Zero, 0f);
        }

        var s = (phase - rest) / (1f - rest);
        switch (gesture)
        {
            case HintGesture.Tap:
                return (Vector2.Zero, Bump(s, 0f, 0.4f));
            case HintGesture.Hold:
                return (Vector2.Zero, Bump(s, 0f, 0.9f));
            case HintGesture.Circle:
                {
                    // Round the pot's middle below the target, flattened as the pot is seen.
                    var a = MathF.Tau * Ease(Between(s, 0.1f, 0.9f));
                    return (new Vector2(reach.X * MathF.Sin(a), reach.Y * (MathF.Cos(a) - 1f)), Bump(s, 0f, 1f));
                }

            case HintGesture.Grind:
                {
                    var stroke = MathF.Abs(MathF.Sin(MathF.Tau * Between(s, 0.1f, 0.9f)));
                    return (new Vector2(0f, -reach.Y * stroke), Bump(s, 0f, 1f));
                }

            case HintGesture.Swipe:
                return (new Vector2(reach.X * MathF.Sin(MathF.Tau * Ease(Between(s, 0.1f, 0.9f))), 0f), Bump(s, 0f, 1f));
            case HintGesture.DragToPot:
                return (toPot * Ease(Between(s, 0.1f, 0.65f)), Bump(s, 0f, 0.8f));
            case HintGesture.DragUp:
                return (new Vector2(0f, reach.Y) * Ease(Between(s, 0.1f, 0.65f)), Bump(s, 0f, 0.8f));
            default:
                return (Vector2.Zero, 0f);
        }
    }

    // 0 before from, 1 after to, linear between.
    private static float Between(float s, float from, float to) => Math.Clamp((s - from) / (to - from), 0f, 1f);

    private static float Ease(float t) => t * t * (3f - 2f * t);

    // Pressed from `from` to `to`, with a short press and release at either end.
    private static float Bump(float s, float from, float to)
    {
        const float edge = 0.08f;
        if (s <= from || s >= to)
        {
            return 0f;
        }

        return Math.Min(1f, Math.Min((s - from) / edge, (to - s) / edge));
    }
}
