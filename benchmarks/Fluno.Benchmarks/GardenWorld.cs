using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Benchmarks;

/// <summary>A garden of 300 shrubs around a clearing with 30 creatures, loaded through the main scene.</summary>
internal static class GardenWorld
{
    public const int Width = 24;
    public const int Height = 16;
    public const int Creatures = 30;

    private static readonly GardenShrub.ShrubType[] s_oneCellTypes =
    {
        GardenShrub.ShrubType.TallGrass, GardenShrub.ShrubType.Trunk_01, GardenShrub.ShrubType.Trunk_02,
        GardenShrub.ShrubType.Rock_01, GardenShrub.ShrubType.Rock_02, GardenShrub.ShrubType.Tree_01,
    };

    private static readonly string[] s_bodies = { "BodyCat", "BodyBunny", "BodyDragon", "BodyBlob" };
    private static readonly string[] s_colors = { "Ruby", "Ocean", "Honey" };

    public static readonly DateTime Start = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Local);

    /// <summary>The stored text; with <paramref name="working"/> each creature works a shrub saved <paramref name="dueSeconds"/> from its end.</summary>
    public static GardenGrid Grid(bool working, double dueSeconds = 1e6)
    {
        var grid = new GardenGrid { width = Width, height = Height, lastUpdateTick = Start.Ticks };
        grid.InitGrid();
        var shrubs = 0;
        for (var x = 0; x < Width; x++)
        {
            for (var y = 0; y < Height; y++)
            {
                if (y < 3 || (y == 3 && x < 12))
                {
                    continue;
                }

                var cell = grid.GetCell(x, y)!;
                cell.cellType = GardenGrid.CellType.Shrub;
                cell.data = RecordJson.ToJson(new GardenShrub.ShrubCellData { shrubType = s_oneCellTypes[shrubs % s_oneCellTypes.Length] });
                cell.isReadyToExecute = true;
                cell.executeDuration = 1e6f;
                shrubs++;
            }
        }

        for (var i = 0; i < Creatures; i++)
        {
            var record = new GardenGrid.FlunoData { flunoId = i + 1, position = new Vector2Int(i % Width, i / Width), stamina = 100f };
            if (working)
            {
                // Each works a shrub of rows 4 and up; the catch-up decides what became of it.
                var target = new Vector2Int(i % Width, 4 + i / Width);
                var cell = grid.GetCell(target)!;
                cell.isExecuting = true;
                cell.isReadyToExecute = false;
                cell.executingFlunoId = record.flunoId;
                cell.executeStartTick = Start.Ticks - TimeSpan.TicksPerSecond * 10;
                cell.executeEndTick = Start.Ticks + (long)(dueSeconds * TimeSpan.TicksPerSecond);
                record.flunoState = GardenFluno.FlunoState.ExecutingPOI;
                record.poiPosition = target;
                record.position = target - new Vector2Int(0, 1);
            }

            grid.flunos.Add(record);
        }

        return grid;
    }

    /// <summary>
    /// A host whose main scene has started, with the saved creatures and the grid stored. The
    /// creatures are saved without contributions, so they show no body, unless <paramref name="bodies"/>
    /// gives each a body and a colour as a brew would (the four bodies and three colours in turn).
    /// </summary>
    public static (GameHost Host, ManualWallClock Clock, GardenController Controller) Load(GardenGrid grid, TimeSpan away, bool clockFollowsFrames, bool bodies = false)
    {
        var clock = new ManualWallClock(Start + away, clockFollowsFrames);
        var host = new GameHost(new GameHostOptions { WallClock = clock });
        for (var i = 0; i < Creatures; i++)
        {
            var record = new PlayerData.SavedFluno { firstName = "Bench", name = "Creature", tier = 0 };
            if (bodies)
            {
                var body = new IngredientPrizeContribution { contributionType = IngredientPrizeContribution.ContributionType.Body };
                body.bodyId.name = s_bodies[i % s_bodies.Length];
                var color = new IngredientPrizeContribution { contributionType = IngredientPrizeContribution.ContributionType.Color };
                color.colorId.name = s_colors[i % s_colors.Length];
                record.contributions.Add(body);
                record.contributions.Add(color);
            }

            PlayerData.SaveFluno(record);
        }

        PlayerData.SavedGardenGrid = grid.ToJson();
        Scenes.Load("Main");
        return (host, clock, GardenController.Instance!);
    }
}
