/*
 * Blends two vectors component by component: from 0 to 8, a progress of 0.25 gives 2.
 */
namespace Fluno.Foundations;

public sealed class Vector3Lerper : Lerper<Vector3>
{
    public Vector3Lerper(Vector3 sv, Vector3 tv, Curve ac, float speed, Action? onDone = null, Action? onUpdate = null)
        : base(sv, tv, ac, speed, onDone, onUpdate)
    {
    }

    public override Vector3 GetValue() => startValue + (targetValue - startValue) * Progress();
}
