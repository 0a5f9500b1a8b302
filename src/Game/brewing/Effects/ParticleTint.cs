namespace Fluno.Brewing;

/// <summary>Tints particle systems with a start colour.</summary>
internal static class ParticleTint
{
    private static bool s_told;

    static ParticleTint() => StaticState.Register(static () => s_told = false);

    /// <summary>The particle systems do not carry a start colour yet; until they do the tint is only logged once.</summary>
    public static void SetStartColor(this ParticleSystem ps, Color colour)
    {
        _ = ps;
        _ = colour;
        if (!s_told)
        {
            s_told = true;
            Log.Info("ParticleSystem start colour: not built yet; skipped");
        }
    }

    /// <summary>White until particle systems carry a start colour.</summary>
    public static Color GetStartColor(this ParticleSystem ps)
    {
        _ = ps;
        return Color.White;
    }
}
