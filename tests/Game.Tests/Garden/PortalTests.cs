/*
 * Follows the garden portal from first contact to activation: clearing a cell on its border makes
 * it accessible and raises its offer, a tap buys it with resources or a rewarded video, and three
 * gems from gem rocks activate it. The tests write a grid through PointGrids, and it has to be
 * stored in PlayerData before GardenFixture.Enter loads the world. They then clear cells, tap or
 * run the host forward, and compare the portal's data, its scene objects and the analytics events.
 * Overgrown builds the usual 6 × 6 world; tests that need other records or sizes write their own
 * grid before entering.
 */
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Game.Tests.Garden;

public sealed class PortalTests
{
    /// <summary>A 6 × 6 world of shrubs with the portal on (2, 2) and, where asked, three gem rocks.</summary>
    private static (GardenFixture Fixture, GardenController Controller, GardenPortal Portal) Overgrown(bool idleBalance = false, bool gemRocks = false)
    {
        var fixture = new GardenFixture();
        var grid = PointGrids.Overgrown(6, 6);
        PointGrids.Put(grid, 2, 2, GardenGrid.CellType.Portal, new GardenPortal.GardenPortalData(), 2, 2, completed: true);
        PointGrids.Save(grid);
        // Set before Enter, so the world already loads under the chosen balance.
        LevelAssets.CurrentFunnel!.idleBalanceChanges = idleBalance;
        var c = fixture.Enter();
        if (gemRocks)
        {
            // The rocks land on (0, 5), (2, 5) and (4, 5). Row 5 is clear of the portal's cells
            // (2, 2) to (3, 3) and of its border, and the gem tests find a rock again by the same
            // "gem * 2" rule.
            for (var gem = 0; gem < 3; gem++)
            {
                c.AddPortalGemPOI(new Vector2Int(gem * 2, 5), (GardenPortal.PortalGems)gem, true);
            }
        }

        return (fixture, c, c.portalPOI!);
    }

    private static int Events(GardenFixture fixture, string name) => fixture.Host.Services.Analytics.Events.Count(e => e.Name == name);

    /// <summary>
    /// Removing the shrub leaves its cell walkable, which is what reaches the portal when the cell
    /// touches one of its sides, as (1, 2) does on the left.
    /// </summary>
    private static void Reach(GardenController c, Vector2Int border) => c.RemoveGardenPOI(border);

    [Theory]
    [InlineData(1, 2)] // left
    [InlineData(4, 3)] // right
    [InlineData(2, 1)] // below
    [InlineData(3, 4)] // above
    public void ClearingABorderCell_ReachesThePortalOnce_WithItsOffer(int x, int y)
    {
        var (fixture, c, portal) = Overgrown();
        // A cleared cell away from the portal must not count: (0, 0) touches none of the cells (2,
        // 2) to (3, 3).
        c.RemoveGardenPOI(new Vector2Int(0, 0));
        Assert.False(portal.data.isAccessible);
        Assert.Equal(0, Events(fixture, "Reached_Portal"));

        Reach(c, new Vector2Int(x, y));
        // A further clearing after the portal was reached; the event count below must stay at 1.
        c.RemoveGardenPOI(new Vector2Int(5, 0));

        Assert.True(portal.data.isAccessible);
        Assert.Equal(1, Events(fixture, "Reached_Portal"));
        Assert.True(portal.upgradeRVCanvas.Exists());
    }

    [Fact]
    public void APortalInACorner_IsReachedFromInside_NeverFromOutsideTheGrid()
    {
        var fixture = new GardenFixture();
        var grid = PointGrids.Overgrown(4, 4);
        PointGrids.Put(grid, 0, 0, GardenGrid.CellType.Portal, new GardenPortal.GardenPortalData(), 2, 2, completed: true);
        PointGrids.Save(grid);
        var c = fixture.Enter();
        // The portal covers (0, 0) to (1, 1), so its left and lower neighbours, such as (-1, 0),
        // lie off the grid and must not pass for walkable cells.
        Assert.False(c.portalPOI!.HasWalkableNeigbor());

        c.RemoveGardenPOI(new Vector2Int(0, 2));

        Assert.True(c.portalPOI.HasWalkableNeigbor());
        Assert.Equal(1, Events(fixture, "Reached_Portal"));
    }

    /// <summary>
    /// The price is 750 wood, 250 rocks and 50 crystals, and each amount must exceed it. With 751,
    /// 251 and 51 the tap buys and leaves 1 of each; the last three rows hold a single resource at
    /// exactly its price, which is enough to refuse and leave all three amounts untouched.
    /// </summary>
    [Theory]
    [InlineData(750, 250, 50, false)]
    [InlineData(751, 251, 51, true)]
    [InlineData(751, 250, 51, false)]
    [InlineData(750, 251, 51, false)]
    [InlineData(751, 251, 50, false)]
    public void WithTheIdleBalanceFunnel_ExactlyThePriceIsRefused_OneMoreOfEachBuys(int wood, int rocks, int crystals, bool buys)
    {
        var (fixture, c, portal) = Overgrown(idleBalance: true);
        // With no video ready, a refused tap cannot end in a purchase by video; it shows the
        // loading hint checked at the end.
        fixture.Host.Services.ScriptedAds!.RewardedReady = false;
        Reach(c, new Vector2Int(1, 2));
        PlayerData.Wood = wood;
        PlayerData.Rocks = rocks;
        PlayerData.ManaCrystals = crystals;

        portal.TappedPortal();

        Assert.Equal(buys, portal.data.purchased);
        Assert.Equal(buys ? (1, 1, 1) : (wood, rocks, crystals), (PlayerData.Wood, PlayerData.Rocks, PlayerData.ManaCrystals));
        Assert.Equal(buys ? 1 : 0, Events(fixture, "Built_Portal"));
        Assert.Equal(buys, portal.portalObjUpgraded!.ActiveSelf);
        Assert.Equal(!buys, portal.portalObjBroken!.ActiveSelf);
        if (!buys)
        {
            Assert.Equal(GardenOffers.LoadingHint, GardenEffects.LastFloatingText);
        }
    }

    [Fact]
    public void AnUnreachedPortal_IgnoresTaps_AndTheOfferReadsItsPrice()
    {
        var (fixture, c, portal) = Overgrown(idleBalance: true);
        // Plenty of everything, so only the missing access can be the reason the first tap buys
        // nothing.
        PlayerData.Wood = PlayerData.Rocks = PlayerData.ManaCrystals = 5000;

        portal.TappedPortal();
        Assert.False(portal.data.purchased);

        Reach(c, new Vector2Int(1, 2));
        Assert.Equal("<sprite=0>750 <sprite=1>250<sprite=2>50", portal.upgradeRVCanvas!.buyText!.Text);
        Assert.True(portal.data.hasFocused);
        portal.TappedPortal();
        Assert.True(portal.data.purchased);
        Assert.False(portal.upgradeRVCanvas.Exists());
    }

    [Fact]
    public void ARepairVideo_BuysThePortal_OnceForTwoTaps()
    {
        var (fixture, c, portal) = Overgrown();
        Reach(c, new Vector2Int(1, 2));
        var ads = fixture.Host.Services.ScriptedAds!;

        // No resources are handed out here, so the purchase has to come from the video. The second
        // tap falls while the first request is still pending and must not ask for another.
        portal.TappedPortal();
        portal.TappedPortal();
        Assert.Single(ads.Requests, r => r.Kind == Fluno.Sdk.AdKind.Rewarded);
        fixture.Host.RunUntil(() => portal.data.purchased, 2);

        Assert.True(portal.data.purchased);
        Assert.Equal(1, Events(fixture, "Built_Portal"));
    }

    /// <summary>
    /// Each row gives the order in which the gems are collected and whether the portal is bought
    /// before them. The last row buys it only after the third gem.
    /// </summary>
    public static TheoryData<int[], bool> GemOrders => new()
    {
        { new[] { 0, 1, 2 }, true },
        { new[] { 2, 0, 1 }, true },
        { new[] { 1, 2, 0 }, true },
        { new[] { 2, 1, 0 }, false },
    };

    [Theory]
    [MemberData(nameof(GemOrders))]
    public void GemsInAnyOrder_ActivateABoughtPortal_WithTheThird(int[] order, bool boughtFirst)
    {
        var (fixture, c, portal) = Overgrown(gemRocks: true);
        Reach(c, new Vector2Int(1, 2));
        PlayerData.Wood = PlayerData.Rocks = PlayerData.ManaCrystals = 5000;
        if (boughtFirst)
        {
            portal.TappedPortal();
            // Buying points the player at the gems still missing, so all three rocks carry an
            // arrow before any is collected.
            Assert.Equal(3, c.uncollectedGems.Count(g => g.hasArrow));
        }

        for (var i = 0; i < order.Length; i++)
        {
            var rock = Assert.IsType<GardenGemRock>(c.GetGardenPOI(new Vector2Int(order[i] * 2, 5)));
            rock.SkipToExecuteComplete();
            Assert.Equal(i == 2, portal.data.HasAllGems());

            // The gem that completes a bought portal shows with the activation, 1.6 s later.
            Assert.Equal(!(boughtFirst && i == 2), portal.gems[order[i]]!.ActiveSelf);
        }

        fixture.Host.Step();
        Assert.Empty(c.uncollectedGems);
        // Buying last also shows the activated parts and all gems, but this path is expected to
        // raise no Activated_Portal event; that comes only when the third gem reaches a portal
        // already bought.
        if (!boughtFirst)
        {
            portal.TappedPortal();
        }

        // Just past the 1.6 s after which the last gem and the activation show.
        fixture.Host.RunFor(1.7);
        Assert.Equal(boughtFirst ? 1 : 0, Events(fixture, "Activated_Portal"));
        Assert.True(portal.activatedPortalparts[0]!.ActiveSelf);
        Assert.All(portal.gems, gem => Assert.True(gem!.ActiveSelf));
        Assert.True(portal.hasArrow);
    }

    [Theory]
    [InlineData(GardenPortal.PortalGems.Blue)]
    [InlineData(GardenPortal.PortalGems.Green)]
    [InlineData(GardenPortal.PortalGems.Purple)]
    public void AnAddedGemRock_KeepsItsOwnGem_AndPaysIt(GardenPortal.PortalGems gem)
    {
        var (_, c, portal) = Overgrown();
        var rock = Assert.IsType<GardenGemRock>(c.AddPortalGemPOI(new Vector2Int(5, 5), gem, true));

        Assert.Equal(gem, rock.data.gemType);
        // Reads the gem back from the record the rock would save, so a rock that looks right but
        // stores another gem fails here.
        Assert.Equal(gem, RecordJson.FromJson<GardenGemRock.GemRockData>(rock.SaveCellData().data)!.gemType);
        Assert.StartsWith(gem + "Gem", rock.gemObj!.Name, StringComparison.Ordinal);

        rock.SkipToExecuteComplete();
        Assert.Equal(new[] { gem }, portal.data.collectedGems);
        Assert.Null(c.GetGardenPOI(new Vector2Int(5, 5)));
    }

    [Fact]
    public void TheReloadOfAWorldThatDoesNotExist_IsRefused()
    {
        var (_, c, _) = Overgrown();

        // The refusal must leave the current world as it was: the index stays 0, the scene stays
        // active, and an error is logged.
        GardenController.ReloadWorld(2);

        Assert.Equal(0, PlayerData.WorldIdx);
        Assert.True(c.SceneObject.ActiveSelf);
        Assert.True(Log.Contains(LogLevel.Error, "there is no world 2"));
    }

    [Fact]
    public void AGemRockFinishedWhileAway_PaysItsGemInTheCatchUp()
    {
        var fixture = new GardenFixture();
        var id = GardenFixture.SaveCreature();
        var grid = PointGrids.Overgrown(6, 6);
        PointGrids.Put(grid, 2, 2, GardenGrid.CellType.Portal, new GardenPortal.GardenPortalData(), 2, 2, completed: true);
        var rock = PointGrids.Put(grid, 5, 5, GardenGrid.CellType.PortalGem, new GardenGemRock.GemRockData { gemType = GardenPortal.PortalGems.Purple }, duration: 350f);
        var last = fixture.Clock.Now.Ticks;
        grid.lastUpdateTick = last;
        rock.isExecuting = true;
        rock.executingFlunoId = id;
        // The work began 300 s before the grid's last update and ends 50 s after it, which adds up
        // to the rock's duration of 350 s. The clock then moves on by an hour, so the end lies
        // well in the past when the world is entered.
        rock.executeStartTick = last - 300 * TimeSpan.TicksPerSecond;
        rock.executeEndTick = last + 50 * TimeSpan.TicksPerSecond;
        var creature = GardenFixture.Creature(id, 5, 4, GardenFluno.FlunoState.ExecutingPOI);
        creature.poiPosition = new Vector2Int(5, 5);
        // Overgrown put a shrub on every cell, so the creature's own cell, next to the rock at (5,
        // 5), is emptied for it to stand on.
        grid.GetCell(5, 4)!.cellType = GardenGrid.CellType.Empty;
        grid.flunos.Add(creature);
        PointGrids.Save(grid);
        fixture.Clock.Advance(TimeSpan.FromHours(1));

        var c = fixture.Enter();

        Assert.Equal(new[] { GardenPortal.PortalGems.Purple }, c.portalPOI!.data.collectedGems);
        Assert.Null(c.GetGardenPOI(new Vector2Int(5, 5)));
    }

    [Fact]
    public void TheSecondEntryOfWorld0_ToursThePortal_WithItsObjectiveAnimation()
    {
        var (fixture, c, portal) = Overgrown();
        // Entering has already shown the world, so it is hidden first to make Show a new entry; a
        // count of 1 makes that entry the second.
        c.SceneObject.SetActive(false);
        PlayerData.TimesEnteredGarden = 1;

        c.Show();
        // Fetched again, so the checks look at the portal the controller holds after the new
        // entry.
        portal = c.portalPOI!;
        fixture.Host.RunFor(1);
        // The tour is sampled over time: after 1 s the camera wants the portal's centre and the
        // animation is still hidden, after 2 s it is visible, and after 4 s it is hidden again.
        Assert.Equal(portal.centerPosition, c.WantedCameraPoint);
        Assert.False(portal.objectiveAnim!.SceneObject.ActiveSelf);
        fixture.Host.RunFor(1);
        Assert.True(portal.objectiveAnim.SceneObject.ActiveSelf);
        fixture.Host.RunFor(2);
        Assert.False(portal.objectiveAnim.SceneObject.ActiveSelf);
        Assert.True(PlayerData.HasFocusedPortal(0));
    }

    [Fact]
    public void ABoughtPortal_PointsAtGemRocksLoadedAfterIt()
    {
        var fixture = new GardenFixture();
        var grid = PointGrids.Overgrown(6, 6);
        PointGrids.Put(grid, 2, 2, GardenGrid.CellType.Portal, new GardenPortal.GardenPortalData { isAccessible = true, purchased = true }, 2, 2, completed: true);
        // The two rocks sit in opposite corners on purpose to the scan order: read by columns, (5,
        // 0) comes after the portal at (2, 2); read by rows, (0, 5) does. Either way one rock
        // loads later and must still get its arrow.
        PointGrids.Put(grid, 0, 5, GardenGrid.CellType.PortalGem, new GardenGemRock.GemRockData { gemType = GardenPortal.PortalGems.Blue }, ready: true);
        PointGrids.Put(grid, 5, 0, GardenGrid.CellType.PortalGem, new GardenGemRock.GemRockData { gemType = GardenPortal.PortalGems.Green }, ready: true);
        PointGrids.Save(grid);

        var c = fixture.Enter();

        Assert.Equal(2, c.uncollectedGems.Count);
        Assert.All(c.uncollectedGems, rock => Assert.True(rock.hasArrow));
    }
}
