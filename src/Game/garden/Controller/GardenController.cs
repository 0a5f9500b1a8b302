using Fluno.Foundations;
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
    public float currentZoom;
    public GardenPortal? portalPOI;
    public GardenSuperCreatureEgg? eggPOI;
    public List<GardenGemRock> uncollectedGems = new();
    private readonly Dictionary<Vector2Int, SceneObject> decorations = new();
    private GardenFluno? grabbedFluno;
    private Vector3 wantedCamPos;
    private Vector3 wantedCamOffset;
    private bool isInit;
    private float lastFocusTime;
    private bool loadMesh = true;
    private bool hidesStripForPortalTour;
    private event Action<bool>? onUpdatedWorkSpeed;

    /// <summary>Counts every change that can alter a task search or an occupant; cached answers compare it.</summary>
    public static int ChangeCounter;

    /// <summary>True while the start-up switches the garden on and off, before the main menu shows.</summary>
    public static bool IsStartUpToggle;

    /// <summary>True while the points catch up the time away.</summary>
    public static bool IsCatchingUp;

    static GardenController() => StaticState.Register(static () =>
    {
        ChangeCounter = 0;
        WalkableCounter = 0;
        IsStartUpToggle = false;
        IsCatchingUp = false;
    });

    /// <summary>Counts changes of points that can change walkability: points added or removed, work completed.</summary>
    public static int WalkableCounter;

    /// <summary>
    /// Call after any change that can alter a task search or an occupant: a point's readiness,
    /// work or footprint, a creature entering or leaving work. Cached search answers compare the count.
    /// </summary>
    public static void MarkChanged() => ChangeCounter++;

    /// <summary>As <see cref="MarkChanged"/>, for changes that can also alter which cells are walkable.</summary>
    public static void MarkWalkableChanged()
    {
        WalkableCounter++;
        ChangeCounter++;
    }

    /// <summary>States whose entry or exit changes occupancy or building slots.</summary>
    public static bool AffectsSearches(GardenFluno.FlunoState state) =>
        state is GardenFluno.FlunoState.WalkingToPOI or GardenFluno.FlunoState.ExecutingPOI
            or GardenFluno.FlunoState.WalkingToBuilding or GardenFluno.FlunoState.InBuilding;

    public static bool increasedWorkSpeed => Instance is { grid: { } g } && g.increasedWorkSpeed;

    /// <summary>The camera's zoom, 0 nearest to 1 farthest.</summary>
    public static float currentZoomNormalized => Instance is { } c ? Mathx.InverseLerp(5f, 40f, c.currentZoom) : 0f;

    public bool IsInit => isInit;

    /// <summary>True while the portal is shown on a first visit of world 1: the creature strip stays hidden.</summary>
    public bool HidesStripForPortalTour => hidesStripForPortalTour;

    public Vector3 WantedCameraPoint => wantedCamPos;

    public Vector3 WantedCameraOffset => wantedCamOffset;

    public override void OnValueChanged()
    {
    }

    /// <summary>Counts an entry, switches the garden on and opens its panel.</summary>
    public void Show()
    {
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
    }

    protected override void OnFrame()
    {
        var g = grid;
        if (g is null)
        {
            return;
        }

        UpdateInput();
        SmoothCamera();
        var now = WallClock.Now;
        g.lastUpdateTick = now.Ticks;
        g.cameraPos = wantedCamPos;
        g.cameraOffset = wantedCamOffset;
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
    public void SaveEverything(bool returnObjsToPool)
    {
        if (!isInit || grid is null || pois is null)
        {
            return;
        }

        ForEachPoi(poi =>
        {
            poi.SaveCell();
            if (returnObjsToPool)
            {
                poi.ReturnPoolObjs();
            }
        });
        foreach (var fluno in flunos)
        {
            grid.SetFlunoData(fluno.flunoData);
        }

        SetSavedGardenGrid(grid.ToJson());
        Prefs.Save();
    }

    public static string GetSavedGardenGrid() => PlayerData.WorldIdx switch
    {
        0 => PlayerData.SavedGardenGrid,
        1 => PlayerData.SavedGardenGrid2,
        _ => "",
    };

    public static void SetSavedGardenGrid(string text)
    {
        switch (PlayerData.WorldIdx)
        {
            case 0:
                PlayerData.SavedGardenGrid = text;
                break;
            case 1:
                PlayerData.SavedGardenGrid2 = text;
                break;
        }
    }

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
    public float LastFocusTime => lastFocusTime;

    public void FocusOnPosition(Vector3 point)
    {
        lastFocusTime = GameTime.Time;
        wantedCamPos = point;
    }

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
