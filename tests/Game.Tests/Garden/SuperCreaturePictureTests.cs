/*
 * Runs the garden with a software renderer attached, hatches a super creature from a claimed egg,
 * sets a second egg with a running countdown near it and aims the camera at both. The test asserts
 * only that the creature projects inside the screen; the drawn frame is written out as a PNG for
 * viewing by eye when a frames folder is given. The saves live in a temp folder owned by the test
 * instance and let go in Dispose.
 */
using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Game.Tests.Brewing;
using Fluno.Garden;
using Fluno.Rendering;
using Fluno.Shell;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Garden;

/// <summary>The super creature and an egg as the garden camera shows them.</summary>
public sealed class SuperCreaturePictureTests : IDisposable
{
    private readonly TempDataFolder _saves = new();

    public void Dispose() => _saves.Dispose();

    [Fact]
    public void TheSuperCreature_AndAnEggWithItsCountdown_DrawInTheGardenView()
    {
        var host = BotLevels.StartedUp(_saves.Root, static () => { });
        using var renderer = SoftwareRenderer.Attach(host);
        LevelAssets.CurrentFunnel!.superCreatureEggs = true;
        var garden = GardenController.Instance!;
        garden.Show();
        host.RunFor(1f);

        // The level is put away and the camera looks down on a corner of the world with shrubs, as the garden's own camera does.
        Level.current?.SceneObject.SetActive(false);
        var cam = Camera.Main!;
        var hatch = NearestEmpty(garden, new Vector2Int(5, 5));
        garden.AddEggPOI(hatch, true);
        ((GardenSuperCreatureEgg)garden.GetGardenPOI(hatch)!).Claim();
        Assert.True(host.RunUntil(() => garden.superCreatures.Count == 1, 2));
        var creature = garden.superCreatures[0];
        // Attacking starts once the creature has arrived at its shrub, so it stands still while
        // the second egg and the camera are placed around it.
        Assert.True(host.RunUntil(() => creature.data.state == GardenSuperCreature.CreatureState.Attacking, 10));
        var at = garden.grid!.WorldToGrid(creature.Transform.Position);
        var eggCell = NearestEmpty(garden, at + new Vector2Int(-1, -1));
        // The end time lies 25 seconds ahead, so the countdown is still running when the frame is
        // drawn a second later.
        garden.AddGardenPOI(garden.GetDefaultBaseData(eggCell, GardenGrid.CellType.Egg, Vector2Int.One, -1f,
            RecordJson.ToJson(new GardenSuperCreatureEgg.EggData { endTimeTick = WallClock.Now.AddSeconds(25).Ticks })));
        host.RunFor(1f);
        var look = (creature.Transform.Position + garden.grid.GridPosToWorld(eggCell)) * 0.5f;
        // Seen from 7.5 up and 6.5 back, the midpoint lies about 49 degrees below the horizontal,
        // so the 50 degree pitch brings it close to the middle of the frame.
        cam.Transform.Position = look + new Vector3(0f, 7.5f, -6.5f);
        CanvasController.Instance.CloseAllPanels();
        cam.Transform.Rotation = Rotation.Euler(new Vector3(50f, 0f, 0f));
        host.Step();

        if (Fluno.Tests.Shared.TestFrames.Folder() is { } folder)
        {
            File.WriteAllBytes(Path.Combine(folder, "garden-super-creature.png"), renderer.EncodeFrame(FrameFormat.Png));
        }

        var screen = cam.WorldToScreenPoint(creature.Transform.Position + Vector3.UnitY * 0.4f);
        Assert.InRange(screen.X, 0f, Screen.Width);
        Assert.InRange(screen.Y, 0f, Screen.Height);
    }

    /// <summary>
    /// Scans the whole grid by squared distance. The start may lie off the grid, since only grid
    /// cells are candidates; a tie keeps the first cell met, and with no free cell the start itself
    /// comes back.
    /// </summary>
    private static Vector2Int NearestEmpty(GardenController garden, Vector2Int from)
    {
        var g = garden.grid!;
        var best = from;
        var bestD = int.MaxValue;
        for (var x = 0; x < g.width; x++)
        {
            for (var y = 0; y < g.height; y++)
            {
                var d = ((x - from.X) * (x - from.X)) + ((y - from.Y) * (y - from.Y));
                if (d < bestD && garden.GetGardenPOI(new Vector2Int(x, y)) is null)
                {
                    bestD = d;
                    best = new Vector2Int(x, y);
                }
            }
        }

        return best;
    }
}
