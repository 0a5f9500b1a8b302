/*
 * Plays a bottle and a vial through a real level with LevelBot, and checks two details on a
 * LevelFixture: a bottle's collider reference and the size of the liquid's collider. In the bot
 * tests the AfterStep callback samples the game after each step, because the grabbed ingredient
 * may be gone and the volume changed again by the end of the level. The assertions then run on
 * those samples once PlayFromMainMenu returns.
 */
using System.Numerics;
using Fluno.App;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;
using Fluno.Tests.Shared;
using Xunit.Abstractions;

namespace Fluno.Game.Tests.Brewing;

/// <summary>Pouring and scooping played by the bot through the fed pointer in a real level.</summary>
public sealed class PourAndScoopBotTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly TempDataFolder _saves = new();

    public PourAndScoopBotTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _saves.Dispose();

    [Fact]
    public void APour_CountsOnlyDropsOnTheLiquid_75HitsGiveTheWholeVolumeAndAFullBar_AndTheBottleTiltsOnlyInThePourArea()
    {
        var host = Boot();
        var bot = new LevelBot(host) { PreferKind = typeof(PourIngredient) };
        PourIngredient? bottle = null;
        float? volumeAtGrab = null;
        float? volumeAtDone = null;
        float? barAtDone = null;
        var tiltedOutside = 0;
        var tiltedInside = 0;
        bot.AfterStep = () =>
        {
            if (bottle is null && GroupedIngredients.grabbedIngredient is PourIngredient grabbed)
            {
                bottle = grabbed;
                // The baseline is the wanted volume, the target that a pour raises, so the
                // difference below doesn't depend on how far the visible level has caught up.
                volumeAtGrab = Level.current!.liquid!.wantedVolume;
            }

            if (bottle is null || !bottle.Exists())
            {
                return;
            }

            // A tilt while canPour is false breaks the rule under test, so this count must end at
            // 0.
            if (!bottle.canPour && bottle.rotate > 0f)
            {
                tiltedOutside++;
            }

            // Counts each tilted step wherever it happens. Together with the zero count above, a
            // positive number proves that the bottle did tilt, and only in the pour area.
            if (bottle.rotate > 0f)
            {
                tiltedInside++;
            }

            // Sampled once, at the first step that sees the pour done, since later ingredients can
            // change both the volume and the bar.
            if (bottle.donePouring && volumeAtDone is null)
            {
                volumeAtDone = Level.current!.liquid!.wantedVolume;
                barAtDone = CanvasController.GetPanel<UI_Ingame>()!.wantedFill;
            }
        };

        var played = bot.PlayFromMainMenu();
        Report(bot);
        Assert.True(played);
        Assert.NotNull(bottle);
        Assert.Contains("poured " + bottle!.Name, bot.Trace);
        Assert.True(bottle.IsDone());
        Assert.Equal(PourIngredient.DropsToEmpty, bottle.pourPs!.particleHits);
        Assert.Equal(bottle.totalVolume, volumeAtDone!.Value - volumeAtGrab!.Value, 3);
        Assert.Equal(1f, barAtDone!.Value, 4);
        Assert.True(tiltedInside > 0);
        Assert.Equal(0, tiltedOutside);

        // The stream's emission, held by its name: 45 drops a second, none by distance.
        Assert.Same(bottle.pourPfx!.Emission, bottle.pourEmission);
        Assert.Equal((45f, 0f), (bottle.pourEmission!.RateOverTime.Constant, bottle.pourEmission.RateOverDistance.Constant));
    }

    [Fact]
    public void TwoScoops_EachPickingUpAndDroppingOnce_FillTheBarAndFloatTheirSpoonfuls()
    {
        var host = Boot();

        // The vial is a garden reward; this player has won it.
        PlayerData.UnlockIngredient("SunPowder", isLevel: false, miniGame: 0);
        var bot = new LevelBot(host) { PreferKind = typeof(ScoopIngredient) };
        ScoopIngredient? vial = null;
        var pickups = 0;
        var shown = false;
        // A dropped spoonful stays listed over many steps; the set makes each one count only when
        // first seen.
        var dropped = new HashSet<SceneObject>();
        var bars = new List<float>();
        bot.AfterStep = () =>
        {
            vial ??= GroupedIngredients.grabbedIngredient as ScoopIngredient;
            if (vial is null || !vial.Exists())
            {
                return;
            }

            var now = vial.dummyContent!.SceneObject.ActiveSelf;
            // Counts changes from hidden to shown, not steps: a spoon that stays full for 30 steps
            // is one pickup.
            pickups += now && !shown ? 1 : 0;
            shown = now;
            foreach (var o in MoveSpoon.objectsInCauldron)
            {
                if (o.Exists() && o.Name.StartsWith(vial.dropContent!.Name, StringComparison.Ordinal) && dropped.Add(o))
                {
                    // Notes the scoop count at the moment a spoonful first appears, which gives 0
                    // for the first and 1 for the second if the drop comes before the count.
                    bars.Add(vial.scoopCount);
                }
            }
        };

        var played = bot.PlayFromMainMenu();
        Report(bot);
        Assert.True(played);
        Assert.NotNull(vial);
        Assert.True(vial!.IsDone());
        Assert.Equal((2, 2, 2), (vial.scoopCount, pickups, dropped.Count));

        // Each spoonful fell during its own scoop, before that scoop was counted.
        Assert.Equal(new float[] { 0, 1 }, bars);
        Assert.Equal(new[] { "scooped " + vial.Name + " 1", "scooped " + vial.Name + " 2" },
            bot.Trace.Where(static t => t.StartsWith("scooped", StringComparison.Ordinal)));
    }

    [Fact]
    public void ABottleGrabbedWhileThePlaneCastMisses_StillKnowsItsColliderOnceItReachesThePourArea()
    {
        using var f = new LevelFixture();
        var template = LevelAssets.GetIngredient("ShroomSpores") as PourIngredient;
        Assert.NotNull(template);
        var bottle = SceneObject.Instantiate(template!.SceneObject, f.LiquidCentre + new Vector3(20f, 6f, 0f), Quaternion.Identity).GetComponent<PourIngredient>()!;
        f.Host.Step();

        // A camera looking up: the pointer's ray never meets the ground plane.
        Camera.Main!.Transform.Rotation = Rotation.Euler(-60f, 0f, 0f);
        bottle.GrabIngredient(null, null);
        // The collider must be set by the grab itself, even though the ray finds no point on the
        // plane.
        Assert.Same(bottle.GetComponent<SphereCollider>(), bottle.col);

        // Errors may already be in the log, so the test compares counts before and after instead
        // of expecting none.
        var logged = Log.Lines.Count(static l => l.Level >= LogLevel.Error);
        f.Host.Pointer.Down(10f, 10f);
        f.Host.Step();
        bottle.rb!.Position = f.Level.pourArea!.Position;
        // The target moves with the body, so the bottle isn't drawn back to an earlier position
        // during the ten steps.
        bottle.wantedPos = bottle.rb.Position;
        f.Host.Step(10);
        Assert.True(bottle.canPour);
        Assert.Equal(logged, Log.Lines.Count(static l => l.Level >= LogLevel.Error));
    }

    [Fact]
    public void TheLiquidsColliderCoversItsSurfaceOnly_SoDropsBesideThePotNeverCount()
    {
        using var f = new LevelFixture();
        var surface = f.Level.liquid!.GetComponent<BoxCollider>()!.Bounds;
        var radius = f.Level.liquid.mr!.Bounds.Extents.X;
        // The collider's half-width may differ a little from the drawn radius: for a radius of 2
        // it must lie between 1.7 and 2.14.
        Assert.InRange(surface.Extents.X, 0.85f * radius, 1.07f * radius);
        Assert.InRange(surface.Extents.Z, 0.85f * radius, 1.07f * radius);
    }

    private GameHost Boot() => BotLevels.StartedUp(_saves.Root, static () => PlayerData.SelectedLevelIdx = 1);

    private void Report(LevelBot bot) => BotLevels.Report(_out, bot);
}
