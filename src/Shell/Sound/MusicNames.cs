namespace Fluno.Shell;

/// <summary>The music names offered to authoring.</summary>
public static class MusicNames
{
    public const string None = "";
    public const string MainTrack = "MainTrack";

    public static readonly string[] allIds = { None, MainTrack };
}
