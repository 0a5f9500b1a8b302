/*
 * Follows a garden building through its life: bought with rocks and wood, constructed by a
 * creature or finished by a video, then worked by creatures, collected and cooled down.
 * WithBuilding saves a grid, enters the garden and adds the unbought building; Build takes it
 * straight to the constructed state for tests about the slots. Time passes with the host's frames
 * if the fixture's clock follows them, or by advancing the clock by hand. Reload tests give two
 * fixtures the same saves folder, so the second reads what the first left there.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Game.Tests.Garden;

public sealed class BuildingTests : IDisposable
{
    private static readonly Vector2Int Anchor = new(2, 2);
    /// <summary>
    /// A new name for each test object, so tests never read each other's saves.
    /// </summary>
    private readonly string _saves = Path.Combine(Path.GetTempPath(), "fluno-building-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Clean-up must not fail a test. A missing folder lands here too, since
        // DirectoryNotFoundException is an IOException, which covers the tests that save nothing
        // here.
        try
        {
            Directory.Delete(_saves, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The grid must be stored before Enter, which loads the garden from it.
    /// </summary>
    private static GardenController EnterWith(GardenFixture fixture, GardenGrid grid)
    {
        PlayerData.SavedGardenGrid = grid.ToJson();
        return fixture.Enter();
    }

    /// <summary>A garden of empty cells with one building not bought yet on the anchor, and the creatures given.</summary>
    private static (GardenController C, GardenBuilding Building) WithBuilding(GardenFixture fixture, GardenBuilding.BuildingType type, params int[] creatureIds)
    {
        var grid = GardenFixture.Grid(7, 7);
        for (var i = 0; i < creatureIds.Length; i++)
        {
            // Creatures are added before the grid is turned into JSON; one added later would not
            // be in the garden that is entered.
            grid.flunos.Add(GardenFixture.Creature(creatureIds[i], i, 0));
        }

        var c = EnterWith(fixture, grid);
        return (c, (GardenBuilding)c.AddBuildingPOI(Anchor, type, true)!);
    }

    /// <summary>
    /// Sets the balances to exactly the price instead of adding to them, so a purchase leaves zero
    /// of both.
    /// </summary>
    private static void Afford(GardenBuilding.BuildingType type)
    {
        var record = MeshAssets.GetBuildingData(type)!;
        PlayerData.Rocks = record.rockCost;
        PlayerData.Wood = record.woodCost;
    }

    /// <summary>Bought and its construction completed at once: the model stands and the slots are open.</summary>
    private static void Build(GardenBuilding building)
    {
        Afford(building.data.buildingType);
        // Asserted here so that a refused purchase stops the test at its cause and not at some
        // later check.
        Assert.True(building.Purchase());
        // Completes the construction without a creature or any passing of time.
        building.SkipToExecuteComplete();
        Assert.True(building.data.constructed);
    }

    /// <summary>
    /// The deltas move one balance at a time to one below the price, so each resource is shown to
    /// block the purchase by itself.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(-1, 0, false)]
    [InlineData(0, -1, false)]
    public void APurchase_TakesExactlyThePrice_AndOneShortIsRefused(int rockDelta, int woodDelta, bool bought)
    {
        var fixture = new GardenFixture();
        var (c, building) = WithBuilding(fixture, GardenBuilding.BuildingType.treeWithSwing);
        var record = MeshAssets.GetBuildingData(GardenBuilding.BuildingType.treeWithSwing)!;
        PlayerData.Rocks = record.rockCost + rockDelta;
        PlayerData.Wood = record.woodCost + woodDelta;
        Assert.False(building.baseData.isReadyToExecute);
        Assert.NotNull(building.clickArrow);
        Assert.True(building.hasArrow);

        Assert.Equal(bought, building.Purchase());

        Assert.Equal(bought, building.data.purchased);
        Assert.Equal(bought, building.baseData.isReadyToExecute);
        // A refusal must take nothing: one rock short, both balances stay as they were, including
        // the wood that would have sufficed.
        Assert.Equal(bought ? (0, 0) : (record.rockCost + rockDelta, record.woodCost + woodDelta), (PlayerData.Rocks, PlayerData.Wood));
        Assert.Equal(!bought, Log.Contains(LogLevel.Info, "Cant afford"));
        // The arrow invites the purchase, so it goes once the building is bought and stays after a
        // refusal.
        Assert.Equal(!bought, building.clickArrow.Exists());

        // A second tap on a bought building pays nothing more.
        PlayerData.Rocks = record.rockCost;
        PlayerData.Wood = record.woodCost;
        building.Purchase();
        // In the refused rows this second call is the first affordable one, so it buys and leaves
        // zero. In the bought row the refilled balances stay untouched.
        Assert.Equal(bought ? (record.rockCost, record.woodCost) : (0, 0), (PlayerData.Rocks, PlayerData.Wood));
        _ = c;
    }

    /// <summary>
    /// A price of zero drops its line break along with its number, so (0, 30) gives a single line.
    /// </summary>
    [Theory]
    [InlineData(20, 40, "<sprite=1>20\n<sprite=0>40")]
    [InlineData(0, 30, "<sprite=0>30")]
    public void ThePriceMarker_ShowsRocksThenWood_LeavingOutAFreeOne(int rocks, int wood, string expected) =>
        Assert.Equal(expected, GardenPOI.RewardText(rocks, wood));

    [Fact]
    public void ABoughtBuilding_IsBuiltByACreature_ThenItsModelStandsWithItsSlots()
    {
        // Construction takes time, so the clock has to move with the frames.
        var fixture = new GardenFixture(clockFollowsFrames: true);
        var id = GardenFixture.SaveCreature();
        var (c, building) = WithBuilding(fixture, GardenBuilding.BuildingType.hammock, id);
        Assert.NotNull(building.bluePrintParts![0, 0]);
        // The neighbouring cell belongs to the footprint but can still be walked on while just the
        // blueprint is there; the same cell is blocked after construction.
        Assert.True(c.GetGardenPOI(Anchor + new Vector2Int(1, 0))!.isWalkable);
        Afford(GardenBuilding.BuildingType.hammock);

        building.Purchase();
        var fluno = c.FindFluno(id)!;
        // Leaves the creature time to reach the site, because construction starts when it does.
        Assert.True(fixture.Host.RunUntil(() => building.baseData.isExecuting, 20));
        Assert.Equal(GardenFluno.FlunoState.ExecutingPOI, fluno.flunoData.flunoState);
        Assert.True(building.buildingCanvas!.IsShowingSkip);
        Assert.Equal("BUILDING...", building.progressBar!.Title);

        var duration = MeshAssets.GetBuildingData(GardenBuilding.BuildingType.hammock)!.contructDuration;
        // The limit is the configured duration plus a margin of 5.
        Assert.True(fixture.Host.RunUntil(() => building.data.constructed, duration + 5));

        Assert.NotNull(building.buildingMesh);
        Assert.Null(building.bluePrintParts[0, 0]);
        // The number of slots comes from the positions in the building's model, one for each.
        Assert.Equal(building.buildingMesh.flunoPositions.Count, building.data.flunosInBuilding.Count);
        Assert.False(c.GetGardenPOI(Anchor + new Vector2Int(1, 0))!.isWalkable);
        // Completion is written to the other cells of the footprint as well as to the anchor.
        Assert.True(c.grid!.GetCell(Anchor + new Vector2Int(1, 0))!.isExecuteCompleted);
        Assert.True(Log.Contains(LogLevel.Info, "Multicell execute (2, 2)"));
        // The creature is released from the site once the work is done.
        Assert.NotEqual(GardenFluno.FlunoState.ExecutingPOI, fluno.flunoData.flunoState);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AVideo_FinishesTheConstruction_OnlyWhenOneIsReady(bool videoReady, bool finished)
    {
        var fixture = new GardenFixture(clockFollowsFrames: true);
        var id = GardenFixture.SaveCreature();
        var (c, building) = WithBuilding(fixture, GardenBuilding.BuildingType.rainbowCastle, id);
        // The funnel has to offer the video for construction, otherwise readiness of the ad would
        // not be what decides.
        LevelAssets.CurrentFunnel!.finishConstructionRV = true;
        var ads = fixture.Host.Services.ScriptedAds!;
        ads.RewardedReady = videoReady;
        Afford(GardenBuilding.BuildingType.rainbowCastle);
        building.Purchase();
        Assert.True(fixture.Host.RunUntil(() => building.baseData.isExecuting, 20));

        // False in both rows: the call returns before a video has been watched, so the outcome is
        // checked some frames later.
        Assert.False(building.TryFinishConstruct());
        fixture.Host.Step(10);

        Assert.Equal(finished, building.data.constructed);
        // When no video is ready, none is requested.
        Assert.Equal(videoReady, ads.Requests.Any(r => r.Placement == "ContructBuilding_RV"));
        Assert.Contains(fixture.Host.Services.Breadcrumbs.Texts(), b => b.Contains("TryFinishConstruct -> NBPRewardedAds.IsReady = " + (videoReady ? "True" : "False"), StringComparison.Ordinal));
        if (finished)
        {
            Assert.NotEqual(GardenFluno.FlunoState.ExecutingPOI, c.FindFluno(id)!.flunoData.flunoState);
        }
        else
        {
            // Without a video the player sees a hint, and the construction goes on as before.
            Assert.Equal(GardenBuilding.LoadingHint, GardenEffects.LastFloatingText);
            Assert.True(building.baseData.isExecuting);
        }
    }

    [Fact]
    public void CreaturesFillTheSlots_WorkTheProcess_AndComeOutWhenItIsReadyToCollect()
    {
        var fixture = new GardenFixture(clockFollowsFrames: true);
        var ids = new[] { GardenFixture.SaveCreature(), GardenFixture.SaveCreature() };
        var (c, building) = WithBuilding(fixture, GardenBuilding.BuildingType.docks, ids);
        // Skips the construction, so both creatures are free to take a slot.
        Build(building);

        // Waits for both creatures, as the checks on all slots below need each of them to be
        // inside.
        Assert.True(fixture.Host.RunUntil(() => ids.All(id => c.FindFluno(id)!.flunoData.flunoState == GardenFluno.FlunoState.InBuilding), 20));
        Assert.All(building.data.flunosInBuilding, s => Assert.Equal(GardenBuilding.ProcessState.Processing, s.state));
        Assert.False(building.HasEmptyFlunoSlot());
        Assert.Equal("Fishing", c.FindFluno(ids[0])!.AnimationTrigger);
        Assert.True(building.buildingCanvas!.IsShowingProgress);

        Assert.True(fixture.Host.RunUntil(() => building.data.flunosInBuilding[0].state == GardenBuilding.ProcessState.ReadyToClaim, 170));

        Assert.True(building.buildingCanvas.IsShowingCollect);
        Assert.True(building.hasArrow);
        // The slot's creature id is already -1 by now, as the next check shows, so the lookup may
        // find nobody; Idle stands in for that case.
        Assert.NotEqual(GardenFluno.FlunoState.InBuilding, c.FindFluno(building.data.flunosInBuilding[0].flunoId)?.flunoData.flunoState ?? GardenFluno.FlunoState.Idle);
        Assert.Equal(-1, building.data.flunosInBuilding[0].flunoId);

        // Collected, cooled down, and taken again by a creature looking for work.
        Assert.True(building.TryClaimSlot());
        // The limit has to cover the cool-down and the time a creature needs to come back in.
        Assert.True(fixture.Host.RunUntil(() => building.data.flunosInBuilding[0].state == GardenBuilding.ProcessState.Processing, 40));
    }

    /// <summary>
    /// The threshold itself does not count as a win: 0.51 unlocks the ingredient, while 0.5 gives
    /// 10 wood instead.
    /// </summary>
    [Theory]
    [InlineData(0.51f, true)]
    [InlineData(0.5f, false)]
    public void AClaim_GivesTheIngredient_OnlyWhenTheDrawIsAboveOneHalf_ThenCoolsDown(float draw, bool ingredient)
    {
        // The clock does not follow the frames here. It is advanced by hand, which makes the
        // countdown texts exact.
        var fixture = new GardenFixture();
        var (c, building) = WithBuilding(fixture, GardenBuilding.BuildingType.treeWithSwing);
        // Switched off to keep the claim apart from the advertisement, which has its own tests
        // below.
        LevelAssets.CurrentFunnel!.collectBuildingRewardInterstitial = false;
        Build(building);
        var slot = building.data.flunosInBuilding[0];
        // Finishes the process directly, so no creature is needed to reach the claim.
        slot.ProcessComplete();
        // Static and read at the claim, so it has to be set before TryClaimSlot.
        GardenBuilding.ClaimDraw = () => draw;
        var wood = PlayerData.Wood;

        Assert.True(building.TryClaimSlot());

        Assert.Equal(ingredient, PlayerData.IsIngredientUnlocked("SunPowder"));
        Assert.Equal(ingredient ? wood : wood + 10, PlayerData.Wood);
        if (!ingredient)
        {
            // Unlike the price marker, the reward text keeps an amount of zero and puts wood
            // first.
            Assert.Equal("<sprite=0>10\n<sprite=1>0", GardenEffects.LastFloatingText);
        }

        Assert.Equal(GardenBuilding.ProcessState.None, slot.state);
        // Says something for a building with one slot; with more, another slot may well be empty.
        Assert.False(building.HasEmptyFlunoSlot() && building.data.flunosInBuilding.Count == 1);
        Assert.Equal("Ready again in:\n00:30", building.buildingCanvas!.CountdownShown);
        Assert.False(building.hasArrow);
        // During the cool-down a claim is refused.
        Assert.False(building.TryClaimSlot());

        // Ten of the 30 seconds pass, which leaves 20 on the countdown.
        fixture.Clock.Advance(TimeSpan.FromSeconds(10));
        fixture.Host.Step();
        Assert.Equal("Ready again in:\n00:20", building.buildingCanvas.CountdownShown);

        // 10 + 21 = 31 s is past the 30 s cool-down, so the countdown disappears and the slot can
        // be taken again.
        fixture.Clock.Advance(TimeSpan.FromSeconds(21));
        fixture.Host.Step();
        Assert.False(building.buildingCanvas.IsShowingCountdown);
        Assert.True(GardenBuilding.IsFlunoSlotEmpty(slot));
        _ = c;
    }

    [Fact]
    public void AClaimOfATypeWithoutIngredientReward_GivesNothing_AndCoolsDown()
    {
        var fixture = new GardenFixture();
        var (_, building) = WithBuilding(fixture, GardenBuilding.BuildingType.hammock);
        Build(building);
        building.data.flunosInBuilding[0].ProcessComplete();
        var before = (PlayerData.Rocks, PlayerData.Wood);

        Assert.True(building.TryClaimSlot());

        // Both balances are compared, so the 10 wood that another type gives as a fallback would
        // be noticed. The claim still counts as made, since the cool-down starts.
        Assert.Equal(before, (PlayerData.Rocks, PlayerData.Wood));
        Assert.True(building.data.flunosInBuilding[0].isDelayed);
    }

    [Fact]
    public void AGameKilledDuringTheRewardInterstitial_KeepsTheIngredient_AndThePopupWaitsForTheAd()
    {
        var fixture = new GardenFixture(_saves);
        var (_, building) = WithBuilding(fixture, GardenBuilding.BuildingType.treeWithSwing);
        Assert.True(LevelAssets.CurrentFunnel!.collectBuildingRewardInterstitial);
        // Long enough to keep the advertisement open for the rest of the first session.
        fixture.Host.Services.ScriptedAds!.ShowFrames = 600;
        Build(building);
        building.data.flunosInBuilding[0].ProcessComplete();
        GardenBuilding.ClaimDraw = static () => 0.9f;

        building.TryClaimSlot();
        fixture.Host.Step(2);

        Assert.True(GameManager.isShowingInterstitial);
        // The reward is granted while the advertisement is still showing; only the popup has to
        // wait for its end.
        Assert.True(PlayerData.IsIngredientUnlocked("SunPowder"));
        Assert.False(GardenEffects.IsPopupOpen(CanvasController.Popups.BuildingProcessReward));

        // Killed mid-ad: the next start reads what is on disk.
        var next = new GardenFixture(_saves, fixture.Clock.Now);
        // Quit was not called on the first host, so the garden entered here shows what the claim
        // itself had saved. The clock starts at the same moment, which keeps the slot within its
        // cool-down.
        var c = next.Enter();
        Assert.True(PlayerData.IsIngredientUnlocked("SunPowder"));
        var reloaded = (GardenBuilding)c.GetGardenPOI(Anchor)!;
        // The cool-down was saved together with the reward, so a restart does not let the player
        // collect twice.
        Assert.True(reloaded.data.flunosInBuilding[0].isDelayed);
        Assert.False(reloaded.TryClaimSlot());
    }

    [Fact]
    public void TheRewardPopup_ShowsOnceTheInterstitialCloses()
    {
        var fixture = new GardenFixture();
        var (_, building) = WithBuilding(fixture, GardenBuilding.BuildingType.treeWithSwing);
        fixture.Host.Services.ScriptedAds!.ShowFrames = 5;
        Build(building);
        building.data.flunosInBuilding[0].ProcessComplete();
        GardenBuilding.ClaimDraw = static () => 0.9f;

        building.TryClaimSlot();
        // No step is made between this wait and the popup check, so the popup must already be open
        // when the interstitial counts as closed.
        Assert.True(fixture.Host.RunUntil(() => !GameManager.isShowingInterstitial, 5));

        Assert.True(GardenEffects.IsPopupOpen(CanvasController.Popups.BuildingProcessReward));
        Assert.Equal("SunPowder", CanvasController.GetPopup<UI_BuildingProcessReward>()!.unlockedIngredient);
    }

    [Fact]
    public void ASlotProcess_FinishedDuringThirtyDaysAway_CompletesOnTheFirstFrame()
    {
        var fixture = new GardenFixture(_saves, clockFollowsFrames: true);
        var id = GardenFixture.SaveCreature();
        var (c, building) = WithBuilding(fixture, GardenBuilding.BuildingType.mushroomGarden, id);
        Build(building);
        Assert.True(fixture.Host.RunUntil(() => c.FindFluno(id)!.flunoData.flunoState == GardenFluno.FlunoState.InBuilding, 20));
        // The next fixture reads the saves folder, so the garden is switched off and the host quit
        // first.
        c.SceneObject.SetActive(false);
        // Read before quitting, so the thirty days are counted from the moment the creature was at
        // work.
        var now = fixture.Clock.Now;
        fixture.Host.Quit();

        var next = new GardenFixture(_saves, now.AddDays(30));
        var loaded = next.Enter();
        var reloaded = (GardenBuilding)loaded.GetGardenPOI(Anchor)!;
        Assert.Equal(GardenFluno.FlunoState.InBuilding, loaded.FindFluno(id)!.flunoData.flunoState);
        // Loading restores the slot as it was saved, still processing. The time away is applied in
        // the first frame, not during the load.
        Assert.Equal(GardenBuilding.ProcessState.Processing, reloaded.data.flunosInBuilding[0].state);

        next.Host.Step();

        Assert.Equal(GardenBuilding.ProcessState.ReadyToClaim, reloaded.data.flunosInBuilding[0].state);
        // Completion also lets the creature out, just as it does without a reload.
        Assert.NotEqual(GardenFluno.FlunoState.InBuilding, loaded.FindFluno(id)!.flunoData.flunoState);
        Assert.True(reloaded.buildingCanvas!.IsShowingCollect);
    }

    [Fact]
    public void AfterAReload_ASlotWaitingToBeCollected_ShowsTheCollectOffer_ButNoTargetArrow()
    {
        var fixture = new GardenFixture(_saves);
        var (c, building) = WithBuilding(fixture, GardenBuilding.BuildingType.candyFactory);
        Build(building);
        // Left uncollected on purpose: the finished state is what the save has to carry over.
        building.data.flunosInBuilding[0].ProcessComplete();
        c.SceneObject.SetActive(false);
        fixture.Host.Quit();

        var loaded = new GardenFixture(_saves).Enter();
        var reloaded = (GardenBuilding)loaded.GetGardenPOI(Anchor)!;

        Assert.True(reloaded.buildingCanvas!.IsShowingCollect);
        // A process that finishes during play sets the arrow, as the docks test shows; after a
        // load the collect offer returns without it.
        Assert.False(reloaded.hasArrow);
    }

    /// <summary>
    /// The boost gives a third of the time despite its name. 160 / 3 is an integer division, 53, so
    /// the accepted range is 51.5 to 54.5 s.
    /// </summary>
    [Theory]
    [InlineData(false, 160)]
    [InlineData(true, 160 / 3)]
    public void ASlotProcess_TakesItsDuration_AndAThirdOfItWithTheDoubleSpeedBoost(bool boosted, int seconds)
    {
        var fixture = new GardenFixture(clockFollowsFrames: true);
        var id = GardenFixture.SaveCreature();
        var (c, building) = WithBuilding(fixture, GardenBuilding.BuildingType.butterflyField, id);
        Build(building);
        Assert.True(fixture.Host.RunUntil(() => building.data.flunosInBuilding[0].state == GardenBuilding.ProcessState.Processing, 20));
        c.grid!.increasedWorkSpeed = boosted;
        // Ends an hour from now, so the boost covers the whole process.
        c.grid.increaseWorkSpeedTime = fixture.Clock.Now.AddHours(1);
        // Taken just after processing began, so the measured time may fall a little short; the 1.5
        // s tolerance allows for that.
        var start = fixture.Clock.Now;

        Assert.True(fixture.Host.RunUntil(() => building.data.flunosInBuilding[0].state == GardenBuilding.ProcessState.ReadyToClaim, 200));

        Assert.InRange((fixture.Clock.Now - start).TotalSeconds, seconds - 1.5, seconds + 1.5);
    }

    [Fact]
    public void AProcessEnteredWithHalfDone_CountsAsBegunHalfItsTimeAgo()
    {
        // Made for its side effects alone: the slot is a plain object, but its times depend on the
        // clock the fixture sets up.
        _ = new GardenFixture();
        var slot = new GardenBuilding.FlunoInBuilding { processDuration = 160f, savedProgress = 0.5f };
        // Half of 160 s is 80 s, so the entry is dated 80 s back and the progress reads 80 / 160 =
        // 0.5 at once.
        slot.Enter(7);
        Assert.Equal(80.0, slot.timeInBuilding.TotalSeconds, 3);
        Assert.Equal(0.5f, slot.currentProcessProgress, 3);
    }
}
