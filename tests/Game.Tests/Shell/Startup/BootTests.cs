/*
 * Boots the game on a simulated host over the repository's data and checks what the start-up
 * leaves behind, from breadcrumbs and scene changes to quality level, analytics events and the
 * loaded level. Each test builds its own GameHost, calls Boot, then advances frames with Step or
 * RunUntil before it asserts. Results are read mostly from static state such as Scenes.Active,
 * GameTime and QualityLevels, so an assertion only holds at the frame the test has stepped to. The
 * expected breadcrumbs are built from shared prefixes, which the ordered-start-up test and the
 * quality-level test both use.
 */
using Fluno.Engine;
using Fluno.Sdk;
using Fluno.Shell;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Shell.Startup;

public sealed class BootTests
{
    /// <summary>
    /// The prefixes differ in their ends: this one has no trailing arrow, so entries add their own
    /// " -&gt; ", while the two below end with one and take the text directly.
    /// </summary>
    private const string Loader = "NB_DEBUG:: Preloader -> OnStart";
    private const string StartUp = "NB_DEBUG:: GameManager -> OnCreate -> ";
    private const string Manager = "NB_DEBUG:: GameManager -> ";

    /// <summary>
    /// Compared as one sequence, so order, spelling and repeats all count. The currency line is
    /// listed twice because one follows each of the two garden grid calls.
    /// </summary>
    private static readonly string[] BootBreadcrumbs =
    {
        Loader,
        Loader + " -> device = " + Device.DefaultModel,
        Loader + " -> sysInfo = " + Device.DefaultOperatingSystem,
        Loader + " -> SET: HIGH SETTINGS",
        Loader + " -> NBPCore.Setup",
        Loader + " -> start LoadSceneAsync",
        Loader + " -> start LoadSceneAsync - OnComplete",
        StartUp + "didPreload = True",
        StartUp + "CALL: Localization.Instance.Init",
        StartUp + "CALL: GameSettings.Instance.Init",
        StartUp + "CALL: CurveManager.Instance.Init",
        StartUp + "CALL: MeshAssets.Instance.Init",
        StartUp + "CALL: LevelAssets.Instance.Init",
        StartUp + "CALL: LayerManager.Instance.Init",
        StartUp + "CALL: FlunoNames.LoadNames",
        StartUp + "CALL: PlayerData.GetSavedFlunos",
        StartUp + "App.TargetFrameRate = 60",
        Manager + "[Analytics] EnterIdleGame -> lastMissionID = 1",
        Manager + "[Analytics] ExitIdleGame -> lastMissionID = 1",
        StartUp + "CALL: PlayerData.SavedGardenGrid",
        Manager + "ProcessCurrrencyFromOlderVersion",
        StartUp + "CALL: PlayerData.SavedGardenGrid2",
        Manager + "ProcessCurrrencyFromOlderVersion",
        StartUp + "CALL: LoadLevel",
        Manager + "LoadLevel",
        Manager + "CleanupGameScene",
        StartUp + "CALL: CanvasController.Open",
        StartUp + "CALL: NBPBanners.Show()",
        StartUp + "END",
    };

    [Fact]
    public void BootingThroughTheLoader_RunsTheMainScenesStartUpInOrder()
    {
        var host = new GameHost(new GameHostOptions { DataFolder = RepoData.RepoFolder });
        host.Boot();
        // The list pattern matches only when exactly one GameManager is found and it has started
        // up, so the run goes on through the frames where the loader's scene has none.
        Assert.True(host.RunUntil(() => SceneObject.FindAll<GameManager>() is [{ IsStartedUp: true }], 10));

        // The level the start-up loads, and the garden points its garden switch enables, leave their own breadcrumbs in between.
        Assert.Equal(BootBreadcrumbs, host.Services.Breadcrumbs.Texts().Where(static t =>
            !t.StartsWith("NB_DEBUG:: Level -> ", StringComparison.Ordinal) && !t.StartsWith("NB_DEBUG:: GardenBuriedTreasure -> ", StringComparison.Ordinal)));

        // The game scene waited for the 3 s bar, and the services were set up once, by the loader.
        Assert.Equal("Main", Scenes.Active.Name);
        // The lower bound proves that the scene change was held back for the bar; the extra 0.1 s
        // allows for the frames around the switch.
        Assert.InRange(GameTime.Time, Preloader.MinimumLoadSeconds, Preloader.MinimumLoadSeconds + 0.1f);
        Assert.True(Preloader.didPreload);
        // A second set-up by the main scene would make this 2.
        Assert.Equal(1, host.Services.ScriptedAds!.InitializeCount);
        Assert.Equal(QualityLevels.High, QualityLevels.Current);
        Assert.Equal(GameManager.TargetFrameRate, Fluno.Engine.App.TargetFrameRate);

        // The garden was switched on and off once, which sent its enter and exit events.
        var garden = Assert.Single(SceneObject.FindAll<Fluno.Garden.GardenController>(includeInactive: true));
        // The garden is inactive again by now, so the search above has to include inactive objects
        // or Single would find nothing.
        Assert.False(garden.SceneObject.ActiveSelf);
        Assert.True(garden.IsInit);
        Assert.NotEqual("", PlayerData.SavedGardenGrid);
        Assert.Equal(new[] { "enterIdleGame", "exitIdleGame" }, EventNames(host));

        Assert.True(NBPBanners.IsShowing);

        // The selected level waits under the new per-level root.
        var controller = GameManager.Instance.gameController!;
        // Level 0 is expected because the save starts on the first level. The "(Clone)" suffix
        // shows that an instance was made, not the template itself used.
        var level = controller.currentLevel!;
        Assert.True(level.Exists());
        Assert.Same(controller.Transform, level.Transform.Parent);
        Assert.Equal(LevelAssets.GetLevel(0)!.Name + "(Clone)", level.SceneObject.Name);
    }

    [Fact]
    public void TheBarFillsOverThreeSeconds_AndTheDotsCycle()
    {
        var host = new GameHost(new GameHostOptions { DataFolder = RepoData.RepoFolder });
        host.Boot();
        // Taken straight after Boot, before any step, so the starting text can be recorded at time
        // 0.
        var loader = SceneObject.FindAll<Preloader>()[0];
        var label = loader.loadingText!;
        var texts = new List<(string Text, float Time)> { (label.Text, 0f) };
        // Stops short of the 3 s minimum, so the loader is still on screen for the checks after
        // the loop.
        while (GameTime.Time < 2.9f)
        {
            host.Step();
            // The fill is elapsed time over 3: at 1.5 s it must lie between 0.48 and 0.501. It may
            // lag slightly but hardly run ahead.
            Assert.InRange(loader.fill!.FillAmount, GameTime.Time / 3f - 0.02f, GameTime.Time / 3f + 0.001f);
            if (label.Text != texts[^1].Text)
            {
                texts.Add((label.Text, GameTime.Time));
            }
        }

        Assert.Equal("Boot", Scenes.Active.Name);
        // The load stands at 0.9 while the Boot scene is still active: the new scene is waiting to
        // be let in.
        Assert.Equal(0.9f, loader.SceneLoad!.Progress);
        // Word, one, two and three dots, back to the word: one step every 0.3 s or a little more.
        Assert.True(texts.Count >= 9);
        // The index gives the dot count: 0 is the bare word, 3 has three dots, and 4 is the bare
        // word again.
        for (var i = 0; i < texts.Count; i++)
        {
            Assert.Equal("Loading" + new string('.', i % 4), texts[i].Text);
        }

        // Starts at 2 because the first entry's time was set by hand to 0, so only later gaps lie
        // between two observed changes.
        for (var i = 2; i < texts.Count; i++)
        {
            Assert.InRange(texts[i].Time - texts[i - 1].Time, Preloader.DotSeconds, Preloader.DotSeconds + 0.02f);
        }

        // From about 2.9 s, another 0.2 s is enough to pass the 3 s mark and change scene.
        Assert.True(host.RunUntil(() => Scenes.Active.Name == "Main", 0.2));
        Assert.True(Log.Contains(LogLevel.Info, "Loading 100%"));
    }

    /// <summary>
    /// The system can override the level the device gives: all three iPad7,11 rows log the medium
    /// choice, yet only the iPadOS row ends on Medium. For the unlisted Pixel 3 on iPadOS 13 the
    /// shader level decides, 50 giving High and 44 leaving no level set. A null tail means that no
    /// settings breadcrumb is written.
    /// </summary>
    [Theory]
    [InlineData("iPad7,11", "Android OS 6 / API-23", 50, QualityLevels.UltraLow, " -> SET: ULTRA LOW SETTINGS")]
    [InlineData("iPad7,11", "Android OS 11 / API-30", 50, QualityLevels.High, " -> SET: HIGH SETTINGS")]
    [InlineData("iPad7,11", "iPadOS 13", 35, QualityLevels.Medium, null)]
    [InlineData("Pixel 3", "iPadOS 13", 50, QualityLevels.High, " -> shaderLevel = 50 -> SetQualityLevel 0")]
    [InlineData("Pixel 3", "iPadOS 13", 44, null, null)]
    [InlineData("Pixel 3", "Android OS 7.1 / API-25", 50, QualityLevels.Low, " -> SET: LOW SETTINGS")]
    [InlineData("Pixel 3", "Android OS 9 / API-28", 50, QualityLevels.Medium, " -> SET: MEDIUM SETTINGS")]
    public void TheLoaderPicksTheQualityLevel_FromTheDeviceAndThenTheSystem(string model, string system, int shaderLevel, int? level, string? tail)
    {
        var host = new GameHost(new GameHostOptions { DataFolder = RepoData.RepoFolder, DeviceModel = model, OperatingSystem = system, ShaderLevel = shaderLevel });
        host.Boot();
        host.Step();

        Assert.Equal(level, QualityLevels.Current);
        // The logged line depends on the model alone, whatever level the system then leads to.
        var listed = model == "iPad7,11";
        Assert.True(Log.Contains(LogLevel.Error, listed ? "Set Medium Quality Level!" : "Using default Very High Quality Level!"));
        var texts = host.Services.Breadcrumbs.Texts();
        Assert.Equal(Loader + " -> sysInfo = " + system, texts[2]);
        // Entries 0 to 2 are the loader's start, device and system lines, so a settings breadcrumb
        // comes fourth; without one, the NBPCore.Setup line moves up into its place.
        Assert.Equal(tail is null ? Loader + " -> NBPCore.Setup" : Loader + tail, texts[3]);
    }

    [Fact]
    public void TheRemoteConfigReadyChoosesTheFunnel_EachTimeItReportsReady()
    {
        var host = new GameHost(new GameHostOptions
        {
            DataFolder = RepoData.RepoFolder,
            Services = { RemoteConfigValues = new Dictionary<string, bool> { ["creature_eggs"] = true } },
        });
        var assets = LevelAssets.Instance!;
        // Read before Boot, so it holds the funnel from the data and not one chosen by the remote
        // config.
        var authored = assets.SelectedLevelFunnelId;
        host.Boot();
        host.Step();
        // After one frame the config has not reported yet, so the authored funnel must still
        // stand; two more frames bring the change.
        Assert.Equal(authored, assets.SelectedLevelFunnelId);

        host.Step(2);
        Assert.Equal(assets.funnelDataList[1].funnelName, assets.SelectedLevelFunnelId);
        Assert.True(Log.Contains(LogLevel.Error, "Remote funnel set: " + assets.funnelDataList[1].funnelName));
    }

    /// <summary>
    /// Keeps the order in which the events were sent, which the comparison with enter before exit
    /// relies on.
    /// </summary>
    private static List<string> EventNames(GameHost host) => host.Services.Analytics.Events.Select(e => e.Name).ToList();
}
