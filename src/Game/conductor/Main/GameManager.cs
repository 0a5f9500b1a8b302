using Fluno.Foundations;
using Fluno.Garden;
using Fluno.Sdk;
namespace Fluno.Shell;

/// <summary>
/// The game scene's main controller: one app-wide singleton that runs the game scene's start-up,
/// starts levels and reports their end, leads into the garden, wraps the services' ads and
/// analytics, and writes the cached save lists at the save points. Every operation leaves a crash
/// breadcrumb before it acts. Main thread only.
/// </summary>
public partial class GameManager : GameManagerBase<GameManager>
{
    public const int TargetFrameRate = 60;

    private const string CrumbPrefix = "NB_DEBUG:: GameManager -> ";
    private const string StartUpCrumb = CrumbPrefix + nameof(OnCreate) + " -> ";

    /// <summary>Renders the bestiary's creature view; the bestiary screen switches it.</summary>
    public Camera? beastiaryCam;

    /// <summary>The scene's main light; the level's wand step fades and switches it.</summary>
    public Light? mainLight;

    /// <summary>Nothing sets it: with it false the level sends mini-level events per ingredient, not per group.</summary>
    public static bool miniLevelEventsForGroups;

    /// <summary>Set only by the debug menu.</summary>
    public static bool EnableSuperCheat;

    private Action<string, int>? unlockedInLevelHook;
    private Action<string>? unlockedInGardenHook;

    static GameManager() => StaticState.Register(static () =>
    {
        miniLevelEventsForGroups = false;
        EnableSuperCheat = false;
        SaveDataAnalytics.IngredientUnlockedLevel = null;
        SaveDataAnalytics.IngredientUnlockedGarden = null;
    });

    /// <summary>True once this controller's start-up has run to its end.</summary>
    public bool IsStartedUp { get; private set; }

    /// <summary>The start-up of the game scene.</summary>
    protected override void OnCreate()
    {
        StartUp("didPreload = " + Preloader.didPreload);

        base.OnCreate();
        if (SceneObject.IsPendingDestroy)
        {
            // A second controller (the game scene loaded again): the first one has done all this.
            return;
        }

        HookSaveDataAnalytics();

        if (!Preloader.didPreload)
        {
            QualityLevels.ApplyDeviceModelRule(Device.Model);
            if (Device.OperatingSystem.Contains("API-23", StringComparison.Ordinal))
            {
                QualityLevels.Set(QualityLevels.Medium);
            }

            NBPCore.Setup();
        }

        StartUp("CALL: Localization.Instance.Init");
        Localization.Instance?.Init();

        StartUp("CALL: GameSettings.Instance.Init");
        GameSettings.Instance?.Init();

        StartUp("CALL: CurveManager.Instance.Init");
        CurveManager.Instance?.Init();

        StartUp("CALL: MeshAssets.Instance.Init");
        MeshAssets.Instance?.Init();

        StartUp("CALL: LevelAssets.Instance.Init");
        LevelAssets.Instance?.Init();

        StartUp("CALL: LayerManager.Instance.Init");
        LayerManager.Instance?.Init();

        StartUp("CALL: FlunoNames.LoadNames");
        FlunoNames.LoadNames();

        StartUp("CALL: PlayerData.GetSavedFlunos");
        PlayerData.GetSavedFlunos();

        StartUp("App.TargetFrameRate = 60");
        App.TargetFrameRate = TargetFrameRate;

        // Building the garden and leaving it again catches it up and saves its grid at every start.
        ToggleGardenOnce();

        StartUp("CALL: PlayerData.SavedGardenGrid");
        PlayerData.SavedGardenGrid = ProcessCurrrencyFromOlderVersion(PlayerData.SavedGardenGrid);

        StartUp("CALL: PlayerData.SavedGardenGrid2");
        PlayerData.SavedGardenGrid2 = ProcessCurrrencyFromOlderVersion(PlayerData.SavedGardenGrid2);

        StartUp("CALL: LoadLevel");
        LoadLevel(null);

        // The reward popups' model pictures get their buffers now, not in the frame a popup opens.
        foreach (var view in CanvasController.Instance?.SceneObject.GetComponentsInChildren<Fluno.Screens.RewardModelView>(includeInactive: true) ?? [])
        {
            view.Prepare();
        }

        StartUp("CALL: CanvasController.Open");
        CanvasController.Open(CanvasController.Panels.Main);

        StartUp("CALL: NBPBanners.Show()");
        NBPBanners.Show();

        StartUp("END");
        IsStartedUp = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(SaveDataAnalytics.IngredientUnlockedLevel, unlockedInLevelHook))
        {
            SaveDataAnalytics.IngredientUnlockedLevel = null;
        }

        if (ReferenceEquals(SaveDataAnalytics.IngredientUnlockedGarden, unlockedInGardenHook))
        {
            SaveDataAnalytics.IngredientUnlockedGarden = null;
        }
    }

    private static void Crumb(string rest) => NBPCrashReporting.LeaveBreadcrumb(CrumbPrefix + rest);

    private static void StartUp(string tail) => NBPCrashReporting.LeaveBreadcrumb(StartUpCrumb + tail);

    private void HookSaveDataAnalytics()
    {
        unlockedInLevelHook = IngredientUnlockedLevel;
        unlockedInGardenHook = IngredientUnlockedGarden;
        SaveDataAnalytics.IngredientUnlockedLevel = unlockedInLevelHook;
        SaveDataAnalytics.IngredientUnlockedGarden = unlockedInGardenHook;
    }

    /// <summary>Switches the garden controller's object on (when it is off) and off again.</summary>
    private static void ToggleGardenOnce()
    {
        var garden = SceneObject.FindAll<GardenController>(includeInactive: true);
        if (garden.Count == 0)
        {
            Log.Error("Could not find singleton of type: " + typeof(GardenController).FullName);
            return;
        }

        garden[0].ToggleForStartUp();
    }
}
