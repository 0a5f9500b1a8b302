using System.Collections;

namespace Fluno.Foundations;

/// <summary>
/// A curve-driven scale pop relative to the scale the object had when the component came. The
/// component removes itself 2 s after the pop; switched off mid-pop, it puts the base scale back.
/// </summary>
public class ScaleEffect : Behaviour
{
    public Vector3 baseScale = Vector3.One;

    private bool _popping;

    public void StartScaleEffect(Curve curve, float duration, float multiplier)
    {
        StopAllRoutines();
        Transform.LocalScale = baseScale;
        StartRoutine(ScaleRoutine(curve, duration, multiplier));
    }

    /// <summary>Takes the present local scale as the new base.</summary>
    public void ResetScale() => baseScale = Transform.LocalScale;

    protected override void OnCreate() => baseScale = Transform.LocalScale;

    protected override void OnDisable()
    {
        if (_popping)
        {
            Transform.LocalScale = baseScale;
            _popping = false;
        }
    }

    private IEnumerator ScaleRoutine(Curve curve, float duration, float multiplier)
    {
        _popping = true;
        var t = duration;
        while (t >= 0f)
        {
            var k = MathF.Pow(curve.Evaluate(duration > 0f ? 1f - t / duration : 1f), multiplier);
            Transform.LocalScale = baseScale * k;
            t -= GameTime.DeltaTime;
            yield return null;
        }

        Transform.LocalScale = baseScale;
        _popping = false;
        yield return Wait.Seconds(2f);
        SceneObject.Destroy(this);
    }
}
