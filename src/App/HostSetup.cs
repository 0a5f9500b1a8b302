using Fluno.Engine;
using Fluno.Sdk;

namespace Fluno.App;

/// <summary>The game host as the commands run it: content and saves from the options, simulated ads.</summary>
public static class HostSetup
{
    public static GameHost Create(CommandLine options, string saveFolder) => new(new GameHostOptions
    {
        DataFolder = options.ContentFolder,
        PersistentDataFolder = saveFolder,
        Seed = options.Seed,
        DevelopmentBuild = true,

        // Ads play out as they would on a device: a few seconds each, then the game goes on.
        Services = { AdProvider = new SimulatedAdProvider() },
    });

    /// <summary>False, with the reason printed, when no content folder was found.</summary>
    public static bool HasContent(TextWriter output)
    {
        if (string.IsNullOrEmpty(Engine.App.DataPath) || !Directory.Exists(Engine.App.DataPath))
        {
            output.WriteLine("fluno: no content folder found (pass --content DIR)");
            return false;
        }

        return true;
    }
}
