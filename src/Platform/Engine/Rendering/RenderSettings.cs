namespace Fluno.Engine;

/// <summary>Scene-wide lighting values the renderer reads.</summary>
public static class RenderSettings
{
    private static readonly Color s_defaultAmbient = new(0.42f, 0.42f, 0.48f);

    static RenderSettings() => StaticState.Register(static () => AmbientLight = s_defaultAmbient);

    /// <summary>Light that reaches every lit surface from all sides.</summary>
    public static Color AmbientLight { get; set; } = s_defaultAmbient;
}
