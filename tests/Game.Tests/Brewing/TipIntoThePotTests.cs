using System.Numerics;
using Fluno.App;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Rendering;
using Fluno.Shell;
using Fluno.Tests.Shared;
using Xunit.Abstractions;

namespace Fluno.Game.Tests.Brewing;

/// <summary>
/// The melt vessel and the mortar's bowl, played by the bot, tip from their set places over the pot
/// and empty where the player sees the liquid: all through the tip, the point they pour from is drawn
/// inside the liquid's outline.
/// </summary>
public sealed class TipIntoThePotTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly TempDataFolder _saves = new();

    public TipIntoThePotTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _saves.Dispose();

    [Theory]
    [InlineData("FrostWax")]
    [InlineData("MoonCarrot")]
    public void ThroughTheTip_ThePourPointIsDrawnInsideTheLiquid(string ingredient)
    {
        var host = BotLevels.StartedUp(_saves.Root, () =>
        {
            PlayerData.SelectedLevelIdx = 0;
            PlayerData.UnlockIngredient(ingredient, true, 1);
        });
        var folder = Environment.GetEnvironmentVariable("FLUNO_TEST_FRAMES");
        using var renderer = folder is { Length: > 0 } ? SoftwareRenderer.Attach(host) : null;
        var bot = new LevelBot(host);
        bot.Prefer.Add(ingredient);
        IngredientBase? copy = null;
        var samples = 0;
        var outside = new List<string>();
        var shot = false;
        var mostStreamed = 0;
        Vector3? upright = null;
        Vector3? tippedFrom = null;
        bot.AfterStep = () =>
        {
            copy ??= Level.current?.groupedIngredients?.ingredients.FirstOrDefault(c => c.Exists() && c.Name == ingredient);
            if (copy.Exists() && tippedFrom is null)
            {
                // Where the vessel stood when it began to tip.
                if (TippedDegrees(copy!.Transform.Rotation) < 0.5f)
                {
                    upright = copy.Transform.Position;
                }
                else if (ReachedTheGesturesEnd(copy))
                {
                    tippedFrom = upright;
                }
            }

            if (!copy.Exists() || PourPoint(copy!) is not { } pour)
            {
                return;
            }

            samples++;
            var cam = Camera.Main!;
            var seen = cam.WorldToScreenPoint(pour);
            if (!InsideLiquidOutline(cam, new Vector2(seen.X, seen.Y)))
            {
                outside.Add($"{seen.X:0},{seen.Y:0}");
            }

            // The melt's picture shows its stream at its fullest; the bowl's, 20 frames into its tip.
            var streamed = copy is MeltIngredient melt ? melt.pourPfx!.ParticleCount : 0;
            if (renderer is not null && (copy is MeltIngredient ? streamed > mostStreamed : !shot && samples == 20))
            {
                shot = true;
                mostStreamed = streamed;
                Directory.CreateDirectory(folder!);
                File.WriteAllBytes(Path.Combine(folder!, $"tip-{ingredient}.png"), renderer.EncodeFrame(FrameFormat.Png));
            }
        };

        var played = bot.PlayFromMainMenu();
        BotLevels.Report(_out, bot);
        Assert.True(played);
        Assert.Contains(ingredient, Level.current!.addedIngredients);
        Assert.True(samples > 10, $"only {samples} frames of the tip were seen");
        // Over the pot at its carrying height: the bowl 2.5 to the right of its centre, the vessel 4 to
        // the right and 2 higher.
        var level = Level.current;
        var pivot = level.cauldronPivot!.Position;
        var held = level.cauldron!.ingredientOverCauldronY;
        var expected = ingredient == "FrostWax"
            ? new Vector3(pivot.X + MeltIngredient.OverPotOffsetX, held + MeltIngredient.OverPotLift, pivot.Z)
            : new Vector3(pivot.X, held, pivot.Z) + MortarIngredient.TipOffset;
        Assert.True(tippedFrom is { } from && Vector3.Distance(from, expected) < 0.01f, $"tipped from {tippedFrom}, not from {expected}");
        Assert.True(outside.Count == 0, $"{outside.Count} of {samples} frames draw the pour point outside the liquid: {string.Join(" ", outside.Take(8))}");
    }

    /// <summary>The gesture is done and the vessel is on its way over the pot or tipping there.</summary>
    private static bool ReachedTheGesturesEnd(IngredientBase copy) => copy switch
    {
        MeltIngredient melt => melt.progress > 1f,
        MortarIngredient mortar => mortar.progress > 1f,
        _ => false,
    };

    /// <summary>While the vessel pours: where the stream starts, or the bowl's lip the pieces leave by; null otherwise.</summary>
    private static Vector3? PourPoint(IngredientBase copy) => copy switch
    {
        MeltIngredient melt when melt.pourPfx.Exists() && melt.pourPfx!.IsEmitting => melt.pourPfx.Transform.Position,
        MortarIngredient mortar when mortar.bowlTransform.Exists() && TippedDegrees(mortar.Transform.Rotation) > 120f => BowlLip(mortar),
        _ => null,
    };

    /// <summary>The point of the bowl's rim lowest now: the lip the pieces pour over.</summary>
    private static Vector3 BowlLip(MortarIngredient mortar)
    {
        var filter = mortar.bowlTransform!.SceneObject.GetComponentInChildren<MeshFilter>(includeInactive: true);
        if (filter?.SharedMesh is not { } mesh)
        {
            return mortar.Transform.Position;
        }

        var b = mesh.Bounds;
        var left = filter.Transform.TransformPoint(new Vector3(b.Center.X - b.Extents.X, b.Max.Y, b.Center.Z));
        var right = filter.Transform.TransformPoint(new Vector3(b.Center.X + b.Extents.X, b.Max.Y, b.Center.Z));
        return left.Y < right.Y ? left : right;
    }

    private static float TippedDegrees(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>Inside the outline the liquid's round surface draws on the screen.</summary>
    private static bool InsideLiquidOutline(Camera cam, Vector2 p)
    {
        var centre = Level.current!.liquid!.Transform.Position;
        var r = Level.current.liquid.mr!.Bounds.Extents.X;
        const int N = 48;
        var rim = new Vector2[N];
        for (var i = 0; i < N; i++)
        {
            var a = 2f * MathF.PI * i / N;
            var s = cam.WorldToScreenPoint(centre + new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a)));
            rim[i] = new Vector2(s.X, s.Y);
        }

        var inside = false;
        for (int i = 0, j = N - 1; i < N; j = i++)
        {
            if ((rim[i].Y > p.Y) != (rim[j].Y > p.Y) && p.X < rim[i].X + ((rim[j].X - rim[i].X) * (p.Y - rim[i].Y) / (rim[j].Y - rim[i].Y)))
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
