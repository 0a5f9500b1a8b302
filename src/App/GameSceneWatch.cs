using System.Globalization;
using Fluno.Engine;

namespace Fluno.App;

/// <summary>
/// Watches the boot scene hand over to the game scene (build index 1). The loader takes at least
/// 3 s; a run still in the boot scene after <see cref="Frames"/> frames never gets there, and says
/// which scene was missing rather than running on as a black screen.
/// </summary>
public sealed class GameSceneWatch
{
    /// <summary>Ten seconds at 60 frames a second.</summary>
    public const int Frames = 600;

    public const int GameSceneIndex = 1;

    private GameSceneWatch() => Scenes.Loaded += OnLoaded;

    public bool GameSceneLoaded { get; private set; }

    /// <summary>Starts watching the host made last (its scene event is new with it).</summary>
    public static GameSceneWatch Start() => new();

    /// <summary>Why the game scene is missing once <paramref name="framesRun"/> reach the deadline; null while it loaded or may still.</summary>
    public string? Problem(int framesRun)
    {
        if (GameSceneLoaded || framesRun < Frames)
        {
            return null;
        }

        var list = Scenes.BuildList;
        var stayed = Scenes.Active.Name;
        if (list.Count <= GameSceneIndex)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"the game scene is missing: {Engine.App.DataPath}/{Scenes.Folder} holds only {string.Join(", ", list)}, and the game needs a second scene after the boot scene; the run stayed in \"{stayed}\" for {framesRun} frames");
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"the game scene {list[GameSceneIndex]} (build index {GameSceneIndex}) did not load within {Frames} frames; the run stayed in \"{stayed}\" (see the errors above)");
    }

    private void OnLoaded(Scene scene)
    {
        if (scene.BuildIndex >= GameSceneIndex)
        {
            GameSceneLoaded = true;
        }
    }
}
