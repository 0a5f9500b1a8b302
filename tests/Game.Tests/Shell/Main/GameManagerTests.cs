/*
 * Exercises GameManager in a booted Main scene: when cached lists are saved, how levels are loaded
 * and replaced, and what is reported at the start and end of a level. The constructor boots a host
 * for each test, and the tests then call the manager directly or send the host's pause, focus and
 * quit events. Results are read from the preferences, the log, the scene and the host's recorded
 * breadcrumbs, analytics and haptics. Breadcrumb order matters in several checks, because it shows
 * the order of the manager's steps.
 */
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Game.Tests.Foundations;
using Fluno.Haptics;
using Fluno.Sdk;
using Fluno.Shell;

namespace Fluno.Game.Tests.Shell.Main;

public sealed class GameManagerTests
{
    private const string Crumb = "NB_DEBUG:: GameManager -> ";
    private const string CreaturesKey = PlayerDataUtil.Prefix + "savedFlunos";
    private const string SeenKey = PlayerDataUtil.Prefix + "flunoBeastiaryHasShownNewIdList";

    private readonly GameHost _host;
    private readonly GameManager _manager;

    public GameManagerTests()
    {
        _host = MainScene.Boot();
        _manager = GameManager.Instance;
    }

    /// <summary>
    /// Each row holds a moment, whether it must save, and the breadcrumb it leaves. Leaving the
    /// game in some way saves; coming back does not.
    /// </summary>
    public static TheoryData<string, bool, string> SavePoints => new()
    {
        { "pause", true, "OnAppPause -> pause = True" },
        { "resume", false, "OnAppPause -> pause = False" },
        { "focus lost", true, "OnAppFocus -> focus = False" },
        { "focus back", false, "OnAppFocus -> focus = True" },
        { "quit", true, "OnAppQuit" },
        { "disable", true, "OnDisable" },
    };

    [Theory]
    [MemberData(nameof(SavePoints))]
    public void TheCachedListsAreWrittenAtTheSavePointsOnly(string moment, bool writes, string crumb)
    {
        PlayerData.SaveFluno(new PlayerData.SavedFluno { firstName = "Pip", name = "Mossy Pip" });
        PlayerData.ShowAsNewInBeastiary(new[] { "Leaf", "Rose" });
        // Neither call writes by itself: the lists stay in memory until a save point, which is
        // what lets the checks below tell the moments apart.
        Assert.False(Prefs.HasKey(CreaturesKey));

        switch (moment)
        {
            case "pause": _host.Pause(true); break;
            case "resume": _host.Pause(false); break;
            case "focus lost": _host.Focus(false); break;
            case "focus back": _host.Focus(true); break;
            case "quit": _host.Quit(); break;
            // Switching the component off is what runs its OnDisable.
            default: _manager.Enabled = false; break;
        }

        Assert.Equal(writes, Prefs.HasKey(CreaturesKey));
        Assert.Equal(writes, Prefs.HasKey(SeenKey));
        if (writes)
        {
            Assert.Contains("Mossy Pip", Prefs.GetString(CreaturesKey, ""));
            Assert.Contains("Rose", Prefs.GetString(SeenKey, ""));
        }

        var texts = _host.Services.Breadcrumbs.Texts();
        // A saving moment leaves its own breadcrumb and then SaveEverything, so its own is second
        // to last. Without a save it is the last one.
        Assert.Equal(Crumb + crumb, texts[writes ? ^2 : ^1]);
        Assert.Equal(writes, texts[^1] == Crumb + "SaveEverything");
    }

    [Fact]
    public void LoadingALevel_ReplacesThePerLevelRoot_AndAdoptsAGivenLevel()
    {
        var oldRoot = _manager.gameController!;
        // Instantiated by the caller, so the manager has to take over this very object instead of
        // making another copy of a level.
        var given = SceneObject.Instantiate(LevelAssets.GetLevel(1)!);

        _manager.LoadLevel(given);
        // The old root is only marked here and is gone after the next step, so for the rest of
        // this frame both roots exist.
        Assert.True(oldRoot.IsPendingDestroy);
        Assert.Same(given, _manager.gameController!.currentLevel);
        Assert.Same(_manager.gameController.Transform, given.Transform.Parent);

        _host.Step();
        Assert.False(oldRoot.Exists());
        Assert.Single(SceneObject.FindAll<GameController>());
        // A single Level left shows that the previous level went away together with its root.
        Assert.Single(SceneObject.FindAll<Level>());
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(99, 0, true)]
    [InlineData(-3, 0, true)]
    public void LoadingTheSelectedLevel_WrapsAnIndexPastTheFunnelToTheFirst(int selected, int loaded, bool wrapped)
    {
        PlayerData.SelectedLevelIdx = selected;
        // Drops what the boot logged, so that the warning checked below can only come from this
        // load.
        Log.Clear();

        _manager.LoadLevel(null);

        Assert.Equal(LevelAssets.GetLevel(loaded)!.Name + "(Clone)", _manager.gameController!.currentLevel!.SceneObject.Name);
        // The corrected index is also stored: 99 and -3 both load level 0 and leave 0 as the
        // selection, with a warning and no error.
        Assert.Equal(loaded, PlayerData.SelectedLevelIdx);
        Assert.Equal(wrapped, Log.Contains(LogLevel.Warning, "outside the funnel's"));
        Assert.False(Log.Contains(LogLevel.Error, "outside"));
    }

    [Theory]
    [InlineData(InternetReachability.ViaLocalArea, true)]
    [InlineData(InternetReachability.ViaCarrierData, true)]
    [InlineData(InternetReachability.NotReachable, false)]
    public void StartAndWin_SendTheMissionEvents_WithTheOnlineFlag(InternetReachability reachability, bool online)
    {
        // Has to be set before StartLevel, because the online flag is taken from the reachability.
        Device.InternetReachability = reachability;
        PlayerData.SelectedLevelIdx = 2;

        _manager.StartLevel();
        _manager.PlayerWon();

        var started = _host.Services.Analytics.Last(NBPAnalytics.MissionStartedName)!;
        var completed = _host.Services.Analytics.Last(NBPAnalytics.MissionCompletedName)!;
        // Missions count from 1 and level indexes from 0, so index 2 is reported as mission 3, in
        // both events.
        Assert.Equal(3, started.Mission);
        Assert.Equal(3, completed.Mission);
        Assert.Equal(new Dictionary<string, object?> { ["online"] = online }, started.Parameters);
        Assert.Equal(new Dictionary<string, object?> { ["online"] = online }, completed.Parameters);
        Assert.True(GameState.didWinLevel);
        Assert.Equal(new[] { HapticPattern.Success }, _host.Haptics.Patterns());
        var texts = _host.Services.Breadcrumbs.Texts();
        Assert.Contains(Crumb + "[Analytics] StartLevel/MissionStarted -> missionID = 3", texts);
        Assert.Contains(Crumb + "[Analytics] PlayerWon/MissionComplete", texts);

        // Dying after the win clears the flag that PlayerWon set, so the state follows the latest
        // outcome.
        _manager.PlayerDied();
        Assert.False(GameState.didWinLevel);
    }

    [Fact]
    public void NextLevel_LoadsTheAdvancedLevel_AndLeadsIntoTheGarden()
    {
        PlayerData.SelectedLevelIdx = 1;
        // Remembers how many breadcrumbs the boot left, so that only those of NextLevel are
        // compared.
        var before = _host.Services.Breadcrumbs.Breadcrumbs.Count;

        _manager.NextLevel();

        // NextLevel loads the index already selected and does not raise it: 1 before the call,
        // level 1 after it. Counting missions from 1, the level before it is mission 1, the number
        // in the last breadcrumb.
        Assert.Equal(LevelAssets.GetLevel(1)!.Name + "(Clone)", _manager.gameController!.currentLevel!.SceneObject.Name);
        Assert.Equal(
            new[] { Crumb + "NextLevel", Crumb + "LoadLevel", Crumb + "CleanupGameScene", Crumb + "[Analytics] EnterIdleGame -> lastMissionID = 1" },
            _host.Services.Breadcrumbs.Texts().Skip(before).Where(static t => t.StartsWith(Crumb, StringComparison.Ordinal)).ToArray());
        var garden = Fluno.Garden.GardenController.Instance!;
        Assert.True(garden.SceneObject.ActiveSelf);
        Assert.Equal(1, PlayerData.TimesEnteredGarden);
    }

    [Fact]
    public void TheNextLevel_DrawsItsPotCamerasIntoTheTexturesOfTheLastOne()
    {
        // Lets the first level run a frame before its cameras' textures are noted.
        _host.Step();
        var level = Level.current;
        var targets = PotCameraTargets();
        Assert.All(targets, static t => Assert.Equal(Level.RenderTextureSize, t!.Width));

        _manager.LoadAndStartLevel(null);
        _host.Step(2);

        // The level must be a new one, or finding the same textures would prove nothing about
        // reuse.
        Assert.NotSame(level, Level.current);
        Assert.Equal(targets.Length, PotCameraTargets().Length);
        Assert.All(PotCameraTargets().Zip(targets), static pair => Assert.Same(pair.Second, pair.First));
    }

    /// <summary>
    /// Gives the target textures of the two pot cameras in a fixed order, so that the arrays of two
    /// levels can be compared pair by pair.
    /// </summary>
    private static RenderTexture?[] PotCameraTargets() =>
        new[] { Level.RenderCameraName, Level.FluidCameraName }
            .Select(static name => Level.current!.cauldronPivot!.Find(name)!.SceneObject.GetComponent<Camera>()!.targetTexture)
            .ToArray();
}
