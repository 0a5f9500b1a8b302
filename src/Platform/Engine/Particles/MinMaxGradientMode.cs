namespace Fluno.Engine;

/// <summary>How a <see cref="MinMaxGradient"/> gives its colour.</summary>
public enum MinMaxGradientMode
{
    /// <summary>Always <see cref="MinMaxGradient.Color"/>.</summary>
    Color,

    /// <summary>A blend between <see cref="MinMaxGradient.ColorMin"/> and <see cref="MinMaxGradient.Color"/>, chosen per particle.</summary>
    TwoColors,

    /// <summary><see cref="MinMaxGradient.Gradient"/> at normalised time.</summary>
    Gradient,

    /// <summary><see cref="MinMaxGradient.Gradient"/> at a random point, chosen per particle.</summary>
    RandomColor,
}
