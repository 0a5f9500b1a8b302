/*
 * Checks the authored curves and layers that CurveManager and LayerManager serve from the
 * repository's data folder. The constructor starts a host on that folder before each test, and the
 * tests then go through the managers' static entry points. Expected numbers pin the authored data,
 * so editing the data can fail a test without any code change.
 */
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Foundations;

public sealed class CatalogueTests
{
    public CatalogueTests() => _ = new GameHost(new GameHostOptions { DataFolder = TestData.RepoFolder });

    /// <summary>
    /// The ease rows follow simple polynomials: EaseIn at 0.5 is 0.5² = 0.25, and EaseInOut at 0.25
    /// is 3·0.25² − 2·0.25³ = 0.15625.
    /// </summary>
    [Theory]
    [InlineData("Linear", 0.3f, 0.3f)]
    [InlineData("EaseIn", 0.5f, 0.25f)]
    [InlineData("EaseOut", 0.5f, 0.75f)]
    [InlineData("EaseInOut", 0.25f, 0.15625f)]
    [InlineData("EaseInOut", 1f, 1f)]
    [InlineData("MortarPestle", 0.4f, 1f)]
    [InlineData("MortarPestle", 1f, 0f)]
    public void AuthoredCurvesLoadAndEvaluateAsAuthored(string name, float time, float expected)
    {
        Assert.Equal(expected, CurveManager.GetCurve(name).Evaluate(time), 4);
        Assert.Empty(Fluno.Engine.Content.Problems);
    }

    [Fact]
    public void LookupIgnoresCase_AndAnUnknownNameGivesTheFirstCurve()
    {
        var curves = CurveManager.Instance!.curves;
        Assert.Equal(new[] { "Linear", "EaseIn", "EaseOut", "EaseInOut", "MortarPestle" }, CurveManager.GetCurveNames());
        Assert.Same(curves[3].curve, CurveManager.GetCurve("easeinout"));
        Assert.Same(curves[0].curve, CurveManager.GetCurve("NoSuchCurve"));
        // Each call must return a new array, so a caller that edits its copy cannot disturb
        // another.
        Assert.NotSame(CurveManager.GetCurveNames(), CurveManager.GetCurveNames());
    }

    /// <summary>
    /// The layer wraps modulo 32: 37 tests bit 5, and −1 tests bit 31, the only bit set in
    /// int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(1 << 5, 37, true)]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(1 << 3, 4, false)]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(int.MinValue, -1, true)]
    public void ContainsLayerTestsBitLayerMod32(int mask, int layer, bool expected) =>
        Assert.Equal(expected, LayerManager.Instance!.ContainsLayer(mask, layer));

    [Fact]
    public void LayerManagerResolvesTheDefaultLayer_AndInitMayRunAgain()
    {
        var layers = LayerManager.Instance!;
        Assert.Equal(Layers.NameToLayer("Default"), layers.defaultLayer);
        layers.Init();
        Assert.Equal(0, layers.defaultLayer);
        Assert.Same(layers, LayerManager.Instance);
    }

    [Fact]
    public void TheAuthoredCollisionMatrixLetsTheLiquidLayerMeetNothing()
    {
        _ = LayerManager.Instance;
        var liquid = Layers.NameToLayer("NoCollision");
        // The loop includes the liquid layer itself, so liquid must not meet liquid either.
        for (var layer = 0; layer < Layers.Count; layer++)
        {
            Assert.True(Physics.GetIgnoreLayerCollision(liquid, layer));
        }

        Assert.False(Physics.GetIgnoreLayerCollision(Layers.NameToLayer("Dynamic"), Layers.NameToLayer("Default")));
        Assert.False(Physics.GetIgnoreLayerCollision(Layers.NameToLayer("Dynamic"), Layers.NameToLayer("Dynamic")));
        Assert.Empty(Fluno.Engine.Content.Problems);
    }

    [Theory]
    [InlineData("Trigger", 8)]
    [InlineData("DefaultAlt", 10)]
    [InlineData("PourArea", 14)]
    [InlineData("Garden", 16)]
    [InlineData("UI", 5)]
    public void TheGamesLayersKeepTheirIndicesOnEveryHost(string name, int index)
    {
        FreshHost.Start(new GameHostOptions { DataFolder = TestData.RepoFolder });
        Assert.Equal(index, Layers.NameToLayer(name));
        // The unknown name adds no bit, which leaves 1 + 65536 = 65537.
        Assert.Equal((1 << 0) | (1 << 16), Layers.GetMask("Default", "Garden", "Unknown"));
    }
}
