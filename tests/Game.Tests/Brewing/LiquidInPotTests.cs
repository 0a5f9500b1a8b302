/*
 * Verifies for four cauldron levels that the liquid's drawn surface stays between the pot's bottom
 * and its rim, and is narrower than the pot, at five fill heights and after an oversized pour. The
 * pot's limits are measured from its meshes.
 */
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Shell;

namespace Fluno.Game.Tests.Brewing;

public sealed class LiquidInPotTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheSurfaceStaysInsideEveryPot_FromEmptyToAFullPour(int cauldronLevel)
    {
        using var f = new LevelFixture(beforeLoad: () => PlayerData.CauldronLevel = cauldronLevel);
        var pot = f.Level.cauldron!;
        Assert.Equal(MeshAssets.Instance!.cauldrons[cauldronLevel]!.Name + "(Clone)", pot.Name);
        var rimTop = float.MinValue;
        var bottom = float.MaxValue;
        foreach (var r in pot.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            // Only these two meshes define the limits; any other renderer under the pot would
            // stretch them.
            if (r.SceneObject.Name is "Pot" or "Rim")
            {
                rimTop = MathF.Max(rimTop, r.Bounds.Max.Y);
                bottom = MathF.Min(bottom, r.Bounds.Min.Y);
            }
        }

        var potRadius = pot.SceneObject.Transform.Find("Pot")!.SceneObject.GetComponent<MeshRenderer>()!.Bounds.Extents.X;
        var liquid = f.Level.liquid!;
        var surface = liquid.mr!;
        for (var volume = 0f; volume <= 1f; volume += 0.25f)
        {
            // Setting both volumes puts the surface at its height at once, without waiting for the
            // current volume to catch up.
            liquid.wantedVolume = volume;
            liquid.currentVolume = volume;
            f.Host.Step(2);
            var b = surface.Bounds;
            Assert.InRange(b.Max.Y, bottom, rimTop - 0.1f);
            Assert.True(b.Extents.X < potRadius, $"a surface {b.Extents.X} wide in a pot of {potRadius}");
        }

        // A pour tops the liquid up to full at most, still below the rim.
        liquid.AddVolume(2f);
        // Only the wanted volume was changed here, so the level gets time to settle.
        f.Host.RunFor(3f);
        Assert.InRange(surface.Bounds.Max.Y, bottom, rimTop - 0.1f);
    }
}
