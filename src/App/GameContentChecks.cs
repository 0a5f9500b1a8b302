/*
 * Declares the content the game cannot do without, as a list of requirements and check methods
 * handed to ContentChecks. RegisterAll passes the methods as delegates and does not call them
 * itself. The garden and scene checks are added through GardenLayoutChecks.
 */
using Fluno.Engine;
using Fluno.Brewing;
using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.App;

/// <summary>What the game needs of its content, beyond every resource loading cleanly.</summary>
public static class GameContentChecks
{
    public static void RegisterAll()
    {
        // The two types serve only to reach their assemblies; the resources to require come from
        // SingletonContent, so they need no list here.
        foreach (var assembly in new[] { typeof(PlayerData).Assembly, typeof(GameManager).Assembly })
        {
            foreach (var (path, type) in SingletonContent.LoadedByName(assembly))
            {
                ContentChecks.RequireResource(path, type);
            }
        }

        // Named by hand, in addition to what the loop finds.
        ContentChecks.RequireResource(LinkAddresses.ResourceName, typeof(LinkAddresses));
        ContentChecks.RequireFolderOf(LevelAssets.LevelSegmentsFolder, typeof(LevelSegment));
        ContentChecks.RequireFolderOf(LevelAssets.LevelSequencesFolder, typeof(LevelSequence));
        ContentChecks.RequireFolderOf(LevelAssets.LevelsFolder, typeof(Level));
        ContentChecks.RequireText(FlunoNames.AssetPath);
        ContentChecks.RequireText(Localization.TextAssetName);

        ContentChecks.Register(Localization.TextAssetName, Localization.CheckCatalogue);
        ContentChecks.Register("LevelAssets", LevelAssets.CheckCatalogue);
        ContentChecks.Register("MeshAssets", MeshAssets.CheckBodies);
        ContentChecks.Register("MeshAssets", MeshAssets.CheckShrubNames);
        ContentChecks.Register(PlayedAnimationStates.CheckControllers);
        GardenLayoutChecks.RegisterAll();
    }
}
