/*
 * Checks how a creature placed in the garden looks, glides to a point and shows its stamina, and
 * which camera the progress bar above a worked point draws for. The garden tests describe a small
 * grid, enter the garden through GardenFixture, look up the live creature or point in the
 * controller, and then move time on with Host.Step, RunFor or RunUntil. One bar test builds bare
 * StaminaBar objects instead and needs no garden. State set by a call is checked before the next
 * frame, and state that needs time after it.
 */
using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Game.Tests.Brewing;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Game.Tests.Garden;

/// <summary>A placed creature's look, its straight glide, its stamina bar and the bars above worked points.</summary>
public sealed class GardenCreatureTests
{
    /// <summary>
    /// Reads only the first material of the first renderer, so it stands for the whole body's
    /// colour in these tests.
    /// </summary>
    private static Color Zone(PrizeBody body, string zone) => body.smr[0]!.Materials[0]!.GetColor(zone);

    private static Color SetColour(string name, int entry) => MeshAssets.GetPrizeColor(name)!.colors[entry].color;

    /// <summary>
    /// Single throws when the theme has no anchor or more than one, so each lookup also proves that
    /// the body carries exactly one. ActiveSelf reads the anchor's own switch, whatever its parents
    /// are set to.
    /// </summary>
    private static bool AnchorShown(PrizeBody body, PrizeFeatureTheme theme) =>
        body.featureLocations.Single(a => a.theme == theme).transform!.SceneObject.ActiveSelf;

    [Theory]
    // One colour set paints all four zones; a tail feature shows and the plain tail goes.
    [InlineData(false, "Ruby", null, "Ruby", "Ruby", "Ruby", "Ruby", true)]
    // A second set's first colour takes zone B.
    [InlineData(false, "Ruby", "Ocean", "Ruby", "Ruby", "Ocean0", "Ruby", true)]
    // Without colour contributions the default set; placed from the strip, as a drag places it.
    [InlineData(true, null, null, "DefaultFluno", "DefaultFluno", "DefaultFluno", "DefaultFluno", false)]
    [InlineData(true, "Ocean", null, "Ocean", "Ocean", "Ocean", "Ocean", true)]
    public void APlacedCreature_IsColouredAndDressedFromItsContributions(bool placedFromStrip, string? colour, string? second, string r, string g, string b, string a, bool tail)
    {
        var fixture = new GardenFixture();
        var parts = new List<(string, string)> { ("Body", "BodyCat") };
        if (colour is not null)
        {
            parts.Add(("Color", colour));
        }

        if (second is not null)
        {
            parts.Add(("Color", second));
        }

        if (tail)
        {
            parts.Add(("Feature", "Tail/Foxtail"));
        }

        var id = BotLevels.SaveCreature(parts.ToArray());
        var grid = GardenFixture.Grid(4, 4);
        // The creature reaches the garden by one of two ways: loaded with the saved grid, or added
        // to a running garden. Both put it on cell (1, 1) and must end in the same look.
        if (!placedFromStrip)
        {
            grid.flunos.Add(GardenFixture.Creature(id, 1, 1));
        }

        var c = fixture.EnterWith(grid);
        if (placedFromStrip)
        {
            c.AddFluno(id, grid.GridPosToWorld(1, 1));
        }

        var body = c.FindFluno(id)!.GetComponentInChildren<PrizeBody>()!;
        // In the Ruby and Ocean row, zones R, G and A expect Ruby's entries 0, 1 and 3, while B
        // gets "Ocean0", which is cut to "Ocean" and reads entry 0 rather than entry 2.
        Assert.Equal(Expect(r, 0), Zone(body, PrizeBody.ZoneR));
        Assert.Equal(Expect(g, 1), Zone(body, PrizeBody.ZoneG));
        Assert.Equal(Expect(b, 2), Zone(body, PrizeBody.ZoneB));
        Assert.Equal(Expect(a, 3), Zone(body, PrizeBody.ZoneA));
        Assert.Equal(tail, AnchorShown(body, PrizeFeatureTheme.Foxtail));
        Assert.Equal(!tail, body.baseTail!.ActiveSelf);
        // No row contributes a dragon tail, so its anchor must stay off even when another tail
        // shows.
        Assert.False(AnchorShown(body, PrizeFeatureTheme.DragonTail));

        // A set named plainly gives the zone's own entry; "Name0" is that set's first colour.
        static Color Expect(string name, int zone) => name.EndsWith('0') ? SetColour(name[..^1], 0) : SetColour(name, zone);
    }

    /// <summary>
    /// Puts a creature on (0, 1) and a rock on (4, 1) in the same row, so that the glide runs along
    /// X alone. With rockTaken a second creature already works the rock when the garden loads.
    /// </summary>
    private static (GardenFixture Fixture, GardenController Controller, GardenFluno Glider, GardenPOI Rock) GlideSetUp(bool rockTaken)
    {
        var fixture = new GardenFixture(clockFollowsFrames: true);
        var glider = GardenFixture.SaveCreature();
        var worker = GardenFixture.SaveCreature();
        var grid = GardenFixture.Grid(6, 3, (4, 1, GardenShrub.ShrubType.Rock_01, true));
        grid.lastUpdateTick = GardenFixture.Start.Ticks;
        grid.flunos.Add(GardenFixture.Creature(glider, 0, 1));
        if (rockTaken)
        {
            // The work is saved from both sides: the cell names its worker, and the worker's
            // record names the cell through poiPosition. A creature saved as working on a cell
            // that is not being worked does not keep that state on load.
            var cell = grid.GetCell(4, 1)!;
            cell.isExecuting = true;
            cell.executingFlunoId = worker;
            cell.executeStartTick = GardenFixture.Start.Ticks;
            // Sixty seconds outlast the half second the test runs, so the rock is still taken when
            // the glider asks for it.
            cell.executeEndTick = GardenFixture.Start.AddSeconds(60).Ticks;
            var working = GardenFixture.Creature(worker, 4, 0, GardenFluno.FlunoState.ExecutingPOI);
            working.poiPosition = new Vector2Int(4, 1);
            grid.flunos.Add(working);
        }

        var c = fixture.EnterWith(grid);
        var fluno = c.FindFluno(glider)!;
        fluno.SetBusy();
        // Sets the exact world position by hand, at standing height zeroY, so that the glide's
        // length can be worked out beforehand.
        fluno.Transform.Position = c.grid!.GridPosToWorld(0, 1) + Vector3.UnitY * fluno.zeroY;
        return (fixture, c, fluno, c.GetGardenPOI(new Vector2Int(4, 1))!);
    }

    [Fact]
    public void TheStraightGlide_StopsOneUnitShortOfThePoint_InAQuarterSecondPerUnit_AndStartsTheWork()
    {
        var (fixture, c, fluno, rock) = GlideSetUp(rockTaken: false);
        var start = fluno.Transform.Position;
        var end = c.grid!.GridPosToWorld(4, 1) + new Vector3(-1f, fluno.zeroY, 0f);
        // Distance times the glide's own constant, so the expected time follows if that constant
        // is retuned.
        var seconds = GardenFluno.GlideSecondsPerUnit * Vector3.Distance(start, end);

        fluno.GoToPOI3(rock);
        // No frame has run yet: state, target and animation must be set by the call itself.
        Assert.Equal(GardenFluno.FlunoState.WalkingToPOI, fluno.flunoData.flunoState);
        Assert.Equal(new Vector2Int(4, 1), fluno.flunoData.poiPosition);
        Assert.Equal("SkippingWalk", fluno.AnimationTrigger);

        fixture.Host.RunFor(seconds / 2f);
        // Halfway is accepted within one unit of 3.5 along X. The cell is (2, 1) by then, so the
        // grid position follows the glide and does not wait for the arrival.
        Assert.InRange(fluno.Transform.Position.X, start.X + 2.5f, start.X + 4.5f);
        Assert.Equal(start.Y, fluno.Transform.Position.Y, 3);
        Assert.Equal(new Vector2Int(2, 1), fluno.flunoData.position);

        // The extra tenth of a second covers frames that do not land exactly on the end of the
        // glide.
        fixture.Host.RunFor(seconds / 2f + 0.1f);
        Assert.Equal(GardenFluno.FlunoState.ExecutingPOI, fluno.flunoData.flunoState);
        Assert.True(Vector3.Distance(end, fluno.Transform.Position) < 0.01f, $"at {fluno.Transform.Position}");
        Assert.Same(fluno, rock.occupant);

        // Already walking to a point: a second glide does nothing.
        var (_, _, walking, other) = GlideSetUp(rockTaken: false);
        walking.GoToPOI3(other);
        var at = walking.Transform.Position;
        // No frame runs between the two readings, so the second call must not shift the creature
        // by itself.
        walking.GoToPOI3(other);
        Assert.Equal(at, walking.Transform.Position);
    }

    [Fact]
    public void TheStraightGlide_ToAPointAnotherCreatureWorks_EndsIdle()
    {
        var (fixture, _, fluno, rock) = GlideSetUp(rockTaken: true);
        var start = fluno.Transform.Position;
        // Makes sure that loading restored the worker as occupant; without it the refusal below
        // would not be tested.
        Assert.NotNull(rock.occupant);

        fluno.GoToPOI3(rock);
        fixture.Host.RunFor(0.5f);

        Assert.Equal(GardenFluno.FlunoState.Idle, fluno.flunoData.flunoState);
        Assert.Equal(start, fluno.Transform.Position);
        Assert.False(fluno.IsWalking);
    }

    /// <summary>
    /// Builds a bar by hand. The smilies go in from good to low, so that their place in the array
    /// equals the mood index.
    /// </summary>
    private static StaminaBar Bar()
    {
        var obj = new SceneObject("StaminaBar");
        obj.AddComponent<Canvas>();
        var bar = obj.AddComponent<StaminaBar>();
        Image Child(string name)
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(obj.Transform, false);
            return child.AddComponent<Image>();
        }

        bar.fill = Child("Fill");
        bar.smilies = new Image?[] { Child("Good"), Child("Medium"), Child("Low") };
        return bar;
    }

    /// <summary>
    /// Gives the first active smiley, or -1 when none is active. It does not notice a second active
    /// one.
    /// </summary>
    private static int ShownMood(StaminaBar bar) => Array.FindIndex(bar.smilies, static s => s!.SceneObject.ActiveSelf);

    [Fact]
    public void TheStaminaBar_ShowsItsMood_AndAnAnimatedChangeFillsOverHalfASecond()
    {
        var fixture = new GardenFixture();
        // This bar never gets a Show call and must be off after one frame, while the shown bar
        // must survive the same frame.
        var hidden = Bar();
        var bar = Bar();
        bar.Show(0.9f, animated: false);
        fixture.Host.Step();

        Assert.False(hidden.SceneObject.ActiveSelf);
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.Equal(0.9f, bar.fill!.FillAmount);
        Assert.Equal(0, ShownMood(bar));

        bar.Show(0.2f, animated: true);
        // The mood follows the target at once, while the fill still stands at the old value.
        Assert.Equal(2, ShownMood(bar));
        Assert.Equal(0.9f, bar.fill.FillAmount, 3);
        fixture.Host.RunFor(0.25f);
        // Half of the half second brings the fill from 0.9 towards 0.2 to about 0.55, with 0.1
        // allowed either way.
        Assert.InRange(bar.fill.FillAmount, 0.45f, 0.65f);
        fixture.Host.RunFor(0.3f);
        Assert.Equal(0.2f, bar.fill.FillAmount, 4);

        bar.Show(0.5f, animated: false);
        Assert.Equal(1, ShownMood(bar));
        Assert.Equal(0.5f, bar.fill.FillAmount);
        // Pins the edges: 0.4 is still medium, while 0.3 already counts as low, as does 0.
        Assert.Equal(new[] { 0, 1, 2, 2 }, new[] { 1f, 0.4f, 0.3f, 0f }.Select(StaminaBar.MoodIndex));
    }

    [Theory]
    [InlineData(90f, 0)]
    [InlineData(50f, 1)]
    [InlineData(20f, 2)]
    public void ThePlacedCreaturesOwnStaminaBar_ShowsItsFillAndOneMood(float stamina, int mood)
    {
        var fixture = new GardenFixture();
        var id = GardenFixture.SaveCreature();
        var grid = GardenFixture.Grid(4, 3);
        grid.flunos.Add(GardenFixture.Creature(id, 0, 1));
        var c = fixture.EnterWith(grid);
        var fluno = c.FindFluno(id)!;
        var bar = fluno.staminaBar!;
        Assert.Same(bar.GetComponent<Canvas>(), fluno.staminaBarCanvas);
        fixture.Host.Step();
        Assert.False(bar.SceneObject.ActiveSelf);

        // Writing the stamina alone shows nothing; DrainStamina brings up the bar. A stamina of 90
        // then reads as a fill of 0.9 and mood 0.
        fluno.flunoData.stamina = stamina;
        fluno.DrainStamina();

        Assert.True(bar.SceneObject.ActiveInHierarchy);
        Assert.Equal(stamina / 100f, bar.fill!.FillAmount, 3);
        Assert.Equal(ImageType.Filled, bar.fill.Type);
        Assert.Equal(3, bar.smilies.Length);
        Assert.All(bar.smilies, static s => Assert.NotNull(s!.Sprite));
        Assert.Equal(mood, ShownMood(bar));
        // ShownMood stops at the first active smiley, so this rules out a second one.
        Assert.Single(bar.smilies, static s => s!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheBarAboveAWorkedPoint_DrawsForTheMainCamera()
    {
        var fixture = new GardenFixture(clockFollowsFrames: true);
        var id = GardenFixture.SaveCreature();
        var grid = GardenFixture.Grid(4, 3, (2, 1, GardenShrub.ShrubType.Rock_01, true));
        grid.flunos.Add(GardenFixture.Creature(id, 0, 1));
        var c = fixture.EnterWith(grid);
        var fluno = c.FindFluno(id)!;

        Assert.True(fixture.Host.RunUntil(() => fluno.flunoData.flunoState == GardenFluno.FlunoState.ExecutingPOI, 10));
        fixture.Host.Step();

        var bar = c.GetGardenPOI(new Vector2Int(2, 1))!.progressBar!;
        // Checked first because Assert.Same would also pass with null on both sides.
        Assert.NotNull(Camera.Main);
        Assert.Same(Camera.Main, bar.GetComponent<Canvas>()!.WorldCamera);
        Assert.NotNull(bar.Rect);
    }
}
