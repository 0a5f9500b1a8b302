/*
 * Blends two rotations with Quaternion.Lerp rather than Slerp, so turning speed varies slightly
 * even on a linear curve.
 */
namespace Fluno.Foundations;

public sealed class QuaternionLerper : Lerper<Quaternion>
{
    public QuaternionLerper(Quaternion sv, Quaternion tv, Curve ac, float speed, Action? onDone = null, Action? onUpdate = null)
        : base(sv, tv, ac, speed, onDone, onUpdate)
    {
    }

    public override Quaternion GetValue() => Quaternion.Lerp(startValue, targetValue, Progress());
}
