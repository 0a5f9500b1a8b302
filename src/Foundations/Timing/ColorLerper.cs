/*
 * Blends two colours with Color.Lerp, working out the base class's curve progress anew on each
 * GetValue call.
 */
namespace Fluno.Foundations;

public sealed class ColorLerper : Lerper<Color>
{
    public ColorLerper(Color sv, Color tv, Curve ac, float speed, Action? onDone = null, Action? onUpdate = null)
        : base(sv, tv, ac, speed, onDone, onUpdate)
    {
    }

    public override Color GetValue() => Color.Lerp(startValue, targetValue, Progress());
}
