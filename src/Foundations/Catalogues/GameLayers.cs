using System.Runtime.CompilerServices;

namespace Fluno.Foundations;

/// <summary>
/// The game's own layers (touch rays, portrait and render-texture cameras, pour and liquid tests),
/// named when the game assembly loads so that content finds them by name on every host.
/// </summary>
public static class GameLayers
{
    /// <summary>The names from layer 8 on, in index order; saved content relies on the indices.</summary>
    public static readonly IReadOnlyList<string> Names =
        new[] { "Trigger", "Dynamic", "DefaultAlt", "FlunoImages", "RT", "NoCollision", "PourArea", "Beastiary", "Garden" };

    public const int First = 8;

    public static void Define()
    {
        for (var i = 0; i < Names.Count; i++)
        {
            Layers.DefineProjectLayer(First + i, Names[i]);
        }
    }

    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "Names the game's layers before any content of the game is read.")]
    internal static void DefineOnLoad() => Define();
}
