/*
 * Plays the garden with fed mouse, touch and wheel input and checks what the controller, the
 * creatures, the card strip and the camera make of it. Most tests start from Enter, which saves a
 * 6 x 4 world and its creatures before the main scene loads, then lets the garden settle. Input is
 * set on the host's pointer and the host is then stepped, so a press, a move and a release need
 * frames between them to be seen apart. World positions are turned into pointer positions by
 * ScreenPoint, cards and buttons by their screen rectangles. Some tests call the controller or the
 * panel directly where the hand is not the point.
 */
using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Garden;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Game.Tests.Garden;

/// <summary>The player's hands on the garden, all through the host's fed pointer.</summary>
public sealed class GardenHandsTests
{
    // A 6 x 4 world: a rock in the middle of the view, a tree at the far side.
    private static readonly Vector2Int Rock = new(2, 1);
    /// <summary>
    /// Enter writes both shrubs into the saved grid at these cells, and its creature spots (4, 0)
    /// and (0, 3) stay clear of them.
    /// </summary>
    private static readonly Vector2Int Tree = new(4, 2);

    [Fact]
    public void ACardDraggedUpPlacesItsCreature_CarriedOntoARockItIsSentThere()
    {
        // With no creature walking, Enter saves the rock as ready for work, which the walk at the
        // end of this test depends on.
        var (fixture, c, ids) = Enter(cards: 1, creatures: 0);
        var strip = UI_Garden.panel!;
        var card = Assert.Single(strip.flunoElements);
        var start = Centre(card.rt!);

        var pointer = fixture.Host.Pointer;
        pointer.Down(start.X, start.Y);
        fixture.Host.Step();
        // Nine moves of 40 pixels, one frame each, so the controller sees a drag that grows from
        // 40 to 360 pixels and not one jump.
        for (var dy = 40f; dy <= 360f; dy += 40f)
        {
            pointer.MoveTo(start.X, start.Y + dy);
            fixture.Host.Step();
        }

        // Placed where the pointer points, on the grid, and carried on.
        var placed = Assert.Single(c.flunos);
        Assert.Equal(ids[0], placed.flunoData.flunoId);
        // The same press goes on from the card to the creature: nothing was released, yet the
        // controller already holds what it placed.
        Assert.Same(placed, c.GrabbedFluno);
        Assert.Equal(GardenController.InputState.MoveFluno, c.CurrentInputState);
        Assert.True(c.grid!.IsInsideGrid(placed.flunoData.position));

        // Carried over the rock and let go: it stands on the nearest empty cell and walks to the rock.
        // The creature hangs one unit above the ground: the pointer aims where it shows over the rock.
        var rock = ScreenPoint(c.GetGardenPOI(Rock)!.centerPosition + Vector3.UnitY);
        pointer.MoveTo(rock.X, rock.Y);
        fixture.Host.Step(3);
        pointer.Up();
        fixture.Host.Step(3);

        Assert.Null(c.GrabbedFluno);
        // The creature is put beside the rock, not on it, since the rock fills its own cell. The
        // rock's cell is kept as the target of the walk.
        Assert.Equal(c.GetClosestEmpty(Rock), placed.flunoData.position);
        Assert.Equal(GardenFluno.FlunoState.WalkingToPOI, placed.flunoData.flunoState);
        Assert.Equal(Rock, placed.flunoData.poiPosition);
        fixture.Host.RunFor(0.3f);
        // The list may still hold an element whose object is gone, so Exists is asked before the
        // saved creature is read.
        Assert.DoesNotContain(strip.flunoElements, e => e.Exists() && e.savedFluno!.flunoId == ids[0]);
    }

    [Theory]
    [InlineData("BodyBlob")]
    [InlineData("BodyBunny")]
    [InlineData("BodyDragon")]
    public void ACreaturePlacedFromTheStrip_RisesOutOfTheGround_ThenIdles(string bodyName)
    {
        var (fixture, c, _) = Enter(cards: 1, creatures: 0, body: bodyName);
        var card = Assert.Single(UI_Garden.panel!.flunoElements);
        var start = Centre(card.rt!);
        // Remembered so that the check at the end reads only what was logged from the drag
        // onwards.
        var linesBefore = Log.Lines.Count;

        var pointer = fixture.Host.Pointer;
        pointer.Down(start.X, start.Y);
        fixture.Host.Step();
        // Stops at the first frame that has a creature. Further moves would use up frames of the
        // rise, and the checks below need its beginning.
        for (var dy = 40f; dy <= 360f && c.flunos.Count == 0; dy += 40f)
        {
            pointer.MoveTo(start.X, start.Y + dy);
            fixture.Host.Step();
        }

        // The creature's visible body is scaled and moved through its child "Model", so the rise
        // is read there and not from the creature's own transform.
        var body = Assert.Single(c.flunos).SceneObject.GetComponentInChildren<PrizeBody>()!;
        var model = body.Transform.Find("Model")!;
        var anim = body.SceneObject.GetComponentInChildren<Animator>(includeInactive: true)!;
        Assert.True(anim.IsInState(GardenFluno.EmergeState));
        Assert.True(model.LocalScale.Y < 0.6f, $"the body starts at {model.LocalScale.Y} of its size");
        Assert.True(model.LocalPosition.Y < 0f, "the body starts below the ground");

        fixture.Host.RunFor(1f);
        // Grown to its whole size, it breathes in its idle state (which moves only its height).
        Assert.True(anim.IsInState("Idle"));
        Assert.Equal(1f, model.LocalScale.X, 3);
        // Only errors that speak of "no state" count here: they would show that a body was asked
        // to play an animation state it does not have.
        Assert.DoesNotContain(Log.Lines.Skip(linesBefore), static l => l.Level >= LogLevel.Error && l.Message.Contains("no state", StringComparison.Ordinal));
        pointer.Up();
    }

    [Fact]
    public void ACreatureCarriedBackLowOntoTheStrip_GetsItsCardBackInIdOrder()
    {
        var (fixture, c, ids) = Enter(cards: 3, creatures: 0);
        var strip = UI_Garden.panel!;
        // The middle one of three cards is taken, because a card put back at either end of the
        // strip would then break the id order checked below.
        var middle = strip.flunoElements[1];
        var start = Centre(middle.rt!);
        var pointer = fixture.Host.Pointer;
        pointer.Down(start.X, start.Y);
        fixture.Host.Step();
        for (var dy = 60f; dy <= 420f; dy += 60f)
        {
            pointer.MoveTo(start.X, start.Y + dy);
            fixture.Host.Step();
        }

        Assert.Single(c.flunos);
        // Gives the taken card time to leave the strip, so that two elements remain before the
        // creature is carried back.
        fixture.Host.RunFor(0.3f);
        Assert.Equal(2, strip.flunoElements.Count);

        // Low on the strip again: out of the world, its card grows back in over 0.2 s.
        pointer.MoveTo(start.X, start.Y - 20f);
        fixture.Host.Step(2);
        Assert.Empty(c.flunos);
        Assert.Equal(GardenController.InputState.None, c.CurrentInputState);
        var back = strip.flunoElements.Find(e => e.savedFluno!.flunoId == ids[1])!;
        // While it grows, the card is disabled. The pointer is still held down over the strip at
        // this moment.
        Assert.True(back.disabled);
        Assert.True(back.Transform.LocalScale.X < 0.5f);

        // A little more than the 0.2 s of growth, so the card has its full size and is enabled
        // again when it is checked.
        fixture.Host.RunFor(0.25f);
        pointer.Up();
        fixture.Host.Step(2);
        Assert.False(back.disabled);
        Assert.Equal(1f, back.Transform.LocalScale.X, 3);
        // Enter lists the ids in the order it saved the creatures, so the strip must have its
        // cards in that same order again.
        Assert.Equal(ids, strip.flunoElements.ConvertAll(e => e.savedFluno!.flunoId));
        var siblings = new List<int>();
        foreach (var e in strip.flunoElements)
        {
            siblings.Add(e.Transform.GetSiblingIndex());
        }

        // The list and the scene hierarchy keep their orders separately. Sibling indexes such as
        // 0, 1, 2 pass, while 0, 2, 1 would mean the returned card sits in the wrong place on the
        // strip although the list is right.
        Assert.Equal(siblings.OrderBy(i => i), siblings);
    }

    [Fact]
    public void ATapOnAShrubACreatureIsClearing_ShakesIt_AndLeavesTheWorkAlone()
    {
        var (fixture, c, _) = Enter(cards: 0, creatures: 1);
        var worker = c.flunos.Single();
        var tree = c.GetGardenPOI(Tree)!;
        // Enter saves the tree as not ready, so the lone creature stays idle until the tap below
        // sends it to work.
        tree.baseData.isReadyToExecute = true;
        TapAt(fixture, ScreenPoint(tree.centerPosition));
        // The shake is only of interest once the creature has arrived: the tree must be occupied
        // and its worker executing, within ten seconds.
        Assert.True(fixture.Host.RunUntil(() => tree.isOccupied && worker.flunoData.flunoState == GardenFluno.FlunoState.ExecutingPOI, 10));

        // Taken after the worker has arrived and before the second tap, so it is the position the
        // shrub has to come back to.
        var rest = tree.Transform.LocalPosition;
        var moved = 0f;

        // The tree where it shows above its worker, who stands in front of its foot.
        TapAt(fixture, ScreenPoint(tree.centerPosition + Vector3.UnitY * 0.9f));
        for (var frame = 0; frame < 15; frame++)
        {
            fixture.Host.Step();
            // Keeps the largest distance seen, because a shaking shrub can pass close to its rest
            // position in any single frame.
            moved = MathF.Max(moved, Vector3.Distance(tree.Transform.LocalPosition, rest));
        }

        Assert.True(moved > 0.02f, $"the shrub moved {moved} at most");
        fixture.Host.RunFor(1);
        Assert.True(Vector3.Distance(tree.Transform.LocalPosition, rest) < 0.01f, $"the shrub rests at {tree.Transform.LocalPosition}, not {rest}");
        // The tap must neither send the worker away nor swap it for another, so the same object
        // has to be the occupant still.
        Assert.Same(worker, tree.occupant);
        Assert.Equal(GardenFluno.FlunoState.ExecutingPOI, worker.flunoData.flunoState);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.03f, false)]
    public void ATapOnAShrubSendsTheNearestIdleCreature_AMoveOfThreePercentPansInstead(float moveShare, bool sends)
    {
        var (fixture, c, _) = Enter(cards: 0, creatures: 2);
        // Both spots come from Enter. From (4, 0) the tree at (4, 2) is two cells away, from (0,
        // 3) it is four across and one down, so the first creature is the nearer.
        var near = c.flunos.Find(f => f.flunoData.position == new Vector2Int(4, 0))!;
        var far = c.flunos.Find(f => f.flunoData.position == new Vector2Int(0, 3))!;

        // Ready now, unknown to the creatures' cached searches: only the tap can send one.
        var tree = c.GetGardenPOI(Tree)!;
        tree.baseData.isReadyToExecute = true;
        var at = ScreenPoint(tree.centerPosition);
        var wanted = c.WantedCameraPoint;

        var pointer = fixture.Host.Pointer;
        pointer.Down(at.X, at.Y);
        fixture.Host.Step();
        Assert.Equal(GardenController.InputState.TouchPOI, c.CurrentInputState);
        // The move is a share of the screen's height, so the limit between tap and drag is tested
        // alike on any screen: 0.03 on a height of 1000 is 30 pixels.
        pointer.MoveTo(at.X, at.Y + (moveShare * Screen.Height));
        fixture.Host.Step();
        Assert.Equal(sends ? GardenController.InputState.TouchPOI : GardenController.InputState.Drag, c.CurrentInputState);
        if (!sends)
        {
            // The first move has turned the press into a drag. This one goes on to six percent of
            // the height while dragging, so that the view has a pan to show.
            pointer.MoveTo(at.X, at.Y + (2 * moveShare * Screen.Height));
            fixture.Host.Step();
        }

        pointer.Up();
        fixture.Host.Step(3);

        Assert.Equal(GardenController.InputState.None, c.CurrentInputState);
        Assert.Equal(sends ? GardenFluno.FlunoState.WalkingToPOI : GardenFluno.FlunoState.Idle, near.flunoData.flunoState);
        Assert.Equal(GardenFluno.FlunoState.Idle, far.flunoData.flunoState);
        // One line for both cases: a tap must leave the wanted camera point exactly where it was,
        // a drag must have changed it.
        Assert.Equal(sends, c.WantedCameraPoint == wanted);
    }

    /// <summary>
    /// The fingers close by 200 of 2000 pixels, a tenth of the height, and that is worth 5 units of
    /// zoom. So 18 becomes 23, while 38 would become 43 and is held at the limit of 40.
    /// </summary>
    [Theory]
    [InlineData(18f, 23f)]
    [InlineData(38f, 40f)]
    public void APinchFrom400To200PixelsOnA2000PixelScreen_ZoomsOutByFive(float zoom, float expected)
    {
        var (fixture, c, _) = Enter(cards: 0, creatures: 0, screenHeight: 2000);
        // Set directly, so the expected value does not hang on the zoom the garden opens with.
        c.currentZoom = zoom;
        var pointer = fixture.Host.Pointer;
        var x = Screen.Width / 2f;
        var y = Screen.Height * 0.6f;
        // The fingers stand 200 pixels to each side of the middle, 400 apart. Halving each offset
        // later leaves 200 and keeps their midpoint still.
        pointer.TouchDown(0, x - 200f, y);
        pointer.TouchDown(1, x + 200f, y);
        fixture.Host.Step();
        Assert.Equal(GardenController.InputState.Pinch, c.CurrentInputState);
        pointer.TouchMove(0, x - 100f, y);
        pointer.TouchMove(1, x + 100f, y);
        fixture.Host.Step();

        Assert.Equal(expected, c.currentZoom, 3);
        pointer.TouchUp(0, x - 100f, y);
        pointer.TouchUp(1, x + 100f, y);
        fixture.Host.RunFor(1f);
        // The zoom changes at once, but the camera needs time to follow. After a second its
        // distance from the point it looks at must match the zoom to one decimal.
        Assert.Equal(expected, c.CameraOffset.Length(), 1);
    }

    [Fact]
    public void TheMouseWheelStandsInForThePinch_AwayFromThePlayerBringsTheCameraCloser()
    {
        var (fixture, c, _) = Enter(cards: 0, creatures: 0);
        var before = c.currentZoom;
        fixture.Host.Pointer.Scroll(0f, 2f);
        fixture.Host.Step();
        // Two units of wheel take 5 off the zoom, so one unit is worth 2.5.
        Assert.Equal(before - 5f, c.currentZoom, 3);
        fixture.Host.Pointer.Scroll(0f, -100f);
        fixture.Host.Step();
        // A hundred units the other way would add 250. The zoom stops at 40, the same limit the
        // pinch meets.
        Assert.Equal(40f, c.currentZoom, 3);
    }

    // Where the mouse stands as the wheel turns, with the hint to drag a card into the garden up:
    // over the card on the strip (where the menu's garden button was clicked), over the top bar, on
    // the grass. A pinch zooms wherever its fingers are; so does the wheel.
    [Theory]
    [InlineData(0.185f, 0.1f)]
    [InlineData(0.5f, 0.97f)]
    [InlineData(0.5f, 0.5f)]
    public void TheWheelZoomsWhereverThePointerIs_AlsoWhileTheDragHintShows(float x, float y)
    {
        var (fixture, c, _) = Enter(cards: 1, creatures: 0);
        var hint = CanvasController.GetOverlay<UI_Tutorial>()!.tutorials.Single(static t => t.tutorialId == UI_Tutorial.TutorialID.garden).tutorial!;
        // A precondition: without the hint on the screen the rest would prove nothing about
        // scrolling beneath it.
        Assert.True(hint.ActiveInHierarchy, "the drag hint does not show");
        var before = c.currentZoom;
        fixture.Host.Pointer.MoveTo(Screen.Width * x, Screen.Height * y);
        // The pointer gets a frame at its new place before the wheel turns, so the scroll is read
        // with the pointer already there.
        fixture.Host.Step();
        fixture.Host.Pointer.Scroll(0f, 2f);
        fixture.Host.Step();
        Assert.Equal(before - 5f, c.currentZoom, 3);
        Assert.True(hint.ActiveInHierarchy, "the wheel took the drag hint away");
    }

    [Fact]
    public void AFocusDuringACarry_DropsTheCreatureInsteadOfLeavingItBusy()
    {
        var (fixture, c, _) = Enter(cards: 0, creatures: 1);
        var fluno = c.flunos[0];
        var at = ScreenPoint(fluno.Transform.Position);
        var pointer = fixture.Host.Pointer;
        pointer.Down(at.X, at.Y);
        fixture.Host.Step(2);
        Assert.Same(fluno, c.GrabbedFluno);
        // A held creature is Busy, and it would stay so if the carry were broken off without
        // letting it go. The checks below look for that.
        Assert.Equal(GardenFluno.FlunoState.Busy, fluno.flunoData.flunoState);

        // The pointer is still down here: the focus itself has to end the carry, without any
        // release.
        c.FocusOnPosition(c.grid!.GridPosToWorld(1, 1));
        fixture.Host.Step();

        Assert.Null(c.GrabbedFluno);
        Assert.Equal(GardenController.InputState.None, c.CurrentInputState);
        Assert.NotEqual(GardenFluno.FlunoState.Busy, fluno.flunoData.flunoState);
        Assert.True(c.grid.IsInsideGrid(fluno.flunoData.position));
        // The late release belongs to a carry that is already over, and must not put the creature
        // back into a busy state.
        pointer.Up();
        fixture.Host.RunFor(1f);
        Assert.NotEqual(GardenFluno.FlunoState.Busy, fluno.flunoData.flunoState);
    }

    [Fact]
    public void AfterAWorldSwitchAndBack_TheFadeEnds_TheBlockerIsDown_AndTheGardenTakesInput()
    {
        var (fixture, c, _) = Enter(cards: 0, creatures: 0);
        var strip = UI_Garden.panel!;
        var othersRoutineRan = false;
        // A stranger's routine, due after 2 s and thus within the first 2.5 s wait. If the switch
        // stopped all routines and not just the garden's own, the flag would stay false.
        RoutineHelper.DelayedCall(2f, () => othersRoutineRan = true);

        strip.ClickedToggleWorld();
        fixture.Host.RunFor(2.5f);
        Assert.Equal(1, PlayerData.WorldIdx);
        strip.ClickedToggleWorld();
        fixture.Host.RunFor(2.5f);
        Assert.Equal(0, PlayerData.WorldIdx);

        Assert.True(othersRoutineRan, "a world switch stopped a routine that was not the garden's");
        Assert.False(UI_FadeToBlack.instance!.SceneObject.ActiveSelf);
        // A leftover count would mean that some screen animation never reported its end.
        Assert.Equal(0, CanvasController.AnimationCount);
        Assert.True(strip.IsActiveAndEnabled);

        // A press on open ground pans the view.
        var wanted = c.WantedCameraPoint;
        var pointer = fixture.Host.Pointer;
        // Cell (1, 0) holds neither the rock at (2, 1) nor the tree at (4, 2), and no creature was
        // saved, so the press meets bare ground.
        var at = ScreenPoint(c.grid!.GridPosToWorld(1, 0));
        pointer.Down(at.X, at.Y);
        fixture.Host.Step();
        Assert.Equal(GardenController.InputState.Drag, c.CurrentInputState);
        pointer.MoveTo(at.X + 120f, at.Y);
        fixture.Host.Step();
        pointer.Up();
        fixture.Host.Step(2);
        Assert.NotEqual(wanted, c.WantedCameraPoint);
    }

    [Fact]
    public void TheStripShowsTheCreaturesThatLiveInNeitherWorld()
    {
        // Built by hand and not through Enter, because both worlds' grids have to be saved before
        // the garden is shown.
        var fixture = new GardenFixture();
        var walking = GardenFixture.SaveCreature();
        var elsewhere = GardenFixture.SaveCreature();
        var free = GardenFixture.SaveCreature();
        var grid = GardenFixture.Grid(4, 4);
        grid.flunos.Add(GardenFixture.Creature(walking, 0, 0));
        PlayerData.SavedGardenGrid = grid.ToJson();
        var other = GardenFixture.Grid(4, 4);
        other.flunos.Add(GardenFixture.Creature(elsewhere, 1, 1));
        PlayerData.SavedGardenGrid2 = other.ToJson();
        fixture.LoadMain().Show();
        fixture.Host.Step();

        Assert.Equal(new[] { free }, UI_Garden.panel!.flunoElements.ConvertAll(e => e.savedFluno!.flunoId));

        // An unreadable other world keeps nobody off the strip.
        PlayerData.SavedGardenGrid2 = "{ not a grid";
        // Opening the panel again makes the strip work out its cards afresh from the changed save.
        CanvasController.Open(CanvasController.Panels.Garden);
        // The creature whose world can no longer be read comes back as a card. The first one still
        // walks in the open world and stays off the strip.
        Assert.Equal(new[] { elsewhere, free }, UI_Garden.panel.flunoElements.ConvertAll(e => e.savedFluno!.flunoId));
    }

    [Fact]
    public void WhileTheBoostRuns_TheSpeedButtonCountsDownAndCannotBePressed()
    {
        var (fixture, c, _) = Enter(cards: 0, creatures: 0);
        var panel = UI_Garden.panel!;
        c.grid!.increasedWorkSpeed = true;
        // The fixture's clock moves only when told to, so the frame stepped below takes nothing
        // off and the caption is exactly 01:15.
        c.grid.increaseWorkSpeedTime = WallClock.Now.AddSeconds(75);
        panel.UpdatedWorkerSpeed(true);
        fixture.Host.Step();

        Assert.Equal("01:15", panel.increaseWorkerSpeedBtnTxt!.Text);
        Assert.False(panel.increaseWorkerSpeedBtn!.Interactable);
        // One second past the end of the boost. Wall-clock time ends it, not the number of frames
        // run.
        fixture.Clock.Advance(TimeSpan.FromSeconds(76));
        fixture.Host.Step(2);
        Assert.Equal(UI_Garden.SpeedUpCaption, panel.increaseWorkerSpeedBtnTxt.Text);
    }

    [Theory]
    [InlineData(false, GardenFluno.FlunoState.WalkingToPOI)]
    [InlineData(true, GardenFluno.FlunoState.Idle)]
    public void ABoughtBuilding_SendsTheTapCreatureOnlyWhenItCanGetThere(bool walledIn, GardenFluno.FlunoState expected)
    {
        var fixture = new GardenFixture();
        // The creature stands in the corner (0, 0). Rocks at (1, 0), (0, 1) and (1, 1) close off
        // its neighbours, the diagonal one too, and none of them is ready, so it cannot clear its
        // way out.
        var walls = walledIn ? new[] { (1, 0, GardenShrub.ShrubType.Rock_01, false), (0, 1, GardenShrub.ShrubType.Rock_01, false), (1, 1, GardenShrub.ShrubType.Rock_01, false) } : [];
        var grid = GardenFixture.Grid(7, 7, walls);
        grid.flunos.Add(GardenFixture.Creature(GardenFixture.SaveCreature(), 0, 0));
        PlayerData.SavedGardenGrid = grid.ToJson();
        var c = fixture.Enter();
        fixture.Host.Step();
        var building = (GardenBuilding)c.AddBuildingPOI(new Vector2Int(3, 3), GardenBuilding.BuildingType.hammock, true)!;
        var price = MeshAssets.GetBuildingData(GardenBuilding.BuildingType.hammock)!;
        // Exactly the price of the building, so the purchase can go through on what the player
        // owns.
        PlayerData.Rocks = price.rockCost;
        PlayerData.Wood = price.woodCost;

        Assert.True(building.Purchase());

        // Read straight after the purchase with no frame between, so the decision to walk or stay
        // must fall within Purchase.
        Assert.Equal(expected, c.flunos[0].flunoData.flunoState);
        fixture.Host.RunFor(1.5f);
        // A creature with no way to the building must not be left waiting as Busy, and neither may
        // one that could set off.
        Assert.NotEqual(GardenFluno.FlunoState.Busy, c.flunos[0].flunoData.flunoState);
    }

    [Fact]
    public void BuildingsWaitingToBeShown_AreFocusedOneAtATime_TwoSecondsAfterTheLastFocus()
    {
        var (fixture, c, _) = Enter(cards: 0, creatures: 0);
        var first = (GardenBuilding)c.AddBuildingPOI(new Vector2Int(0, 2), GardenBuilding.BuildingType.hammock, true)!;
        var second = (GardenBuilding)c.AddBuildingPOI(new Vector2Int(4, 0), GardenBuilding.BuildingType.hammock, true)!;
        // This focus starts the two seconds of waiting, and its target lies at neither building,
        // so each later change of the camera point can be told apart.
        c.FocusOnPosition(c.grid!.GridPosToWorld(5, 3));
        GardenBuilding.AddToFocusList(first);
        GardenBuilding.AddToFocusList(second);

        fixture.Host.RunFor(1.9f);
        Assert.Equal(c.grid.GridPosToWorld(5, 3), c.WantedCameraPoint);
        // 1.9 s plus 0.2 s passes the two-second mark. The first building then counts as the last
        // focus, so the second has to wait another two seconds, which the 2.1 s below cover.
        fixture.Host.RunFor(0.2f);
        Assert.Equal(first.centerPosition, c.WantedCameraPoint);
        Assert.True(first.data.hasFocussed);
        fixture.Host.RunFor(2.1f);
        Assert.Equal(second.centerPosition, c.WantedCameraPoint);
        // The waiting list is static and outlives this garden, so each building must leave it once
        // shown.
        Assert.Empty(GardenBuilding.buildingsToFocusOn);
    }

    [Fact]
    public void TheDebugCreature_IsSavedAtTierZeroFromUnlockedIngredients_AndItsCardShows()
    {
        var (_, c, _) = Enter(cards: 0, creatures: 0);
        var before = PlayerData.GetSavedFlunos().flunos.Count;

        c.AddFluno();

        var saved = PlayerData.GetSavedFlunos().flunos;
        Assert.Equal(before + 1, saved.Count);
        // The new creature is taken from the end of the saved list, where the count above shows
        // one more entry.
        var added = saved[^1];
        Assert.Equal(0, added.tier);
        Assert.NotEmpty(added.ingredients);
        Assert.All(added.ingredients, name => Assert.True(PlayerData.IsIngredientUnlocked(name), name));
        Assert.Contains(UI_Garden.panel!.flunoElements, e => e.savedFluno!.flunoId == added.flunoId);
    }

    [Fact]
    public void TheMenusGardenButtonOpensTheGarden_AndItsBackButtonLeadsBackToTheMenu()
    {
        // Goes through the host's Boot and the real menu, not Enter, because the way from one
        // screen to the other is what is tested.
        var fixture = new GardenFixture();
        PlayerData.SelectedLevelIdx = 1;
        fixture.Host.Boot();
        Assert.True(fixture.Host.RunUntil(static () => SceneObject.FindAll<GameManager>() is [{ IsStartedUp: true }], 10));
        fixture.Host.RunFor(1f);
        var main = CanvasController.GetPanel<UI_Main>()!;

        Tap(fixture, main.Transform.Find("Window/GardenButton")!.SceneObject);
        // Waits for the animations to finish as well as for the panel, so the back button is not
        // tapped while the change of screens is still running.
        Assert.True(fixture.Host.RunUntil(static () => UI_Garden.panel is { IsActiveAndEnabled: true } && CanvasController.AnimationCount == 0, 3));
        var garden = GardenController.Instance!;
        Assert.True(garden.SceneObject.ActiveSelf);
        Assert.False(main.SceneObject.ActiveSelf);
        Assert.False(UI_FadeToBlack.instance!.SceneObject.ActiveSelf);

        Tap(fixture, UI_Garden.panel!.Transform.Find("Window/TopBar/BackButton")!.SceneObject);
        Assert.True(fixture.Host.RunUntil(() => main.SceneObject.ActiveSelf && !garden.SceneObject.ActiveSelf, 3));
        Assert.False(UI_Garden.panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ArrowsHideForPointsOnScreen_SitOnTheBorderForOthers_AndAPressFocusesTheirPoint()
    {
        var (fixture, c, _) = Enter(cards: 0, creatures: 0);
        var arrows = GardenTargetArrows.Current!;
        var inView = c.GetGardenPOI(Rock)!.centerPosition;
        // Thirty units behind the camera and ten to its right. Behind the camera a plain
        // projection comes out mirrored, so this is the hard case for finding the right border.
        var behind = Camera.Main!.Transform.Position - (Camera.Main.Transform.Forward * 30f) + (Camera.Main.Transform.Right * 10f);
        arrows.AddArrow(c.Transform, inView, false, -1);
        arrows.AddArrow(c.GetGardenPOI(Tree)!.Transform, behind, true, -1);
        fixture.Host.Step(2);

        var onScreen = arrows.targetArrows[0].arrow!;
        var offScreen = arrows.targetArrows[1].arrow!;
        Assert.False(onScreen.SceneObject.ActiveSelf);
        Assert.True(offScreen.SceneObject.ActiveSelf);
        var border = arrows.GetComponent<RectTransform>()!.Rect;
        var at = offScreen.GetComponent<RectTransform>()!.AnchoredPosition;
        // The arrow's position is measured from the middle of the border's rectangle. On one 200
        // wide and 100 high it passes at x near 100 or -100, or at y near 50 or -50, give or take
        // one unit.
        Assert.True(MathF.Abs(MathF.Abs(at.X) - (border.Width / 2f)) < 1f || MathF.Abs(MathF.Abs(at.Y) - (border.Height / 2f)) < 1f, $"{at} is not on the border of {border}");

        Tap(fixture, offScreen.SceneObject);
        Assert.Equal(behind, c.WantedCameraPoint);
        // The tap must also renew the time of the last focus, to one decimal.
        Assert.Equal(GameTime.Time, c.LastFocusTime, 1);
    }

    private static void Tap(GardenFixture fixture, SceneObject target) => Screens.ScreenHost.Tap(fixture.Host, target);

    /// <summary>The garden open on a small world with saved creatures: some on cards, some walking in it.</summary>
    private static (GardenFixture Fixture, GardenController Controller, List<int> CardIds) Enter(int cards, int creatures, int screenHeight = 0, string? body = null)
    {
        var fixture = new GardenFixture();
        if (screenHeight > 0)
        {
            // Keeps a portrait shape of 9 to 16: a height of 2000 gives a width of 1125. Zero
            // leaves the host's own screen size.
            fixture.Host.ResizeScreen(screenHeight * 9 / 16, screenHeight);
        }

        // The rock is ready only for a creature carried onto it: walking ones find no work by themselves.
        var grid = GardenFixture.Grid(6, 4, (Rock.X, Rock.Y, GardenShrub.ShrubType.Rock_01, creatures == 0), (Tree.X, Tree.Y, GardenShrub.ShrubType.Tree_01, false));
        var cardIds = new List<int>();
        for (var i = 0; i < cards; i++)
        {
            // With a body named, the creature is saved with that ingredient. In both cases the id
            // alone is kept, and it is not put into the grid, so the creature shows as a card.
            cardIds.Add(body is null ? GardenFixture.SaveCreature() : Brewing.BotLevels.SaveCreature(("Body", body)));
        }

        // Two places only, so a test can ask for two walking creatures at most.
        var spots = new[] { new Vector2Int(4, 0), new Vector2Int(0, 3) };
        for (var i = 0; i < creatures; i++)
        {
            grid.flunos.Add(GardenFixture.Creature(GardenFixture.SaveCreature(), spots[i].X, spots[i].Y));
        }

        // Has to be saved before the scene is loaded and shown, since the garden builds its world
        // from this text.
        PlayerData.SavedGardenGrid = grid.ToJson();
        PlayerData.TimesEnteredGarden = 5;
        var c = fixture.LoadMain();
        fixture.Host.Step();
        c.Show();
        // Lets the opening of the garden and its camera settle, so the screen points taken by the
        // tests hold still.
        fixture.Host.RunFor(2.5f);
        return (fixture, c, cardIds);
    }

    private static void TapAt(GardenFixture fixture, Vector2 at)
    {
        // Press and release need a frame between them, or the press could go unseen. The two
        // frames afterwards let the tap take effect.
        fixture.Host.Pointer.Down(at.X, at.Y);
        fixture.Host.Step();
        fixture.Host.Pointer.Up();
        fixture.Host.Step(2);
    }

    private static Vector2 ScreenPoint(Vector3 world)
    {
        // The depth is dropped, so this suits only points in front of the camera.
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Centre(RectTransform rect)
    {
        var r = rect.GetScreenRect();
        return new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
    }
}
