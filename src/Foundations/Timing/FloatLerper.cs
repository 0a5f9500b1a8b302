/*
 * Blends two floats by the clamped curve progress, so a curve rising above 1 still gives
 * targetValue.
 */
namespace Fluno.Foundations;

public sealed class FloatLerper : Lerper<float>
{
    public FloatLerper(float sv, float tv, Curve ac, float speed, Action? onDone = null, Action? onUpdate = null)
        : base(sv, tv, ac, speed, onDone, onUpdate)
    {
    }

    public override float GetValue() => Mathx.Lerp(startValue, targetValue, Progress());
}
