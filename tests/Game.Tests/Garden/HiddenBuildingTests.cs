/*
 * Follows an overgrown site from its shrubs to whatever it hides. WithSite stores a grid, enters
 * the garden and adds the site to the running controller; the tests then clear cells, either by
 * letting a creature work while the host runs or at once through SkipToExecuteComplete. They read
 * the outcome from the site's cellMesh and bluePrintParts and from the controller's cell lookup.
 * PlayerData is static and carries the saved grid and the rewards, so a fixture has to be built
 * before it is used.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Shell;
using ShrubType = Fluno.Garden.GardenShrub.ShrubType;

namespace Fluno.Game.Tests.Garden;

public sealed class HiddenBuildingTests : IDisposable
{
    private static readonly Vector2Int Anchor = new(2, 2);
    /// <summary>
    /// xUnit creates a new instance per test case, so each gets its own folder name.
    /// </summary>
    private readonly string _saves = Path.Combine(Path.GetTempPath(), "fluno-site-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that don't use the folder leave nothing to delete; the DirectoryNotFoundException
        // this raises is an IOException and is swallowed.
        try
        {
            Directory.Delete(_saves, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A garden of empty cells with one overgrown site on the anchor, and the creatures given.</summary>
    private static (GardenController C, HiddenBuilding Site) WithSite(GardenFixture fixture, Vector2Int size, HiddenBuilding.HiddenBuildingData data, params int[] creatureIds)
    {
        // Creatures go to (0, 0), (1, 0) and so on, away from the site, which starts at (2, 2).
        var grid = GardenFixture.Grid(8, 8);
        for (var i = 0; i < creatureIds.Length; i++)
        {
            grid.flunos.Add(GardenFixture.Creature(creatureIds[i], i, 0));
        }

        // The grid must be stored before Enter, which loads it; the site is added afterwards,
        // through the running controller.
        PlayerData.SavedGardenGrid = grid.ToJson();
        var c = fixture.Enter();
        var site = (HiddenBuilding)c.AddGardenPOI(c.GetDefaultBaseData(Anchor, GardenGrid.CellType.HiddenBuilding, size, 10f, RecordJson.ToJson(data)))!;
        return (c, site);
    }

    /// <summary>
    /// Counts the cells that still have a shrub model, since clearing a cell leaves null in its
    /// place: a 2 by 2 site goes from 4 to 3 after one clearing.
    /// </summary>
    private static int Shrubs(HiddenBuilding site)
    {
        var n = 0;
        foreach (var model in site.cellMesh!)
        {
            n += model is not null ? 1 : 0;
        }

        return n;
    }

    [Fact]
    public void ACreature_ClearsASiteCellByCell_IntoABuildingNotYetBought()
    {
        var fixture = new GardenFixture(clockFollowsFrames: true);
        var id = GardenFixture.SaveCreature();
        var types = new List<ShrubType> { ShrubType.TallGrass, ShrubType.Trunk_01, ShrubType.Trunk_02, ShrubType.TallGrass };
        var (c, site) = WithSite(fixture, new Vector2Int(2, 2), new HiddenBuilding.HiddenBuildingData { buildingType = GardenBuilding.BuildingType.mushroomGarden, shrubTypes = types }, id);
        Assert.Equal(4, Shrubs(site));

        Assert.True(fixture.Host.RunUntil(() => Shrubs(site) == 3, 40));
        // Single throws unless exactly one cell is complete, so this also checks that the creature
        // clears one cell at a time.
        var cleared = site.GetMultiCells().Single(p => p.baseData.isExecuteCompleted).baseData.gridPosition;
        Assert.True(c.GetGardenPOI(cleared)!.isWalkable);
        // Blueprint parts are indexed from the anchor, not from the grid origin: cell (3, 2) has
        // its part at [1, 0].
        Assert.NotNull(site.bluePrintParts![cleared.X - Anchor.X, cleared.Y - Anchor.Y]);

        // The last clearing replaces the site object, so the building has to be fetched from the
        // controller again; the site variable still refers to the old one.
        Assert.True(fixture.Host.RunUntil(() => c.GetGardenPOI(Anchor) is GardenBuilding, 120));
        var building = (GardenBuilding)c.GetGardenPOI(Anchor)!;
        Assert.Equal(GardenBuilding.BuildingType.mushroomGarden, building.data.buildingType);
        Assert.False(building.data.purchased);
        Assert.False(building.baseData.isReadyToExecute);
        Assert.True(building.hasArrow);
        Assert.NotNull(building.clickArrow);
        Assert.Contains(building, GardenBuilding.buildingsToFocusOn);
        // Rewards are summed over the list, so TallGrass counts twice. The totals are compared
        // outright and not as a difference, which relies on the player starting with no rocks or
        // wood.
        var wood = types.Sum(t => MeshAssets.GetShrubData(t)!.woodReward);
        var rocks = types.Sum(t => MeshAssets.GetShrubData(t)!.rockReward);
        Assert.Equal((rocks, wood), (PlayerData.Rocks, PlayerData.Wood));
    }

    [Fact]
    public void ACellClearedWhileAway_IsClearedByTheCatchUp_WithItsReward()
    {
        var fixture = new GardenFixture(_saves, clockFollowsFrames: true);
        var id = GardenFixture.SaveCreature();
        // Both cells hold the same shrub, so the expected reward is the same whichever one the
        // creature picks.
        var types = new List<ShrubType> { ShrubType.Trunk_01, ShrubType.Trunk_01 };
        var (c, site) = WithSite(fixture, new Vector2Int(2, 1), new HiddenBuilding.HiddenBuildingData { shrubTypes = types }, id);
        Assert.True(fixture.Host.RunUntil(() => c.FindFluno(id)!.flunoData.flunoState == GardenFluno.FlunoState.ExecutingPOI, 20));
        var worked = c.FindFluno(id)!.flunoData.poiPosition;
        // Read while the creature is still at work, before the reward is paid, so that the final
        // sum can show it was paid exactly once.
        var wood = PlayerData.Wood;
        c.SceneObject.SetActive(false);
        var now = fixture.Clock.Now;
        fixture.Host.Quit();

        // Opens the same save folder with the clock 60 seconds further on. The test runs no frames
        // after Enter, so the clearing must have happened while loading.
        var next = new GardenFixture(_saves, now.AddSeconds(60));
        var loaded = next.Enter();

        Assert.True(loaded.grid!.GetCell(worked)!.isExecuteCompleted);
        Assert.Equal(wood + MeshAssets.GetShrubData(ShrubType.Trunk_01)!.woodReward, PlayerData.Wood);
        Assert.True(loaded.GetGardenPOI(worked)!.isWalkable);
        _ = site;
    }

    [Theory]
    [InlineData(0, 0, HiddenBuilding.BuildingBlueprintType.cornerPiece)]
    [InlineData(1, 0, HiddenBuilding.BuildingBlueprintType.straightPiece)]
    [InlineData(1, 1, HiddenBuilding.BuildingBlueprintType.middlePiece)]
    public void OneClearedCellOfAThreeByThreeSite_ShowsItsPiece_AndOnlyItCanBeWalked(int x, int y, HiddenBuilding.BuildingBlueprintType piece)
    {
        var fixture = new GardenFixture();
        var (c, site) = WithSite(fixture, new Vector2Int(3, 3), new HiddenBuilding.HiddenBuildingData { shrubTypes = Enumerable.Repeat(ShrubType.TallGrass, 9).ToList() });
        var cell = Anchor + new Vector2Int(x, y);

        // Completes the cell without a creature, leaving 9 - 1 = 8 shrubs.
        c.GetGardenPOI(cell)!.SkipToExecuteComplete();

        Assert.Equal(8, Shrubs(site));
        var part = site.bluePrintParts![x, y]!;
        // Only the start of the name is compared, so a suffix on the placed part doesn't matter.
        Assert.StartsWith(MeshAssets.GetBuildingBluePrint(piece)!.Name, part.Name, StringComparison.Ordinal);
        // Clearing opens one cell at a time; the other eight must go on blocking the way.
        foreach (var poi in site.GetMultiCells())
        {
            Assert.Equal(poi.baseData.gridPosition == cell, poi.isWalkable);
        }
    }

    [Fact]
    public void ASiteListingTooFewShrubTypes_DrawsTheMissingOnes_WithTheirDurations_AndSavesThem()
    {
        var fixture = new GardenFixture();
        var (c, site) = WithSite(fixture, new Vector2Int(2, 2), new HiddenBuilding.HiddenBuildingData { shrubTypes = new() { ShrubType.Rock_01 } });

        Assert.Equal(4, site.data.shrubTypes.Count);
        Assert.Equal(ShrubType.Rock_01, site.data.shrubTypes[0]);
        var cells = site.GetMultiCells();
        // Entry 0 came from the given list and must be kept. The other three are drawn at random,
        // so the test checks that they belong to the allowed set and that the duration matches the
        // type drawn: 8 for TallGrass, 10 otherwise.
        for (var k = 1; k < 4; k++)
        {
            var type = site.data.shrubTypes[k];
            Assert.Contains(type, new[] { ShrubType.TallGrass, ShrubType.Trunk_01, ShrubType.Trunk_02 });
            Assert.Equal(type == ShrubType.TallGrass ? 8f : 10f, cells[k].baseData.executeDuration);
        }

        // The site's data is JSON held as a string inside the grid's JSON, so reading it back
        // takes two parses. Without the save, a reload could draw different shrubs.
        c.SaveEverything(false);
        var saved = RecordJson.FromJson<HiddenBuilding.HiddenBuildingData>(GardenGrid.FromJson(PlayerData.SavedGardenGrid)!.GetCell(Anchor)!.data)!;
        Assert.Equal(site.data.shrubTypes, saved.shrubTypes);
    }

    [Theory]
    [InlineData(HiddenBuilding.HiddenBuildingType.Portal, typeof(GardenPortal))]
    [InlineData(HiddenBuilding.HiddenBuildingType.ManaTree, typeof(GardenManaTree))]
    [InlineData(HiddenBuilding.HiddenBuildingType.Building, typeof(GardenBuilding))]
    public void ClearingTheLastCell_PutsWhatWasHiddenOnTheAnchor_InTheSameStep(HiddenBuilding.HiddenBuildingType hidden, Type expected)
    {
        var fixture = new GardenFixture();
        var (c, site) = WithSite(fixture, new Vector2Int(2, 2), new HiddenBuilding.HiddenBuildingData { hiddenBuildingType = hidden, shrubTypes = Enumerable.Repeat(ShrubType.TallGrass, 4).ToList() });
        var cells = site.GetMultiCells();
        // Starts at 1 to leave the site's own cell for last; with three of four cleared, the site
        // must still stand on the anchor.
        for (var k = 1; k < cells.Count; k++)
        {
            cells[k].SkipToExecuteComplete();
        }

        Assert.Same(site, c.GetGardenPOI(Anchor));
        site.SkipToExecuteComplete();

        var placed = c.GetGardenPOI(Anchor)!;
        Assert.IsType(expected, placed);
        if (hidden == HiddenBuilding.HiddenBuildingType.Portal)
        {
            // Cell (3, 3) was cleared before the portal appeared, so being blocked now shows that
            // the portal covers more than its anchor.
            Assert.False(c.GetGardenPOI(Anchor + new Vector2Int(1, 1))!.isWalkable);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void EachLayoutsBuildingSites_HaveTheFootprintOfTheBuildingTheyHide_AndAShrubPerCell(int world)
    {
        // Built for its set-up alone, ahead of loading the layout from Content.
        _ = new GardenFixture();
        var layout = GardenGrid.FromJson(Content.Load<TextAsset>("initGridLayout" + world)!.Text)!;
        var sites = 0;
        foreach (var column in layout.grid)
        {
            foreach (var cell in column.column)
            {
                if (cell.cellType != GardenGrid.CellType.HiddenBuilding)
                {
                    continue;
                }

                var data = RecordJson.FromJson<HiddenBuilding.HiddenBuildingData>(cell.data)!;
                // One shrub per cell: a 2 by 3 site has to list 6. With fewer, the rest would be
                // drawn at random.
                Assert.Equal(cell.size.X * cell.size.Y, data.shrubTypes.Count);
                if (data.hiddenBuildingType == HiddenBuilding.HiddenBuildingType.Building)
                {
                    Assert.Equal(HiddenBuilding.GetSize(data), cell.size);
                }

                sites++;
            }
        }

        // Without this count the test would pass on a layout that has no sites at all.
        Assert.Equal(2, sites);
    }

    [Fact]
    public void TappingASite_FlashesTheTappedCellsShrub_WithoutAHaptic()
    {
        var fixture = new GardenFixture();
        var (c, site) = WithSite(fixture, new Vector2Int(2, 1), new HiddenBuilding.HiddenBuildingData { shrubTypes = new() { ShrubType.TallGrass, ShrubType.Trunk_01 } });
        var before = fixture.Host.Haptics.Triggers.Count;

        site.WasTapped();
        c.GetGardenPOI(Anchor + new Vector2Int(1, 0))!.WasTapped();

        Assert.Equal(before, fixture.Host.Haptics.Triggers.Count);
        // There were two taps, one on the site itself and one on its second cell, yet the list
        // must hold exactly one entry.
        Assert.Single(site.cols);
    }
}
