using System.Numerics;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Shell;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Garden;

/// <summary>A host on the repository's content with a hand-driven wall clock, and small grid builders.</summary>
internal sealed class GardenFixture
{
    public static readonly DateTime Start = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Local);

    public GardenFixture(string? persistentFolder = null, DateTime? now = null, bool clockFollowsFrames = false)
    {
        Clock = new ManualWallClock(now ?? Start, clockFollowsFrames);
        Host = new GameHost(new GameHostOptions { DataFolder = RepoData.RepoFolder, PersistentDataFolder = persistentFolder, WallClock = Clock });
    }

    public GameHost Host { get; }

    public ManualWallClock Clock { get; }

    public GardenController Controller => GardenController.Instance!;

    /// <summary>The main scene with its start-up, which switches the garden on and off once.</summary>
    public GardenController LoadMain()
    {
        Scenes.Load("Main");
        return Controller;
    }

    /// <summary>
    /// The main scene, then the garden switched on as the player enters it: after the level waiting in
    /// the menu has had its first frame, which puts the camera at the level's start.
    /// </summary>
    public GardenController Enter()
    {
        var c = LoadMain();
        Host.Step();
        c.SceneObject.SetActive(true);
        return c;
    }

    /// <summary>The main scene, then the garden switched on with <paramref name="grid"/> as world 0's saved grid.</summary>
    public GardenController EnterWith(GardenGrid grid)
    {
        PlayerData.SavedGardenGrid = grid.ToJson();
        return Enter();
    }

    /// <summary>A saved creature of tier 0, as a brew leaves it.</summary>
    public static int SaveCreature(int tier = 0) => PlayerData.SaveFluno(new PlayerData.SavedFluno { firstName = "Test", name = "Creature", tier = tier });

    /// <summary>A world of empty cells with the given shrubs (type by cell) and creatures.</summary>
    public static GardenGrid Grid(int width, int height, params (int X, int Y, GardenShrub.ShrubType Type, bool Ready)[] shrubs)
    {
        var grid = new GardenGrid { width = width, height = height };
        grid.InitGrid();
        foreach (var (x, y, type, ready) in shrubs)
        {
            var cell = grid.GetCell(x, y)!;
            cell.cellType = GardenGrid.CellType.Shrub;
            cell.data = RecordJson.ToJson(new GardenShrub.ShrubCellData { shrubType = type });
            cell.isReadyToExecute = ready;
            cell.executeDuration = 10f;
        }

        return grid;
    }

    public static GardenGrid.FlunoData Creature(int id, int x, int y, GardenFluno.FlunoState state = GardenFluno.FlunoState.Idle, float stamina = 100f) => new()
    {
        flunoId = id,
        position = new Vector2Int(x, y),
        flunoState = state,
        stamina = stamina,
    };

    /// <summary>
    /// Bytes this thread allocated over <paramref name="frames"/> frames. A second window is measured
    /// when the first allocated: a one-off runtime allocation (a type loaded late, a tiering stub) can
    /// fall into any window, while a per-frame allocation shows in both.
    /// </summary>
    public long AllocatedOverFrames(int frames)
    {
        var allocated = 0L;
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step(frames);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0)
            {
                break;
            }
        }

        return allocated;
    }
}
