/*
 * Takes the garden's points of interest (flowerbed, mana tree, buried chests and gem rock) through
 * their cycles and checks their states, what they pay and what they show. World builds a 4 × 4
 * grid, which is saved and then loaded by the fixture; Point fetches a cell's point under its
 * concrete type. Most tests then call the point's own methods, while some send pointer input, so
 * that the garden's tap and pinch handling is covered too. Host.Step and RunFor move frames on,
 * whereas fixture.Clock jumps the time that growth is measured by. Balances, unlocks and feature
 * switches are static (PlayerData, LevelAssets.CurrentFunnel), and the tests set them once the
 * world is entered.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Haptics;
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Game.Tests.Garden;

public sealed class GardenPointsTests
{
    /// <summary>
    /// The four points stand two cells apart, which leaves (1, 3) and (3, 3) free for the gem rock
    /// test's rock and creature.
    /// </summary>
    private static readonly Vector2Int Bed = new(0, 0);
    private static readonly Vector2Int Tree = new(2, 0);
    private static readonly Vector2Int Chest = new(0, 2);
    private static readonly Vector2Int VideoChest = new(2, 2);

    /// <summary>A 4 × 4 world with a flowerbed, a mana tree and two buried chests (plain and video).</summary>
    private static GardenGrid World(Action<GardenGrid>? edit = null)
    {
        var grid = GardenFixture.Grid(4, 4);
        PointGrids.Put(grid, Bed.X, Bed.Y, GardenGrid.CellType.FlowerBed, new GardenFlowerbed.FlowerbedCellData());
        // With default tree data the tree comes up ReadyToClaim, so a first claim collects
        // crystals and only then does it grow.
        PointGrids.Put(grid, Tree.X, Tree.Y, GardenGrid.CellType.ManaTree, new GardenManaTree.ManaTreeData(), completed: true);
        // A ready chest can be dug at once but not yet claimed: ExecuteComplete has to come before
        // ClaimReward.
        PointGrids.Put(grid, Chest.X, Chest.Y, GardenGrid.CellType.BuriedTreasure, new GardenBuriedTreasure.GardenBuriedTreasureCellData(), ready: true, duration: 2f);
        PointGrids.Put(grid, VideoChest.X, VideoChest.Y, GardenGrid.CellType.BuriedTreasure, new GardenBuriedTreasure.GardenBuriedTreasureCellData { isRV = true }, ready: true, duration: 2f);
        // The edit runs last so that it can overwrite cells already placed, as the 30-day test
        // does with the saved data of the bed and the tree.
        edit?.Invoke(grid);
        return grid;
    }

    /// <summary>
    /// Enter takes no grid, so the world reaches it through the save; saving after it would leave
    /// this grid out of the garden.
    /// </summary>
    private static (GardenFixture Fixture, GardenController Controller) Enter(GardenGrid grid)
    {
        var fixture = new GardenFixture();
        PointGrids.Save(grid);
        return (fixture, fixture.Enter());
    }

    /// <summary>
    /// IsType wants the exact type, so an empty cell or a derived point fails here rather than
    /// later in the test.
    /// </summary>
    private static T Point<T>(GardenController c, Vector2Int cell) where T : GardenPOI => Assert.IsType<T>(c.GetGardenPOI(cell));

    [Fact]
    public void AFlowerbed_GrowsFromTheFirstFrame_ThenWaitsForTending_AndGrowsAgain()
    {
        var (fixture, c) = Enter(World());
        var bed = Point<GardenFlowerbed>(c, Bed);
        // Read before the first frame, so the later inequality shows that the start of growth
        // counts as a change.
        var changes = GardenController.ChangeCounter;
        fixture.Host.Step();
        Assert.True(bed.data.isProcessing);
        Assert.False(bed.baseData.isReadyToExecute);
        Assert.NotEqual(changes, GardenController.ChangeCounter);

        // The clock jumps one second past the growing time, and a single frame is then enough for
        // the bed to notice.
        fixture.Clock.Advance(TimeSpan.FromSeconds(bed.processDuration + 1));
        fixture.Host.Step();
        Assert.True(bed.data.isProcessingComplete);
        Assert.True(bed.baseData.isReadyToExecute);
        Assert.True(bed.flowers!.ActiveSelf);

        // The flag is set by hand in place of a creature at work; cancelling must leave the grown
        // bed ready for another go.
        bed.baseData.isExecuting = true;
        bed.CancelExecute();
        Assert.True(bed.baseData.isReadyToExecute);

        bed.ExecuteComplete(null);
        fixture.Host.Step();
        Assert.True(bed.data.isProcessing);
        Assert.False(bed.baseData.isReadyToExecute);
        Assert.False(bed.flowers.ActiveSelf);
        // Tending a bed pays no rocks, wood or crystals.
        Assert.Equal((0, 0, 0), (PlayerData.Rocks, PlayerData.Wood, PlayerData.ManaCrystals));
    }

    [Fact]
    public void After30DaysAway_TheTreeIsReadyToClaim_AndTheFlowerbedIsGrown()
    {
        var start = GardenFixture.Start.Ticks;
        var grid = World(g =>
        {
            // The bed's growth ends one minute after the start and the tree's two minutes after,
            // both long before the 30 days are up.
            g.GetCell(Bed)!.data = RecordJson.ToJson(new GardenFlowerbed.FlowerbedCellData { isProcessing = true, startProcessTick = start, endProcessTick = start + TimeSpan.TicksPerMinute });
            g.GetCell(Tree)!.data = RecordJson.ToJson(new GardenManaTree.ManaTreeData { state = GardenManaTree.ManaTreeState.Processing, treeLevel = 1, startProcessTick = start, endProcessTick = start + 2 * TimeSpan.TicksPerMinute });
            g.lastUpdateTick = start;
        });
        // Enter is not used here because the clock must move between saving and loading, so that
        // the world loads with both end ticks already past.
        var fixture = new GardenFixture();
        PointGrids.Save(grid);
        fixture.Clock.Advance(TimeSpan.FromDays(30));
        var c = fixture.LoadMain();
        c.Show();

        var bed = Point<GardenFlowerbed>(c, Bed);
        Assert.True(bed.data.isProcessingComplete);
        Assert.True(bed.baseData.isReadyToExecute);
        // The bed is checked before this frame and the tree after it.
        fixture.Host.Step();
        var tree = Point<GardenManaTree>(c, Tree);
        Assert.Equal(GardenManaTree.ManaTreeState.ReadyToClaim, tree.data.state);
        Assert.True(tree.clickClaim.Exists());

        // One claim pays one reward at the saved level 1, although 30 days would hold 21,600
        // rounds of two minutes.
        tree.ClaimReward();
        Assert.Equal(tree.treeLevels[1].manaCrystalReward, PlayerData.ManaCrystals);
    }

    /// <summary>
    /// A plain int addition would wrap to a negative balance here; the claim must stop at
    /// int.MaxValue instead, whether one crystal still fits or none does.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1)]
    [InlineData(int.MaxValue)]
    public void AClaimedTree_PaysABalanceAtItsTop_UpToItsLargestValue(int balance)
    {
        var (_, c) = Enter(World());
        PlayerData.ManaCrystals = balance;

        Point<GardenManaTree>(c, Tree).ClaimReward();

        Assert.Equal(int.MaxValue, PlayerData.ManaCrystals);
    }

    public enum TreeTap
    {
        Upgrades,
        FailureHaptic,
        VideoOffered,
        Nothing,
    }

    /// <summary>
    /// The deltas are added to the next level's price: 0 and 0 is exactly enough, -1 is one short.
    /// A shortfall gives a failure haptic with the video switch off and a video offer with it on.
    /// The level 2 row expects no upgrade, haptic or offer.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, false, TreeTap.Upgrades)]
    [InlineData(0, -1, 0, false, TreeTap.FailureHaptic)]
    [InlineData(0, 0, -1, true, TreeTap.VideoOffered)]
    [InlineData(2, 0, 0, false, TreeTap.Nothing)]
    public void ATapOnAGrowingTree_BuysTheNextLevelAtExactlyItsPrice(int level, int woodDelta, int rockDelta, bool videoSwitch, TreeTap outcome)
    {
        var (fixture, c) = Enter(World());
        LevelAssets.CurrentFunnel!.upgradeManatreeWithRV = videoSwitch;
        var tree = Point<GardenManaTree>(c, Tree);
        Assert.Equal(GardenManaTree.ManaTreeState.ReadyToClaim, tree.data.state);

        // The first claim collects the crystals and starts the growing; the same call on a growing
        // tree is an attempt to upgrade.
        tree.ClaimReward();
        Assert.Equal(tree.treeLevels[0].manaCrystalReward, PlayerData.ManaCrystals);
        Assert.Equal(GardenManaTree.ManaTreeState.Processing, tree.data.state);
        Assert.Equal(tree.processDuration, (float)tree.data.totalProcessTime.TotalSeconds, 3);
        Assert.True(tree.clickUpgrade.Exists());

        // The level is written straight into the data, so a higher row need not buy its way up.
        tree.data.treeLevel = level;
        // Past the last level there is no next entry, and the prices below count as zero.
        var next = level + 1 < tree.treeLevels.Count ? tree.treeLevels[level + 1] : null;
        PlayerData.Wood = (next?.woodCost ?? 0) + woodDelta;
        PlayerData.Rocks = (next?.rockCost ?? 0) + rockDelta;
        // Kept to show that a tap which buys nothing takes nothing. An upgrade must leave (0, 0),
        // as the balances matched the price exactly.
        var (wood, rocks) = (PlayerData.Wood, PlayerData.Rocks);
        // Haptics from the first claim are skipped by this count, so just the second tap is
        // judged.
        var hapticsBefore = fixture.Host.Haptics.Triggers.Count;

        tree.ClaimReward();

        Assert.Equal(outcome == TreeTap.Upgrades ? level + 1 : level, tree.data.treeLevel);
        Assert.Equal(outcome == TreeTap.Upgrades ? (0, 0) : (wood, rocks), (PlayerData.Wood, PlayerData.Rocks));
        Assert.Equal(outcome == TreeTap.FailureHaptic, fixture.Host.Haptics.Triggers.Skip(hapticsBefore).Any(t => t.Pattern == HapticPattern.Failure));
        Assert.Equal(outcome == TreeTap.VideoOffered, fixture.Host.Services.ScriptedAds!.Requests.Any(r => r.Placement == "UpgradeRV"));
        if (outcome == TreeTap.VideoOffered)
        {
            // Right after the tap the level was still the old one; it rises once the scripted
            // video has run.
            fixture.Host.RunFor(0.5);
            Assert.Equal(level + 1, tree.data.treeLevel);
        }
    }

    [Fact]
    public void ATappedUpgrade_PopsTheNewTree_AndGivesItAndItsChildrenTheDefaultWhiteFlash()
    {
        var fixture = new GardenFixture();
        PointGrids.Save(World());
        var c = fixture.LoadMain();
        fixture.Host.Step();
        c.Show();
        fixture.Host.RunFor(2.5f);
        var tree = Point<GardenManaTree>(c, Tree);

        // The first tap collects the waiting crystals; the second buys the next level at its price.
        TapAt(fixture, tree.centerPosition);
        Assert.Equal(GardenManaTree.ManaTreeState.Processing, tree.data.state);
        // Read after the first tap, which collects without changing the level, so this is the
        // price the second tap has to meet.
        var next = tree.NextLevel()!;
        (PlayerData.Wood, PlayerData.Rocks) = (next.woodCost, next.rockCost);
        TapAt(fixture, tree.centerPosition);
        Assert.Equal(1, tree.data.treeLevel);

        // Fetched after the upgrade, so these are the renderers of the tree now standing.
        var renderers = tree.treeobj!.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        Assert.NotNull(tree.treeobj.GetComponent<ScaleEffect>());
        foreach (var r in renderers)
        {
            var flash = r.GetComponent<FlashEffect>();
            Assert.True(flash is { flashMatAdded: true }, r.SceneObject.Name + " is not flashing");
            Assert.Equal(Color.White, flash!.tempFlashMat!.GetColor("_Color"));
        }
    }

    /// <summary>
    /// Projects the world point with the camera as it stands now, holds the press for one frame,
    /// then gives the garden two frames after the release to read the tap and act on it.
    /// </summary>
    private static void TapAt(GardenFixture fixture, Vector3 world)
    {
        var at = Camera.Main!.WorldToScreenPoint(world);
        fixture.Host.Pointer.Down(at.X, at.Y);
        fixture.Host.Step();
        fixture.Host.Pointer.Up();
        fixture.Host.Step(2);
    }

    [Fact]
    public void APlainChest_IsDugUp_ThenClaimedForAnIngredient_OrTenCrystalsWhenNoneIsLeft()
    {
        var (fixture, c) = Enter(World());
        var chest = Point<GardenBuriedTreasure>(c, Chest);
        Assert.True(chest.baseData.isReadyToExecute);

        // Claiming a chest that is not dug up must leave it in place.
        chest.ClaimReward();
        Assert.NotNull(c.GetGardenPOI(Chest));

        chest.ExecuteComplete(null);
        Assert.True(chest.data.isReadyForClaiming);
        Assert.True(chest.clickArrow.Exists());
        Assert.True(chest.hasArrow);

        // Read before the claim, because the claim unlocks the first entry and unlocked
        // ingredients drop out of this list. The loop below ends for the same reason.
        var loot = LevelAssets.Instance!.GetIngredientLoot(1);
        chest.ClaimReward();
        fixture.Host.Step();
        Assert.Null(c.GetGardenPOI(Chest));
        Assert.NotEmpty(loot);
        Assert.True(PlayerData.IsIngredientUnlocked(loot[0]));
        var popup = CanvasController.GetPopup<UI_ChestReward>()!;
        Assert.Equal(loot[0], Assert.Single(popup.unlockPrize).name);
        Assert.False(popup.isUnlockWand);

        // Every loot ingredient unlocked: the next chest pays crystals.
        while (LevelAssets.Instance.GetIngredientLoot(1) is { Count: > 0 } more)
        {
            PlayerData.UnlockIngredient(more[0], false, -1);
        }

        var second = Assert.IsType<GardenBuriedTreasure>(c.AddBuriedTreasurePOI(Chest, true));
        second.ExecuteComplete(null);
        second.ClaimReward();
        // The first chest gave an ingredient and no crystals, so the whole balance is the second
        // chest's pay.
        Assert.Equal(LevelAssets.Instance.chestCrystalRewardAmount, PlayerData.ManaCrystals);
        Assert.Equal("<sprite=2>10", GardenEffects.LastFloatingText);
    }

    [Fact]
    public void ATapOnTheTapToOpenBubble_OpensItsChest()
    {
        var (fixture, c) = Enter(World());
        var chest = Point<GardenBuriedTreasure>(c, Chest);
        chest.ExecuteComplete(null);
        fixture.Host.RunFor(1);
        var title = chest.clickArrow!.title!;
        Assert.Equal(GardenPOI.TapToOpenHint, title.Text);

        // The bubble floats above the chest: a press on its words hits no collider of the chest.
        Game.Tests.Screens.ScreenHost.Tap(fixture.Host, title.SceneObject);
        fixture.Host.Step(); // the garden reads a tap on the first frame without the pointer

        Assert.Null(c.GetGardenPOI(Chest));
        Assert.NotNull(CanvasController.GetPopup<UI_ChestReward>());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void APinchThatStartsOnAChestOrItsBubble_ZoomsAndLeavesTheChestShut(bool onBubble, bool secondFingerLiftsFirst)
    {
        var (fixture, c) = Enter(World());
        var chest = Point<GardenBuriedTreasure>(c, Chest);
        chest.ExecuteComplete(null);
        fixture.Host.RunFor(1);
        var camera = Camera.Main!;
        // Both starting points are screen positions: the centre of the bubble's words, or the
        // chest's centre projected with its depth dropped.
        var start = onBubble
            ? Game.Tests.Screens.ScreenHost.Centre(chest.clickArrow!.title!.SceneObject)
            : new Vector2(camera.WorldToScreenPoint(chest.centerPosition).X, camera.WorldToScreenPoint(chest.centerPosition).Y);
        var zoom = c.currentZoom;

        // The first finger lands on the chest, the second beside it, and the two spread apart.
        var pointer = fixture.Host.Pointer;
        pointer.TouchDown(0, start.X, start.Y);
        fixture.Host.Step();
        // One finger alone is read as a touch on the chest; the second finger has to turn it into
        // a pinch.
        Assert.Equal(GardenController.InputState.TouchPOI, c.CurrentInputState);
        pointer.TouchDown(1, start.X + 150f, start.Y - 150f);
        fixture.Host.Step();
        // The fingers go from (150, -150) apart to (350, -350), about 212 to 495 pixels.
        pointer.TouchMove(0, start.X - 100f, start.Y + 100f);
        pointer.TouchMove(1, start.X + 250f, start.Y - 250f);
        fixture.Host.Step();
        var spread = new[] { start + new Vector2(-100f, 100f), start + new Vector2(250f, -250f) };
        // These are both finger ids and indexes into spread, so each finger lifts where it last
        // moved to. The frame between the lifts leaves one finger down, which must not count as a
        // tap on the chest.
        var (first, last) = secondFingerLiftsFirst ? (1, 0) : (0, 1);
        pointer.TouchUp(first, spread[first].X, spread[first].Y);
        fixture.Host.Step();
        pointer.TouchUp(last, spread[last].X, spread[last].Y);
        fixture.Host.RunFor(1);

        Assert.NotNull(c.GetGardenPOI(Chest));
        Assert.True(chest.data.isReadyForClaiming);
        // A popup that exists but is inactive counts as not open, the same as none at all.
        Assert.Null(CanvasController.GetPopup<UI_ChestReward>() is { SceneObject.ActiveSelf: true } open ? open : null);
        // Spreading the fingers lowers currentZoom.
        Assert.True(c.currentZoom < zoom, $"the pinch left the zoom at {c.currentZoom}");
    }

    [Fact]
    public void AVideoChest_ShowsTheLoadingHintWithoutAVideo_AndPaysOnceForAWatchedOne()
    {
        var (fixture, c) = Enter(World());
        var ads = fixture.Host.Services.ScriptedAds!;
        var chest = Point<GardenBuriedTreasure>(c, VideoChest);
        chest.ExecuteComplete(null);

        ads.RewardedReady = false;
        chest.ClaimReward();
        Assert.Equal(GardenOffers.LoadingHint, GardenEffects.LastFloatingText);
        Assert.NotNull(c.GetGardenPOI(VideoChest));

        ads.RewardedReady = true;
        // Two claims with no frame between them must request a single video and pay once.
        chest.ClaimReward();
        chest.ClaimReward();
        Assert.Single(ads.Requests, r => r.Placement == "ClaimBuriedChestRV");
        fixture.Host.RunFor(0.5);

        Assert.Null(c.GetGardenPOI(VideoChest));
        Assert.Equal(LevelAssets.Instance!.chestRVCrystalRewardAmount, PlayerData.ManaCrystals);
    }

    [Fact]
    public void AWorkedGemRock_BreaksForAVideo_ButNotOnceItsCreatureWasCalledAway()
    {
        var (fixture, c) = Enter(World());
        var id = GardenFixture.SaveCreature();
        var creature = c.AddFluno(id, c.grid!.GridPosToWorld(3, 3))!;
        var rock = Assert.IsType<GardenGemRock>(c.AddPortalGemPOI(new Vector2Int(1, 3), GardenPortal.PortalGems.Green, true));
        var ads = fixture.Host.Services.ScriptedAds!;

        // No creature has worked the rock yet, so the tap must not ask for a video.
        rock.TappedGemRock();
        Assert.Empty(ads.Requests);

        rock.Execute(creature, null, null);
        Assert.True(rock.rvCompleteCanvas.Exists());
        rock.TappedGemRock();
        // The creature is called away while the video is pending; when the video ends, the rock
        // must still stand.
        rock.CancelExecute();
        Assert.False(rock.rvCompleteCanvas.Exists());
        fixture.Host.RunFor(0.5);
        Assert.NotNull(c.GetGardenPOI(new Vector2Int(1, 3)));

        // The same steps without the cancel: the finished video removes the rock and releases the
        // creature from its work.
        rock.Execute(creature, null, null);
        rock.TappedGemRock();
        fixture.Host.RunFor(0.5);
        Assert.Null(c.GetGardenPOI(new Vector2Int(1, 3)));
        Assert.NotEqual(GardenFluno.FlunoState.ExecutingPOI, creature.flunoData.flunoState);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void AWatchedVideoChest_GivesTheCyclesWand_OrItsCrystals(bool wandRvs, bool wandOwned, bool givesWand)
    {
        var (fixture, c) = Enter(World());
        LevelAssets.CurrentFunnel!.wandRvs = wandRvs;
        // The first table entry is the one a fresh cycle offers, since the index starts at 0.
        var wand = LevelAssets.Instance!.rvChestLootTable[0].wand.name;
        if (wandOwned)
        {
            PlayerData.UnlockWand(wand);
        }

        var chest = Point<GardenBuriedTreasure>(c, VideoChest);
        chest.ExecuteComplete(null);
        chest.ClaimReward();
        fixture.Host.RunFor(0.5);

        Assert.Null(c.GetGardenPOI(VideoChest));
        // With the switch on, the index moves from 0 to 1 even when the wand was already owned and
        // crystals were paid in its place.
        Assert.Equal(wandRvs ? 1 : 0, PlayerData.RVChestLootTableIdx);
        Assert.Equal(givesWand || wandOwned, PlayerData.IsWandUnlocked(wand));
        // The prize is one or the other: a given wand brings no crystals.
        Assert.Equal(givesWand ? 0 : LevelAssets.Instance.chestRVCrystalRewardAmount, PlayerData.ManaCrystals);
        Assert.Equal(givesWand, CanvasController.GetPopup<UI_ChestReward>()!.isUnlockWand);
    }
}
