using Fluno.Engine;
using Fluno.Shell;

namespace Fluno.App;

/// <summary>The game's own content checks, beyond every resource loading cleanly.</summary>
public static class GameContentChecks
{
    public static void RegisterAll()
    {
        ContentChecks.Register("TextData", Localization.CheckCatalogue);
        ContentChecks.Register("LevelAssets", LevelAssets.CheckCatalogue);
    }
}
