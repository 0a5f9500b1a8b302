/*
 * Checks how a Liquid mixes colours and glitter into its material, how its volume is clamped, how
 * ColorStyles completes and sorts its list, and how a Cauldron turns a sideways position into a
 * tap height. Each test starts a host through FreshHost first. The colour tests then take a liquid
 * and its material from NewLiquid, feed it looks made by Look, and read the outcome from the
 * material that the liquid writes to.
 */
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Brewing;

public sealed class LiquidColourTests
{
    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f);
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Yellow = new(0.95f, 0.9f, 0.1f);

    [Fact]
    public void EachGrabMixesInPaintSpace_TheStirBlendsTowardTheMix_AndItsEndKeepsIt()
    {
        FreshHost.Start(new GameHostOptions());
        var (liquid, mat) = NewLiquid();
        liquid.SetBaseColor(Look(Blue, glitter: false));

        // Carries the base from one grab to the next, so Yellow is mixed with the result of Blue
        // and Red, not with Blue alone.
        Color expected = Blue;
        foreach (var colour in new[] { Red, Yellow })
        {
            liquid.SetFirstIngredient(Look(colour, glitter: false));
            liquid.Mix2ndChannel();
            var mix = ColorRYB.GetAverageSqrt(new[] { expected, colour });
            Assert.Equal(mix, mat.GetColor("_ColorG"));
            // Guards against a plain RGB average, which for Blue and Red would be (0.5, 0.15,
            // 0.5).
            Assert.NotEqual((expected + colour) * 0.5f, mix);

            liquid.SetStirProgress(0.5f);
            Assert.Equal(Color.Lerp(expected, mix, 0.5f), mat.GetColor("_Color"));
            // Half a stir moves only the colour on the material. The base must stay put until
            // MixBase, because it is the start of the blend for the whole stir.
            Assert.Equal(expected, liquid.baseColor);

            liquid.SetStirProgress(1f);
            liquid.MixBase();
            Assert.Equal(mix, liquid.baseColor);
            Assert.Equal(mix, mat.GetColor("_Color"));
            expected = mix;
        }
    }

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 1f)]
    [InlineData(false, true, 1f)]
    public void GlitterOnEitherSideSwitchesItOn_AndTheSideWithoutItDarkensTheMixedGlitter(bool baseGlitter, bool ingredientGlitter, float expected)
    {
        FreshHost.Start(new GameHostOptions());
        var (liquid, mat) = NewLiquid();
        var gold = new Color(1f, 0.8f, 0.2f);
        liquid.SetBaseColor(Look(Blue, baseGlitter, gold));
        liquid.SetFirstIngredient(Look(Red, ingredientGlitter, gold));
        liquid.Mix2ndChannel();

        Assert.Equal(expected, mat.GetFloat("_UseGlitterG"));
        var black = new Color(0f, 0f, 0f, 1f);
        // The side without glitter counts as opaque black although Look gave it gold too, so its
        // stored glitter colour must be ignored when its flag is off.
        Assert.Equal(
            ColorRYB.GetAverageSqrt(new[] { baseGlitter ? gold : black, ingredientGlitter ? gold : black }),
            mat.GetColor("_GlitterColorG"));
    }

    [Fact]
    public void AddVolumeStaysWithinZeroAndOne_AndAnUnknownLookIsTheErrorLook()
    {
        FreshHost.Start(new GameHostOptions());
        var (liquid, _) = NewLiquid();
        // Both steps overshoot on purpose: adding 3 must stop at 1, and 1 - 5 = -4 must stop at 0.
        liquid.AddVolume(3f);
        Assert.Equal(1f, liquid.wantedVolume);
        liquid.AddVolume(-5f);
        Assert.Equal(0f, liquid.wantedVolume);

        var error = ColorStyles.GetIngredientTexture("NoSuchLook");
        Assert.Equal(("Error", 0.5f, new Color(0f, 0f, 0f, 0f)), (error.name, error.smoothness, error.diffuse));
    }

    [Fact]
    public void OnValueChangedFillsTheMissingTypes_AndSortsByTypeAscending_SoSafeAndDangerousComeFirst()
    {
        FreshHost.Start(new GameHostOptions { DataFolder = Foundations.TestData.RepoFolder });
        var styles = ColorStyles.Instance!;
        var orange = new ColorStyles.ColorStyleData { colorType = ColorType.Orange, color = Yellow };
        var red = new ColorStyles.ColorStyleData { colorType = ColorType.Red, color = Red };
        var dangerous = new ColorStyles.ColorStyleData { colorType = ColorType.Dangerous, color = Blue };
        // Three of the eight types, out of order, so the call below has to add five entries as
        // well as sort.
        styles.colorStyles = new() { orange, red, dangerous };

        styles.OnValueChanged();

        Assert.Equal(
            new[] { ColorType.Safe, ColorType.Dangerous, ColorType.Red, ColorType.Blue, ColorType.Green, ColorType.Yellow, ColorType.Purple, ColorType.Orange },
            styles.colorStyles.Select(static s => s.colorType));
        Assert.Equal(new Color(0f, 0f, 0f, 0f), styles.colorStyles[0].color);
        // The supplied entries survive with their own data and only move to the place their type
        // gives them: 1, 2 and 7.
        Assert.Equal((dangerous, red, orange), (styles.colorStyles[1], styles.colorStyles[2], styles.colorStyles[7]));
        Assert.Equal(ColorType.Safe, ColorStyles.GetDefaultColorStyle().colorType);
    }

    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(-1f, 10f)]
    [InlineData(0.5f, 6.25f)]
    public void TheTapHeightRisesAwayFromThePotsCentreAlongItsCurve(float x, float expected)
    {
        FreshHost.Start(new GameHostOptions());
        var pot = new SceneObject("pot").AddComponent<Cauldron>();
        // With end slopes 0 and 2 this curve is x squared, so x = 0.5 gives 0.25 and a height of 5
        // + 0.25 * 5 = 6.25. The case x = -1 equals x = 1, as only the distance from the centre
        // counts.
        pot.ac = new Curve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 2f));
        Assert.Equal(5f, pot.tapY);
        Assert.Equal(expected, pot.GetTapY(x), 3);
    }

    private static (Liquid, Material) NewLiquid()
    {
        var obj = new SceneObject("liquid");
        var mr = obj.AddComponent<MeshRenderer>();
        var mat = new Material();
        mr.SharedMaterial = mat;
        var liquid = obj.AddComponent<Liquid>();
        // The renderer is handed over directly, and it shares the returned material, so a test
        // sees what the liquid writes.
        liquid.mr = mr;
        return (liquid, mat);
    }

    private static ColorStyles.IngredientTextures Look(Color c, bool glitter, Color glitterColor = default) =>
        new() { name = "test", diffuse = c, smoothness = 0.5f, glitter = glitter, glitterColor = glitterColor };
}
