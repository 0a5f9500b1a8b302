using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Rendering;

namespace Fluno.Game.Tests.Brewing;

/// <summary>The soft shadow a carried ingredient casts on what lies under it, so its height reads at a glance.</summary>
public sealed class HeldShadowTests
{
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
