namespace Fluno.Engine;

/// <summary>An authored colour of a particle system: one colour, a random blend of two, or a gradient.</summary>
public sealed class MinMaxGradient
{
    public MinMaxGradientMode Mode;

    /// <summary>The colour; one end of the blend in <see cref="MinMaxGradientMode.TwoColors"/>.</summary>
    public Color Color = Color.White;

    /// <summary>The other end of the blend in <see cref="MinMaxGradientMode.TwoColors"/>.</summary>
    public Color ColorMin = Color.White;

    public Gradient Gradient = new();

    public MinMaxGradient()
    {
    }

    public MinMaxGradient(Color color) => Color = color;

    public MinMaxGradient(Color min, Color max)
    {
        Mode = MinMaxGradientMode.TwoColors;
        ColorMin = min;
        Color = max;
    }

    public MinMaxGradient(Gradient gradient)
    {
        Mode = MinMaxGradientMode.Gradient;
        Gradient = gradient;
    }

    /// <summary>The colour at normalised time <paramref name="time"/> for a random draw <paramref name="random"/> in [0, 1].</summary>
    public Color Evaluate(float time, float random) => Mode switch
    {
        MinMaxGradientMode.TwoColors => Color.LerpUnclamped(ColorMin, Color, random),
        MinMaxGradientMode.Gradient => Gradient.Evaluate(time),
        MinMaxGradientMode.RandomColor => Gradient.Evaluate(random),
        _ => Color,
    };
}
