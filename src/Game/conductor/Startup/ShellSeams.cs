using System.Runtime.CompilerServices;
using Fluno.Brewing;
namespace Fluno.Shell;

/// <summary>
/// Joins the shell to the parts of the game above it when the game assembly loads: the shell's
/// ads and analytics reach the brewing level in play through the commands the shell declares.
/// </summary>
internal static class ShellSeams
{
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "Links the shell to the level in play before any ad or analytics call.")]
    internal static void Install() =>
        LevelCommands.InPlay = static () => Level.current is { } level && level.Exists() ? level : null;
}
