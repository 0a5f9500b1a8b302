namespace Fluno.Engine;

/// <summary>How a <see cref="MinMaxCurve"/> gives its value.</summary>
public enum MinMaxCurveMode
{
    /// <summary>Always <see cref="MinMaxCurve.Constant"/>.</summary>
    Constant,

    /// <summary>A value between <see cref="MinMaxCurve.ConstantMin"/> and <see cref="MinMaxCurve.Constant"/>, chosen per particle.</summary>
    TwoConstants,

    /// <summary><see cref="MinMaxCurve.Curve"/> over normalised time, times <see cref="MinMaxCurve.Multiplier"/>.</summary>
    Curve,
}
