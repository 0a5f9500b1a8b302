/*
 * Renders 3D text through a camera and judges it by the whitish pixels in the frame. One test
 * compares ink in two opposite quadrants for different anchors, depths and layers; the other
 * measures plain and struck text through Ink and compares widths and runs. Each frame must be
 * rendered before its pixels are read.
 */
namespace Fluno.Rendering.Tests;

public sealed class WorldTextRenderingTests : IDisposable
{
    /// <summary>
    /// Ink scans 120 by 120 pixels, so its loop bounds must change together with this size.
    /// </summary>
    private readonly RenderFixture _f = new(120, 120);

    public void Dispose() => _f.Dispose();

    public enum Where
    {
        Middle,
        BelowRight,
        AboveLeft,
        Nowhere,
    }

    /// <summary>
    /// The anchor names the point of the text block pinned to the object, so UpperLeft pushes the
    /// ink below and right. The last two rows expect an empty frame, from a negative z and from a
    /// culled layer.
    /// </summary>
    [Theory]
    [InlineData(TextMeshAnchor.MiddleCenter, 5f, false, Where.Middle)]
    [InlineData(TextMeshAnchor.UpperLeft, 5f, false, Where.BelowRight)]
    [InlineData(TextMeshAnchor.LowerRight, 5f, false, Where.AboveLeft)]
    [InlineData(TextMeshAnchor.MiddleCenter, -5f, false, Where.Nowhere)]
    [InlineData(TextMeshAnchor.MiddleCenter, 5f, true, Where.Nowhere)]
    public void AWorldTextShowsWhereItsAnchorPutsIt(TextMeshAnchor anchor, float z, bool hiddenLayer, Where expected)
    {
        var camera = _f.AddCamera();
        var obj = new SceneObject("Floating text");
        obj.Transform.Position = new Vector3(0f, 0f, z);
        var text = obj.AddComponent<TextMesh3D>();
        text.text = "BREW\nNOW";
        text.fontSize = 40;
        text.characterSize = 2f;
        text.anchor = anchor;
        if (hiddenLayer)
        {
            obj.Layer = 7;
            // Clears bit 7 alone, so the camera still draws every other layer.
            camera.cullingMask = ~(1 << 7);
        }

        _f.Frame();

        // The object sits in the middle of the view: ink in the quadrants on the anchor's far side.
        var belowRight = _f.Share(0.5f, 0.5f, 1f, 1f, UiFixture.IsWhitish);
        var aboveLeft = _f.Share(0f, 0f, 0.5f, 0.5f, UiFixture.IsWhitish);
        var (expectBelowRight, expectAboveLeft) = expected switch
        {
            Where.Middle => (true, true),
            Where.BelowRight => (true, false),
            Where.AboveLeft => (false, true),
            _ => (false, false),
        };
        Assert.Equal(expectBelowRight, belowRight > 0.01f);
        Assert.Equal(expectAboveLeft, aboveLeft > 0.01f);
        // Checks the whole frame for exactly zero, so Nowhere also fails on ink in the two
        // quadrants not sampled above.
        Assert.Equal(expected == Where.Nowhere, _f.Share(0f, 0f, 1f, 1f, UiFixture.IsWhitish) == 0f);
    }

    [Fact]
    public void AStruckLine_DrawsWithoutItsTags_WithARuleAcrossItsWord()
    {
        _f.AddCamera();
        var plain = Ink("BREW");
        var struck = Ink("<s>BREW</s>");

        // As wide as the word alone (the tags would double it), and one row of ink runs unbroken across it.
        Assert.InRange(struck.Width, plain.Width - 2, plain.Width + 2);
        // Proves that letters alone leave gaps, so the long run below can only come from the rule.
        // For a width of 60, plain runs stay under 48 and the struck run reaches at least 58.
        Assert.True(plain.LongestRun < plain.Width * 0.8f, $"plain text has a run of {plain.LongestRun} in {plain.Width}");
        Assert.True(struck.LongestRun >= struck.Width - 2, $"no rule: longest run {struck.LongestRun} in {struck.Width}");
    }

    // The inked columns' span and the longest unbroken run of ink in one row.
    private (int Width, int LongestRun) Ink(string line)
    {
        // Removes the text of an earlier call, which would otherwise be drawn and measured with
        // this one.
        foreach (var old in SceneObject.FindAll<TextMesh3D>())
        {
            SceneObject.DestroyNow(old.SceneObject);
        }

        var obj = new SceneObject("Line");
        obj.Transform.Position = new Vector3(0f, 0f, 5f);
        var text = obj.AddComponent<TextMesh3D>();
        text.text = line;
        text.fontSize = 40;
        text.characterSize = 1.5f;
        _f.Frame();

        // A frame without ink keeps these start values and yields a hugely negative width, which
        // fails the plain-text run check.
        int left = int.MaxValue, right = -1, longest = 0;
        for (var y = 0; y < 120; y++)
        {
            var run = 0;
            for (var x = 0; x < 120; x++)
            {
                if (UiFixture.IsWhitish(_f.Pixel(x, y)))
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    longest = Math.Max(longest, ++run);
                }
                else
                {
                    run = 0;
                }
            }
        }

        // Both edge columns are inked, hence the 1: columns 10 to 69 are 60 wide.
        return (right - left + 1, longest);
    }
}
