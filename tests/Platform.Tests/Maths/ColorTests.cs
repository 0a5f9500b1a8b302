/*
 * Checks colour blending, arithmetic, HTML text parsing, byte conversion and HSV conversion. Float
 * colours may leave the 0 to 1 range during arithmetic and are clamped only on the way to Color32,
 * so several tests compare bytes instead of floats.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Maths;

public class ColorTests
{
    [Fact]
    public void LerpIsClampedAndCoversAlpha()
    {
        var a = new Color(0f, 0.2f, 1f, 0f);
        var b = new Color(1f, 0.4f, 0f, 1f);
        // A factor of 5 is treated as 1 and -1 as 0, so the ends come back exactly. The unclamped
        // form below extrapolates red to 2.
        Assert.Equal(b, Color.Lerp(a, b, 5f));
        Assert.Equal(a, Color.Lerp(a, b, -1f));
        var mid = Color.Lerp(a, b, 0.5f);
        MathAssert.Close(new Vector4(0.5f, 0.3f, 0.5f, 0.5f).X, mid.R);
        MathAssert.Close(0.5f, mid.A);
        MathAssert.Close(2f, Color.LerpUnclamped(a, b, 2f).R);
    }

    [Fact]
    public void Arithmetic()
    {
        var c = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        // Results above 1 are kept, and alpha is scaled along with the other channels.
        Assert.Equal(new Color(0.4f, 0.8f, 1.2f, 1.6f), c * 2f);
        Assert.Equal(c * 2f, 2f * c);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), c / 2f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), c * new Color(1f, 1f, 1f, 0f));
        Assert.Equal(Color.Clear, c - c);
        Assert.Equal(0.6f, c.MaxComponent);
        MathAssert.Close(0.299f, Color.Red.Grayscale);
    }

    /// <summary>
    /// Short forms double each digit, so F80 reads as FF 88 00, which is 255, 136, 0. A missing
    /// alpha means 255, outer spaces are ignored and names match in any case. Green is the HTML
    /// colour with 128, not full green.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800080", 255, 128, 0, 128)]
    [InlineData("  #0A0B0C  ", 10, 11, 12, 255)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("#F808", 255, 136, 0, 136)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("Green", 0, 128, 0, 255)]
    [InlineData("grey", 128, 128, 128, 255)]
    public void ParsesHtmlColours(string text, byte r, byte g, byte b, byte a)
    {
        Assert.True(Color.TryParseHtml(text, out var color));
        Assert.Equal(new Color32(r, g, b, a), color.ToColor32());
    }

    /// <summary>
    /// Covers missing text, wrong digit counts, digits that are not hex, hex without the leading #
    /// and an unknown name. On failure the out value is Color.Clear.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("FF0000")]
    [InlineData("notacolour")]
    [InlineData("#FF0000FF00")]
    public void RejectsBadColourText(string? text)
    {
        Assert.False(Color.TryParseHtml(text, out var color));
        Assert.Equal(Color.Clear, color);
    }

    [Fact]
    public void HexRoundTrips()
    {
        var c = new Color(1f, 0.5f, 0.25f, 0.75f);
        // 0.5 × 255 = 127.5 rounds to 128, hex 80, and 0.25 gives 64, hex 40.
        Assert.Equal("#FF8040", c.ToHex());
        Assert.Equal("#FF8040BF", c.ToHex(includeAlpha: true));
        Assert.True(Color.TryParseHtml(c.ToHex(true), out var back));
        // Compared as bytes because 128 / 255 is not exactly 0.5.
        Assert.Equal(c.ToColor32(), back.ToColor32());
    }

    [Fact]
    public void Color32ConversionClampsAndRounds()
    {
        // NaN becomes 0 instead of an undefined byte.
        Assert.Equal(new Color32(0, 255, 128, 0), new Color(-1f, 2f, 0.5f, float.NaN).ToColor32());
        Assert.Equal(new Color(1f, 0f, 1f, 1f), new Color32(255, 0, 255, 255).ToColor());
        Assert.Equal(new Color32(128, 0, 0, 255), Color32.Lerp(new Color32(0, 0, 0), new Color32(255, 0, 0), 0.5f));
    }

    /// <summary>
    /// In the sixth row the maximum is 0.4 and the spread 0.2, so saturation is 0.5 and hue is (2 +
    /// 0.1 / 0.2) / 6 = 0.41667. Greys have no hue and black would divide by zero, so those parts
    /// are 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0.2f, 0.4f, 0.3f, 0.41666666f, 0.5f, 0.4f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void HsvConversionRoundTrips(float r, float g, float b, float h, float s, float v)
    {
        Color.RGBToHSV(new Color(r, g, b), out var hh, out var ss, out var vv);
        MathAssert.Close(h, hh);
        MathAssert.Close(s, ss);
        MathAssert.Close(v, vv);
        var back = Color.HSVToRGB(hh, ss, vv);
        MathAssert.Close(r, back.R);
        MathAssert.Close(g, back.G);
        MathAssert.Close(b, back.B);
        Assert.Equal(1f, back.A);
    }

    [Fact]
    public void HueWrapsAround()
    {
        Assert.Equal(Color.HSVToRGB(0f, 1f, 1f), Color.HSVToRGB(1f, 1f, 1f));
        // Negative hues wrap too: -0.75 is the same as 0.25.
        MathAssert.Close(Color.HSVToRGB(0.25f, 1f, 1f).G, Color.HSVToRGB(-0.75f, 1f, 1f).G);
    }
}
