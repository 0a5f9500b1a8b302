namespace Fluno.Brewing;

/// <summary>Small particle settings the brewing effects change at run time.</summary>
internal static class ParticleTint
{
    /// <summary>New particles start in <paramref name="colour"/>.</summary>
    public static void SetStartColor(this ParticleSystem ps, Color colour) => ps.Main.StartColor = new MinMaxGradient(colour);

    public static Color GetStartColor(this ParticleSystem ps) => ps.Main.StartColor.Color;

    /// <summary>Scales the emission per unit travelled (the ripple trails on the water).</summary>
    public static void SetRateOverDistanceMultiplier(this ParticleSystem ps, float multiplier) =>
        ps.Emission.RateOverDistance.Multiplier = multiplier;
}
