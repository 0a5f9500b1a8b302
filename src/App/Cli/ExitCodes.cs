namespace Fluno.App;

/// <summary>The tool's exit codes.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The command ran and failed: problems found, nothing booted, saving failed, a folder unusable.</summary>
    public const int Failed = 1;

    /// <summary>The command line itself is wrong: unknown command or option, a bad value.</summary>
    public const int Usage = 2;
}
