using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Rendering;

namespace Fluno.Game.Tests.Brewing;

/// <summary>The soft shadow a carried ingredient casts on what lies under it, so its height reads at a glance.</summary>
public sealed class HeldShadowTests
{
    /// <summary>
    /// Just inside the rim and just outside it, as the release judges (under 5 from the liquid's
    /// centre, straight below): the drop is drawn inside the rim's line, or outside it, to match, and its
    /// shadow lies straight below it, on the liquid or on the rim and the table.
    /// </summary>
    [Theory]
    [InlineData(0f, -4.75f, true)]
    [InlineData(0f, -5.3f, false)]
    [InlineData(-3.6f, -3.25f, true)]
    [InlineData(-3.9f, -3.65f, false)]
    public void ADropCarriedJustInsideOrJustOutsideTheRim_IsDrawnOnTheSameSideOfItAsItsReleaseFalls(float x, float z, bool inside)
    {
        using var f = new LevelFixture();
        using var renderer = SoftwareRenderer.Attach(f.Host);
        var drop = f.FirstDrop();
        f.Grab(drop);
        var over = f.LiquidCentre + new Vector3(x, 0f, z);
        f.CarryOver(() => drop.wantedPosition, over);
        var held = drop.rb!.Position;
        Assert.Equal(inside, DropIngredient.OffsetFromLiquid(held).Length() < DropIngredient.DropRadius);

        // The rim's line: the middle of its ring, at its top.
        var cam = Camera.Main!;
        var rim = f.Level.cauldron!.SceneObject.Transform.Find("Rim")!.SceneObject.GetComponent<MeshRenderer>()!.Bounds;
        var seen = cam.WorldToScreenPoint(held);
        var ray = cam.ScreenPointToRay(seen with { Z = 0f });
        var onRim = ray.Origin + ray.Direction * ((rim.Max.Y - ray.Origin.Y) / ray.Direction.Y);
        var fromCentre = new Vector2(onRim.X - f.LiquidCentre.X, onRim.Z - f.LiquidCentre.Z).Length();
        Assert.True(inside == fromCentre < 0.9f * rim.Extents.X, $"drawn {fromCentre:0.00} from the centre at the rim's height, the rim's line at {0.9f * rim.Extents.X:0.00}");

        var shadow = f.Level.SceneObject.GetComponentInChildren<HeldShadow>(includeInactive: true)!;
        Assert.True(HeldShadow.IsUnder(drop));
        var below = shadow.Transform.Position;
        Assert.True(new Vector2(below.X - held.X, below.Z - held.Z).Length() < 0.05f, $"the shadow at {below} is not straight below {held}");
        if (Environment.GetEnvironmentVariable("FLUNO_TEST_FRAMES") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            var name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"held-{(inside ? "inside" : "outside")}-{x:0.0}_{z:0.00}.png");
            File.WriteAllBytes(Path.Combine(folder, name), renderer.EncodeFrame(FrameFormat.Png));
        }
    }

    [Fact]
    public void ACarriedDrop_CastsItsShadowStraightDownOnTheTableAndTheLiquid_AndLosesItWhenLetGo()
    {
        using var f = new LevelFixture();
        using var renderer = SoftwareRenderer.Attach(f.Host);
        var drop = f.FirstDrop();
        f.Grab(drop);
        var shadow = f.Level.SceneObject.GetComponentInChildren<HeldShadow>(includeInactive: true)!;

        // Over the liquid's middle, then over the table in front of the pot, as the finger carries it.
        foreach (var over in new[] { f.LiquidCentre, f.LiquidCentre + new Vector3(0f, 0f, -6.5f) })
        {
            f.CarryOver(() => drop.wantedPosition, over);
            Assert.True(HeldShadow.IsUnder(drop), "no shadow under the carried drop");
            var below = shadow.Transform.Position;
            var held = drop.Transform.Position;
            Assert.True(new Vector2(below.X - held.X, below.Z - held.Z).Length() < 0.05f, $"the shadow at {below} is not straight below {held}");
            Assert.True(below.Y < held.Y - 0.5f, $"the shadow at {below} is not on a surface below {held}");
            if (over == f.LiquidCentre)
            {
                // On the liquid itself, not hanging at the table's height over it.
                Assert.InRange(below.Y, f.LiquidCentre.Y - 0.1f, f.LiquidCentre.Y + 0.1f);
            }

            Assert.True(shadow.GetComponentInChildren<MeshRenderer>()!.SceneObject.ActiveInHierarchy, "the shadow found nothing to fall on");
        }

        if (Environment.GetEnvironmentVariable("FLUNO_TEST_FRAMES") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "held-shadow.png"), renderer.EncodeFrame(FrameFormat.Png));
        }

        f.Host.Pointer.Up();
        f.Host.Step();
        Assert.False(HeldShadow.IsUnder(drop));
        Assert.False(shadow.SceneObject.ActiveSelf);
    }
}
