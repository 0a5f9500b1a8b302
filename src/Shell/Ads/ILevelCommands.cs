namespace Fluno.Shell;

/// <summary>
/// What the shell's ads and analytics ask of the brewing level in play. The level answers them;
/// the shell reaches it through <see cref="LevelCommands.InPlay"/>, never by its type.
/// </summary>
public interface ILevelCommands
{
    /// <summary>The index of the ingredient group in play, from 0.</summary>
    int IngredientGroupIndex { get; }

    /// <summary>Switches the level's render cameras; off while an interstitial shows.</summary>
    void ToggleRTCameras(bool toggle);
}

/// <summary>Where the shell finds the level in play; the game installs the finder when its code loads.</summary>
/// <remarks>A link to code, not saved state, so a new host does not clear it.</remarks>
public static class LevelCommands
{
    /// <summary>The level in play, or null when there is none (or no game installed the finder).</summary>
    [ProcessWide(ProcessWideAttribute.Seam)]
    public static Func<ILevelCommands?> InPlay { get; set; } = static () => null;
}
