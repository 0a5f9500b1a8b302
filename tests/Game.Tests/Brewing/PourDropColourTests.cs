/*
 * Plays a level with a bottle and compares the colours of its falling drops with the diffuse
 * colour of the bottle's ingredient texture. The drops are sampled in AfterStep, while the stream
 * is running, and judged after the level has ended.
 */
using Fluno.App;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Rendering;
using Fluno.Shell;
using Fluno.Tests.Shared;
using Xunit.Abstractions;

namespace Fluno.Game.Tests.Brewing;

/// <summary>A bottle pours drops of its own liquid: the stream takes the ingredient's colour, played by the bot through the fed pointer.</summary>
public sealed class PourDropColourTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly TempDataFolder _saves = new();

    public PourDropColourTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _saves.Dispose();

    [Fact]
    public void ThePoursDrops_AreTheColourOfTheBottlesLiquid_NotWhite()
    {
        var host = BotLevels.StartedUp(_saves.Root, static () => PlayerData.SelectedLevelIdx = 1);
        using var renderer = SoftwareRenderer.Attach(host);
        var bot = new LevelBot(host) { PreferKind = typeof(PourIngredient) };
        PourIngredient? bottle = null;
        var seen = new List<Color>();
        var particles = new Particle[64];
        bot.AfterStep = () =>
        {
            bottle ??= GroupedIngredients.grabbedIngredient as PourIngredient;
            // Waits for 20 hits so the stream is well under way, and stops once a sample exists.
            // If no drop is alive at that step, the list stays empty and the next step tries
            // again.
            if (bottle is null || !bottle.Exists() || bottle.pourPs is not { } stream || seen.Count > 0 || stream.particleHits < 20)
            {
                return;
            }

            var n = bottle.pourPfx!.GetParticles(particles);
            // The buffer holds 64 entries but only the first n were filled; the rest would add
            // default colours.
            seen.AddRange(particles.Take(n).Select(static p => p.Color));
            // The picture is written only when a frame folder is given; the test's result doesn't
            // depend on it.
            if (TestFrames.Folder() is { } folder)
            {
                File.WriteAllBytes(Path.Combine(folder, "pour-drops.png"), renderer.EncodeFrame(FrameFormat.Png));
            }
        };

        var played = bot.PlayFromMainMenu();
        BotLevels.Report(_out, bot);
        Assert.True(played);
        Assert.NotNull(bottle);
        Assert.NotEmpty(seen);
        var liquid = ColorStyles.GetIngredientTexture(bottle!.ingredientTextureId.name).diffuse;
        // The three channel differences are summed, so being off by 0.02 in each (0.06) already
        // fails. Alpha is not compared.
        Assert.All(seen, c => Assert.True(MathF.Abs(c.R - liquid.R) + MathF.Abs(c.G - liquid.G) + MathF.Abs(c.B - liquid.B) < 0.05f, $"a drop of {bottle.Name} is {c}, not its liquid's {liquid}"));
    }
}
