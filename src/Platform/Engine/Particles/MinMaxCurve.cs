namespace Fluno.Engine;

/// <summary>
/// An authored number of a particle system: a constant, a random value between two constants, or
/// a curve over normalised time (0 at the start of the system's cycle or of a particle's life, 1 at
/// its end) scaled by a multiplier. An empty curve reads as the multiplier alone.
/// </summary>
public sealed class MinMaxCurve
{
    public MinMaxCurveMode Mode;

    /// <summary>The value; the upper bound in <see cref="MinMaxCurveMode.TwoConstants"/>.</summary>
    public float Constant;

    /// <summary>The lower bound in <see cref="MinMaxCurveMode.TwoConstants"/>.</summary>
    public float ConstantMin;

    public Curve Curve = new();

    public float Multiplier = 1f;

    public MinMaxCurve()
    {
    }

    public MinMaxCurve(float constant) => Constant = constant;

    public MinMaxCurve(float min, float max)
    {
        Mode = MinMaxCurveMode.TwoConstants;
        ConstantMin = min;
        Constant = max;
    }

    public MinMaxCurve(Curve curve, float multiplier = 1f)
    {
        Mode = MinMaxCurveMode.Curve;
        Curve = curve;
        Multiplier = multiplier;
    }

    /// <summary>The value at normalised time <paramref name="time"/> for a random draw <paramref name="random"/> in [0, 1].</summary>
    public float Evaluate(float time, float random) => Mode switch
    {
        MinMaxCurveMode.TwoConstants => ConstantMin + (Constant - ConstantMin) * random,
        MinMaxCurveMode.Curve => Curve.Length == 0 ? Multiplier : Curve.Evaluate(time) * Multiplier,
        _ => Constant,
    };
}
