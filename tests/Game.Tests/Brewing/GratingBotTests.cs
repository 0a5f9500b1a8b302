/*
 * Checks grating in two ways. The first test lets a LevelBot play a level from the main menu and
 * watches it through a callback after each step, gathering counts and snapshots that are judged
 * only when play has ended. The second skips the shelf, puts a grater copy into a LevelFixture
 * level in its grating state and feeds it a single rub, so the progress can be compared with an
 * exact figure.
 */
using System.Numerics;
using Fluno.App;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Haptics;
using Fluno.Screens;
using Fluno.Shell;
using Fluno.Tests.Shared;
using Xunit.Abstractions;

namespace Fluno.Game.Tests.Brewing;

/// <summary>Grating played through the fed pointer: the bot in a real level, and the rub's rules frame by frame.</summary>
public sealed class GratingBotTests : IDisposable
{
    /// <summary>Inner radius of the pot's liquid.</summary>
    private const float PotRadius = 3.2f;

    private readonly ITestOutputHelper _out;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder; the rub test
    /// plays on its fixture's folder instead.
    /// </summary>
    private readonly TempDataFolder _saves = new();

    public GratingBotTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _saves.Dispose();

    [Fact]
    public void TheBotGratesOverThePot_FlakesFallIntoTheLiquid_TheIngredientStaysOnTheGrater_AndLeavesOnceGrated()
    {
        var host = BotLevels.StartedUp(_saves.Root, static () =>
        {
            PlayerData.SelectedLevelIdx = 1;

            // The shavings are a garden reward; this player has won them.
            PlayerData.UnlockIngredient("BullHornShavings", isLevel: false, miniGame: 0);
        });
        var bot = new LevelBot(host) { PreferKind = typeof(GrateIngredient) };
        GrateIngredient? grate = null;
        // Overwritten on each grating frame, so the final check judges the last one; the huge
        // start value fails the test if grating never happened.
        var overThePot = float.MaxValue;
        var outOfBounds = 0;
        var pressFramesThatRubbed = 0;
        var lastProgress = 0f;
        var flakesSeen = 0;
        var flakesOutsideThePot = 0;
        float? barAtDone = null;
        var flakeObjects = new List<SceneObject>();
        var hapticsBefore = host.Haptics.Triggers.Count;
        // Watching has to happen during play, because the grater, its flakes and the panel's fill
        // change or vanish before the bot returns.
        bot.AfterStep = () =>
        {
            // Holds on to the first grater grabbed, since the static field may point elsewhere
            // later.
            grate ??= GroupedIngredients.grabbedIngredient as GrateIngredient;
            if (grate is null || !grate.Exists())
            {
                return;
            }

            if (grate.grateState == GrateIngredient.GrateState.Grating && grate.Enabled)
            {
                var o = DropIngredient.OffsetFromLiquid(grate.rb!.Position);
                overThePot = o.Length();
                var lp = grate.ingredient!.LocalPosition;
                outOfBounds += MathF.Abs(lp.X) > GrateIngredient.HalfWidth || MathF.Abs(lp.Z) > GrateIngredient.HalfDepth ? 1 : 0;
                // Compares with the progress of the previous grating frame: a frame in which the
                // finger goes down must not add to it.
                pressFramesThatRubbed += Input.PointerDown && grate.progress != lastProgress ? 1 : 0;
                lastProgress = grate.progress;
                var liquidY = Level.current!.liquid!.Transform.Position.Y;
                foreach (var p in grate.gratingPfx!.Particles)
                {
                    // Only flakes within half a unit of the liquid, or below it, are judged, as
                    // higher ones are still falling. A flake is counted again on each frame it is
                    // seen there, so the totals are sightings.
                    if (p.Position.Y < liquidY + 0.5f)
                    {
                        flakesSeen++;
                        flakesOutsideThePot += DropIngredient.OffsetFromLiquid(p.Position).Length() > PotRadius ? 1 : 0;
                    }
                }
            }

            // Runs once, on the first frame past full progress. The flake objects must be
            // collected now, while they still exist, so their removal can be checked at the end.
            if (grate.progress > 1f && barAtDone is null)
            {
                barAtDone = CanvasController.GetPanel<UI_Ingame>()!.wantedFill;
                flakeObjects.AddRange(MoveSpoon.toDelete.Where(static o => o.Exists() && o.GetComponent<ParticleSystem>() is not null));
            }
        };

        var played = bot.PlayFromMainMenu();
        BotLevels.Report(_out, bot);
        Assert.True(played);
        Assert.NotNull(grate);
        Assert.True(grate!.IsDone());
        Assert.Contains(bot.Trace, static t => t.StartsWith("grated to 1.0", StringComparison.Ordinal));
        Assert.InRange(overThePot, 0f, 0.05f);
        Assert.Equal(0, outOfBounds);
        Assert.Equal(0, pressFramesThatRubbed);
        Assert.True(flakesSeen > 20, $"only {flakesSeen} flake sightings near the liquid");
        Assert.Equal(0, flakesOutsideThePot);
        Assert.True(barAtDone > 1f);
        Assert.Contains(grate.Name, Level.current!.addedIngredients);
        Assert.NotEmpty(flakeObjects);
        Assert.All(flakeObjects, static o => Assert.False(o.Exists(), "the flakes went with the stir or died out"));
        // Triggers from before the bot was set to work are skipped, so a buzz from starting up
        // cannot satisfy this.
        Assert.Contains(HapticPattern.LightImpact, host.Haptics.Triggers.Skip(hapticsBefore).Select(static t => t.Pattern));
    }

    /// <summary>One rub from a press: only the travel left after the flick cap and the grater's bounds grates.</summary>
    [Theory]
    [InlineData(0f, 0f, 0.02f, 0f, 0.3f)]
    [InlineData(0f, 0f, 0.2f, 0f, 0.75f)]
    [InlineData(0f, 0f, 0.03f, 0.04f, 0.75f)]
    [InlineData(3f, 0f, 0.02f, 0f, 0f)]
    [InlineData(2.9f, 0f, 0.02f, 0f, 0.1f)]
    [InlineData(0f, 0.5f, 0f, 0.1f, 0.5f)]
    [InlineData(-3f, -1f, -0.01f, -0.01f, 0f)]
    public void ARub_CountsTheCappedTravelInsideTheBounds_AndThePressFrameMovesNothing(float x, float z, float dx, float dy, float rubbed)
    {
        // The rows fit 15 units of travel per screen height, a cap of 0.75 per frame and bounds of
        // 3 on x and 1 on z. A move of 0.02 gives 0.3; 0.2 would give 3 and is cut to 0.75. From x
        // 2.9 the same 0.3 stops at 3, so 0.1 counts. From z 0.5 the capped 0.75 stops at 1,
        // leaving 0.5. In a corner, pushing outward counts nothing.
        using var f = new LevelFixture();
        var template = LevelAssets.GetIngredient("BullHornShavings") as GrateIngredient;
        Assert.NotNull(template);
        var grate = SceneObject.Instantiate(template!.SceneObject, f.LiquidCentre + new Vector3(0f, 6f, 0f), Quaternion.Identity).GetComponent<GrateIngredient>()!;
        f.Host.Step();
        // Both positions start equal, so any gap between them after the rub is the tremble alone.
        grate.actualLp = new Vector3(x, 0.5f, z);
        grate.wantedLp = grate.actualLp;
        grate.grateState = GrateIngredient.GrateState.Grating;
        grate.Enabled = true;

        var h = Screen.Height;
        var at = new Vector2(Screen.Width * 0.5f, h * 0.5f);
        f.Host.Pointer.Down(at.X, at.Y);
        f.Host.Step();
        // The press only sets the point that travel is measured from.
        Assert.Equal((0f, new Vector3(x, 0.5f, z)), (grate.progress, grate.actualLp));

        // Both directions are scaled by the screen's height, so the diagonal row's 0.03 and 0.04
        // make a true length of 0.05, which is 0.75 units.
        f.Host.Pointer.MoveTo(at.X + dx * h, at.Y + dy * h);
        f.Host.Step();
        Assert.Equal(GrateIngredient.ProgressPerUnit * rubbed, grate.progress, tolerance: 1e-6f);
        var tremble = grate.wantedLp - grate.actualLp;
        Assert.True(MathF.Abs(grate.wantedLp.X) <= GrateIngredient.HalfWidth && MathF.Abs(grate.wantedLp.Z) <= GrateIngredient.HalfDepth);
        // The tremble may not exceed the distance rubbed, nor 1, so a rub that counted nothing
        // must leave the ingredient still.
        Assert.True(tremble.Length() <= MathF.Min(1f, rubbed) + 1e-4f, $"trembled {tremble.Length():0.000}");
    }
}
