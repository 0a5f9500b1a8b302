/*
 * Checks what entering the garden does: where the camera starts, which points it shows on early
 * visits, which saved records it repairs, and how the work speed boost and the first framing
 * behave. Most tests load the main scene and call Show, because Show is the step that counts an
 * entry and picks the view. The others use the fixture's Enter with a saved grid or with its
 * default. Visits, focus marks and the world index live in PlayerData, so what one entry stores
 * steers the next.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Shell;

using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Garden;

public sealed class GardenEntryTests
{
    [Fact]
    public void TheFirstEntryOfWorldZero_OpensOnTheViewItsLayoutCarries()
    {
        var layout = RecordJson.FromJson<GardenGrid>(File.ReadAllText(Path.Combine(RepoData.RepoFolder, "initGridLayout0.json")))!;
        // A guard on the layout file: without a stored view, the comparisons below would mean
        // nothing.
        Assert.True(layout.hasCameraPos);
        var fixture = new GardenFixture();
        var c = fixture.LoadMain();
        c.Show();

        Assert.Equal(layout.cameraPos, c.WantedCameraPoint);
        Assert.Equal(layout.cameraOffset, c.WantedCameraOffset);
        // The zoom is the length of the camera's offset, so the two must be restored together.
        Assert.Equal(layout.cameraOffset.Length(), c.currentZoom, 3);
    }

    [Fact]
    public void TheFirstEntryOfAWorldWithoutASavedView_StartsTheCamera18UnitsFromItsGroundPoint()
    {
        var fixture = new GardenFixture();
        var text = File.ReadAllText(Path.Combine(RepoData.RepoFolder, "initGridLayout0.json"));
        // Works by exact text, including the space after the colon. Replace returns the text
        // unchanged when nothing matches, and the stored view would then be used.
        PlayerData.SavedGardenGrid = text.Replace("\"hasCameraPos\": true", "\"hasCameraPos\": false", StringComparison.Ordinal);
        var c = fixture.LoadMain();
        c.Show();

        Assert.Equal(1, PlayerData.TimesEnteredGarden);
        Assert.Equal(c.Transform.Position + new Vector3(3f, 0f, 2f), c.WantedCameraPoint);
        Assert.Equal(18f, c.WantedCameraOffset.Length(), 3);
        Assert.Equal(18f, c.currentZoom, 3);
        Assert.True(c.showDragFlunoInTutorial);
    }

    [Fact]
    public void TheSecondEntryOfWorldZero_ShowsThePortalOnce_AndTheStartUpNeverCountsAsAnEntry()
    {
        var fixture = new GardenFixture();
        var c = fixture.LoadMain();
        c.Show();
        c.SceneObject.SetActive(false);
        // Still one after loading, showing and leaving: only Show has counted.
        Assert.Equal(1, PlayerData.TimesEnteredGarden);

        c.Show();
        // Read before any frame runs, while the camera still wants its normal view; the move to
        // the portal comes later.
        var home = c.WantedCameraPoint;
        fixture.Host.RunFor(1f);
        Assert.Equal(c.portalPOI!.centerPosition, c.WantedCameraPoint);
        // Four seconds after the entry the camera is back, so the look at the portal is a short
        // detour.
        fixture.Host.RunFor(3f);
        Assert.Equal(home, c.WantedCameraPoint);
        Assert.True(PlayerData.HasFocusedPortal(0));
        Assert.False(c.showDragFlunoInTutorial);

        c.SceneObject.SetActive(false);
        c.Show();
        // The portal has been marked as shown, so the third entry skips the detour and the drag
        // hint is back.
        Assert.True(c.showDragFlunoInTutorial);
        Assert.Equal(3, PlayerData.TimesEnteredGarden);
    }

    [Fact]
    public void TheFirstVisitOfWorldOne_ShowsItsCauldron()
    {
        var fixture = new GardenFixture();
        // The world must be chosen before the scene loads, or the layout of world zero would be
        // used.
        PlayerData.WorldIdx = 1;
        var c = fixture.LoadMain();
        Assert.False(PlayerData.HasFocusedCauldron(1));

        c.Show();

        Assert.Equal(16, c.grid!.width);
        Assert.Equal(GardenGrid.CellType.Cauldron, c.grid.GetCell(6, 1)!.cellType);
        Assert.NotNull(c.GetGardenPOI(new Vector2Int(6, 1)));
        var cauldron = c.GetComponentInChildren<GardenCauldron>()!;
        // No frame has run since Show, so the cauldron is wanted at once, unlike the portal, which
        // comes after a delay.
        Assert.Equal(cauldron.centerPosition, c.WantedCameraPoint);
        Assert.True(PlayerData.HasFocusedCauldron(1));
    }

    [Fact]
    public void ACreatureWhoseSavedCreatureIsGone_IsDroppedAndFreesItsPoint()
    {
        var fixture = new GardenFixture();
        var kept = GardenFixture.SaveCreature();
        var grid = GardenFixture.Grid(3, 3, (1, 1, GardenShrub.ShrubType.Rock_01, false));
        var cell = grid.GetCell(1, 1)!;
        cell.isExecuting = true;
        // No creature is saved under 99, yet the cell and the garden record both refer to it.
        // Dropping only the record would leave the rock taken for good.
        cell.executingFlunoId = 99;
        var gone = GardenFixture.Creature(99, 0, 1, GardenFluno.FlunoState.ExecutingPOI);
        gone.poiPosition = new Vector2Int(1, 1);
        grid.flunos.Add(gone);
        grid.flunos.Add(GardenFixture.Creature(kept, 2, 2));
        PlayerData.SavedGardenGrid = grid.ToJson();

        var c = fixture.Enter();

        Assert.Equal(new[] { kept }, c.grid!.flunos.Select(f => f.flunoId).ToArray());
        Assert.False(c.grid.GetCell(1, 1)!.isExecuting);
        Assert.Null(c.FindFluno(99));
    }

    [Fact]
    public void TheWorkSpeedBoost_RunsSixtySecondsOfWallClock_AndEndsOnce()
    {
        var fixture = new GardenFixture(clockFollowsFrames: true);
        LevelAssets.CurrentFunnel!.increaseWorkSpeedRV = true;
        var c = fixture.Enter();
        var changes = new List<bool>();
        c.UpdatedWorkSpeed += changes.Add;
        var results = new List<bool>();

        GardenController.WatchRVIncreaseWorkSpeedRV(results.Add);
        // The first answer arrives some frames later, once the video has ended.
        Assert.True(fixture.Host.RunUntil(() => results.Count == 1, 5));
        // With the boost running, this request is refused within the call: the false is in the
        // list before another frame runs.
        GardenController.WatchRVIncreaseWorkSpeedRV(results.Add);

        Assert.Equal(new[] { true, false }, results);
        Assert.True(GardenController.increasedWorkSpeed);
        fixture.Host.RunFor(61);
        Assert.False(GardenController.increasedWorkSpeed);
        // One start and one end: the refused request raised no change of its own.
        Assert.Equal(new[] { true, false }, changes);
    }
    [Fact]
    public void TheFirstViewOfWorldZero_FramesTheClearingAndItsPoints_WithCreaturesLargeEnoughToRecognise()
    {
        var fixture = new GardenFixture();
        var c = fixture.LoadMain();
        c.Show();

        // A brewed creature, with its body, dropped in the clearing.
        c.AddFluno();
        // The call without arguments adds a saved creature at the end of the list, so the last
        // entry is the new one.
        var brewed = PlayerData.GetSavedFlunos().flunos[^1].flunoId;
        c.AddFluno(brewed, c.grid!.GridPosToWorld(3, 2));
        fixture.Host.RunFor(1);
        var camera = Camera.Main!;

        // The band the screen leaves to the world: below the top bar, above the creature strip.
        var window = Fluno.Screens.UI_Garden.panel!.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true);
        // Screen Y grows upwards, so the band runs from the strip's upper edge, YMax, to the top
        // bar's lower edge, Y.
        var top = window.First(r => r.SceneObject.Name == "TopBar").GetScreenRect().Y;
        var bottom = window.First(r => r.SceneObject.Name == "Strip").GetScreenRect().YMax;

        // The clearing's cells lie in that band, and most of the points a creature takes up from
        // it: the nearest of them in the band's lower third, the farthest in its upper third.
        var clearing = new List<Vector2>();
        var bordering = new List<Vector2>();
        for (var x = 0; x < c.grid!.width; x++)
        {
            for (var y = 0; y < c.grid.height; y++)
            {
                var at = camera.WorldToScreenPoint(c.grid.GridPosToWorld(x, y));
                if (c.grid.GetCell(x, y)!.cellType == GardenGrid.CellType.Empty)
                {
                    clearing.Add(new Vector2(at.X, at.Y));
                }
                else if (c.GetGardenPOI(new Vector2Int(x, y)) is { baseData.isReadyToExecute: true }
                    && new[] { (1, 0), (-1, 0), (0, 1), (0, -1) }.Any(d => c.grid.GetCell(x + d.Item1, y + d.Item2)?.cellType == GardenGrid.CellType.Empty))
                {
                    // Counts points that are ready for work and touch an empty cell on one of four
                    // sides; a diagonal touch is not enough. A neighbour that comes back as null
                    // counts as not empty.
                    bordering.Add(new Vector2(at.X, at.Y));
                }
            }
        }

        bool InBand(Vector2 p) => p.X > 0f && p.X < Screen.Width && p.Y > bottom && p.Y < top;
        Assert.All(clearing, p => Assert.True(InBand(p), $"the clearing's cell at {p} lies outside the band {bottom}..{top}"));
        var shown = bordering.Where(InBand).ToList();
        // Three quarters must be in view: of 8 points, 6 are enough. With no such points at all
        // this line passes, but Min below throws on the empty list.
        Assert.True(shown.Count >= 0.75f * bordering.Count, $"{shown.Count} of {bordering.Count} points around the clearing are in view");
        var band = top - bottom;
        // For a band from 100 to 1000, the lowest point must lie below 400 and the highest above
        // 700.
        Assert.True(shown.Min(p => p.Y) < bottom + band / 3f, "the lower part of the view is empty");
        Assert.True(shown.Max(p => p.Y) > top - band / 3f, "the upper part of the view is empty");

        // A creature stands about an eighteenth of the screen tall (twice what it was).
        var fluno = c.flunos.Single(f => f.flunoData.flunoId == brewed);
        // Starting from the opposite extremes lets the first corner replace both values.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in fluno.SceneObject.GetComponentsInChildren<Renderer>())
        {
            // The shadow and the particles reach beyond the body and would make the creature
            // measure taller than it is.
            if (renderer.SceneObject.Name == "Shadow" || renderer is ParticleSystemRenderer)
            {
                continue;
            }

            var b = renderer.Bounds;
            // Four of the box's eight corners: the two upright edges that face each other across
            // it, each with its foot and its top.
            foreach (var corner in new[] { b.Min, b.Max, new Vector3(b.Min.X, b.Max.Y, b.Min.Z), new Vector3(b.Max.X, b.Min.Y, b.Max.Z) })
            {
                var at = camera.WorldToScreenPoint(corner);
                min = Vector2.Min(min, new Vector2(at.X, at.Y));
                max = Vector2.Max(max, new Vector2(at.X, at.Y));
            }
        }

        // On a screen 1800 pixels high the creature must cover at least 100.
        Assert.True(max.Y - min.Y >= Screen.Height / 18f, $"a creature is {max.Y - min.Y} px tall on a {Screen.Height} px screen");
    }
}
