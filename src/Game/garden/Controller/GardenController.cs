using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Garden;

/// <summary>
/// The scene's controller of the idle garden. Switching it on loads the current world's grid (or
/// its layout), builds the points and creatures and catches them up for the time away; switching
/// it off saves the world. While on, it stamps the grid's last update every frame and offers the
/// garden's shared services. Main thread only.
/// </summary>
public partial class GardenController : SingletonScene<GardenController>
{
    public List<ShrubInt> shrubPrio = DefaultShrubPrio();
    public List<ShrubValue> shrubExecuteDurations = DefaultShrubDurations();
    public float buriedTreasureExecuteDuration = 2f;
    public float defaultExecuteTime = 10f;
    public float flunoMaxStamina = 100f;
    public float flunoRegenMultiplier = 10f;
    public Transform? groundPlane;
    public GardenGrid? grid;
    public GardenPOI?[,]? pois;
    public List<GardenFluno> flunos = new();
    public List<GardenSuperCreature> superCreatures = new();
    public float zoomSensitivity = 2f;
    public bool showDragFlunoInTutorial;
    public GardenPortal? portalPOI;
    public GardenSuperCreatureEgg? eggPOI;
    public List<GardenGemRock> uncollectedGems = new();
    private readonly Dictionary<Vector2Int, SceneObject> decorations = new();
    private bool isInit;
    private bool loadMesh = true;
    private bool hidesStripForPortalTour;
    private UI_Garden? ui_garden;
    private event Action<bool>? onUpdatedWorkSpeed;

    /// <summary>True while the start-up switches the garden on and off, before the main menu shows.</summary>
    public static bool IsStartUpToggle;

    /// <summary>True while the points catch up the time away.</summary>
    public static bool IsCatchingUp;

    static GardenController() => StaticState.Register(static () =>
    {
        IsStartUpToggle = false;
        IsCatchingUp = false;
    });

    /// <summary>The current garden's search version: it moves with every change a task search may see.</summary>
    public static int ChangeCounter => Instance?.Searches.Version ?? 0;

    /// <summary>Voids the current garden's cached search answers; for measuring a search from scratch, never needed by the game.</summary>
    public static void MarkWalkableChanged() => Instance?.Searches.ForgetAnswers();

    public static bool increasedWorkSpeed => Instance is { grid: { } g } && g.increasedWorkSpeed;

    /// <summary>The camera's zoom, 0 nearest to 1 farthest.</summary>
    public static float currentZoomNormalized => Instance is { } c ? Mathx.InverseLerp(5f, 40f, c.currentZoom) : 0f;

    public GardenController()
    {
        View = new GardenCamera(this);
        WorldSave = new GardenWorldSave(this);
        Hands = new GardenHands(this);
        TaskBoard = new GardenTaskBoard(this);
    }

    /// <summary>The garden's view: wanted and smoothed camera point and offset.</summary>
    public GardenCamera View { get; }

    /// <summary>The current world's stored grid text.</summary>
    public GardenWorldSave WorldSave { get; }

    /// <summary>The player's hands on the garden: touches, drags, taps on points and the creature carried.</summary>
    public GardenHands Hands { get; }

    /// <summary>Which creature takes which task, and the versions its cached answers are checked against.</summary>
    public GardenTaskBoard TaskBoard { get; }

    /// <summary>What cached task-search answers are checked against; points and creatures report their changes to it.</summary>
    public GardenSearchVersions Searches => TaskBoard.Searches;

    /// <summary>The wanted camera distance.</summary>
    public float currentZoom { get => View.currentZoom; set => View.currentZoom = value; }

    public bool IsInit => isInit;

    /// <summary>True while the portal is shown on a first visit of world 1: the creature strip stays hidden.</summary>
    public bool HidesStripForPortalTour => hidesStripForPortalTour;

    public Vector3 WantedCameraPoint => View.WantedPoint;

    public Vector3 WantedCameraOffset => View.WantedOffset;

    public override void OnValueChanged()
    {
    }

    /// <summary>
    /// Counts an entry, switches the garden on and opens its panel. Building the world is most of a
    /// frame's time, and the next frame starts what was built (its starts, its first physics step,
    /// the screen before it let go of); with the garden's first picture, drawn whole, that frame
    /// would pass the budget. So both keep the picture before them and the garden's first picture
    /// comes with the frame after.
    /// </summary>
    public void Show()
    {
        DrawState.HoldPicture(frames: 2);
        PlayerData.TimesEnteredGarden += 1;
        SceneObject.SetActive(true);
        CanvasController.Open(CanvasController.Panels.Garden);
    }

    /// <summary>Saves this world, then loads the other one.</summary>
    public static void ReloadWorld(int newWorldIdx)
    {
        var c = Instance;
        if (c is null || newWorldIdx == PlayerData.WorldIdx)
        {
            return;
        }

        if (!IsWorld(newWorldIdx))
        {
            Log.Error($"{nameof(GardenController)}: there is no world {newWorldIdx}; the garden stays in world {PlayerData.WorldIdx}");
            return;
        }

        c.SceneObject.SetActive(false);
        CanvasController.ClosePanel(CanvasController.Panels.Garden, null);
        GardenRoutines.StopAll();
        PlayerData.WorldIdx = newWorldIdx;
        c.SceneObject.SetActive(true);
        CanvasController.Open(CanvasController.Panels.Garden);
    }

    /// <summary>The start-up's switch: on when off, then off, with no interstitial from its catch-up.</summary>
    public void ToggleForStartUp()
    {
        IsStartUpToggle = true;
        try
        {
            if (!SceneObject.ActiveSelf)
            {
                SceneObject.SetActive(true);
            }

            SceneObject.SetActive(false);
        }
        finally
        {
            IsStartUpToggle = false;
            IsCatchingUp = false;
        }
    }

    protected override void OnEnable() => StartGarden();

    protected override void OnDisable()
    {
        EndSuperCreatures();
        Manager()?.ExitIdleGame();
        SaveEverything(true);
        GardenRoutines.ForgetFinished();
    }

    protected override void OnFrame()
    {
        var g = grid;
        if (g is null)
        {
            return;
        }

        UpdateInput();
        View.Smooth();
        var now = WallClock.Now;
        g.lastUpdateTick = now.Ticks;
        View.WriteTo(g);
        if (g.increasedWorkSpeed && g.increaseWorkSpeedTime < now)
        {
            g.increasedWorkSpeed = false;
            onUpdatedWorkSpeed?.Invoke(false);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (grid is not null)
        {
            UpdateInputFixed();
        }
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            SaveEverything(false);
        }
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused)
        {
            SaveEverything(false);
        }
    }

    protected override void OnAppQuit() => SaveEverything(false);

    /// <summary>Writes every point and creature into the grid and stores its text; the one place that flushes the store.</summary>
    public void SaveEverything(bool returnObjsToPool) => WorldSave.SaveEverything(returnObjsToPool);

    public static string GetSavedGardenGrid() => GardenWorldSave.GetSavedGardenGrid();

    public static void SetSavedGardenGrid(string text) => GardenWorldSave.SetSavedGardenGrid(text);

    /// <summary>Subscribers learn when the boost starts and ends.</summary>
    public event Action<bool> UpdatedWorkSpeed
    {
        add => onUpdatedWorkSpeed += value;
        remove => onUpdatedWorkSpeed -= value;
    }

    /// <summary>The rewarded video that doubles work speed for 60 s.</summary>
    public static void WatchRVIncreaseWorkSpeedRV(Action<bool>? onComplete)
    {
        var c = Instance;
        if (c?.grid is null || LevelAssets.CurrentFunnel is not { increaseWorkSpeedRV: true } || c.grid.increasedWorkSpeed)
        {
            onComplete?.Invoke(false);
            return;
        }

        GameManager.ShowRV("2xWorkSpeed_RV", success =>
        {
            if (success && c.grid is { } g)
            {
                g.increasedWorkSpeed = true;
                g.increaseWorkSpeedTime = WallClock.Now.AddSeconds(60);
                c.onUpdatedWorkSpeed?.Invoke(true);
            }

            onComplete?.Invoke(success);
        });
    }

    /// <summary>The game-clock time of the last camera focus.</summary>
    public float LastFocusTime => View.LastFocusTime;

    public void FocusOnPosition(Vector3 point) => View.FocusOnPosition(point);

    /// <summary>The Garden panel, fetched once it is there.</summary>
    internal UI_Garden? Garden() => ui_garden.Exists() ? ui_garden : ui_garden = UI_Garden.panel;

    private static GameManager? Manager()
    {
        var found = SceneObject.FindAll<GameManager>();
        return found.Count > 0 ? found[0] : null;
    }

    private void ForEachPoi(Action<GardenPOI> action)
    {
        var p = pois;
        if (p is null)
        {
            return;
        }

        for (var x = 0; x < p.GetLength(0); x++)
        {
            for (var y = 0; y < p.GetLength(1); y++)
            {
                if (p[x, y] is { } poi && poi.Exists())
                {
                    action(poi);
                }
            }
        }
    }
}
