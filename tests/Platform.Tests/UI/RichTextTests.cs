/*
 * Checks how RichText.Parse splits marked-up text into runs and how a Label wraps, measures and
 * aligns them. Describe turns a run list into a short notation that the theory rows compare as
 * strings, while LineTexts cuts the laid-out pieces back out of the label's runs. The parser tests
 * need only a list to receive the runs; the layout test builds a canvas and reads the label's
 * layout directly, without stepping a frame.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one starts with a host of its own.
    /// </summary>
    public RichTextTests() => _ = new GameHost();

    [Theory]
    [InlineData("<sprite=2>10", "[sprite 2] '10'")]
    [InlineData("a<color=#FF0000>red</color>b", "'a' '#FF0000:red' 'b'")]
    [InlineData("<color=yellow>x</color><color=\"#00FF0080\">y</color>", "'#FFFF00:x' '#00FF0080:y'")]
    [InlineData("<#0000FF>blue", "'#0000FF:blue'")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>d", "'#FF0000:a' '#0000FF:b' '#FF0000:c' 'd'")]
    [InlineData("one<br>two\nthree<br/>", "'one' | 'two' | 'three' |")]
    [InlineData("line\r\nnext", "'line' | 'next'")]
    [InlineData("<b>bold</b> <size=50%>small</size><size=+4>big</size>", "'bold'b ' ' 'small'@18 'big'@40")]
    [InlineData("<color=red><sprite index=1 tint=1><sprite name=Star>", "[sprite 1 tinted] [sprite Star]")]
    [InlineData("a < b and c > d", "'a < b and c > d'")]
    [InlineData("<unknown>x</color>", "'<unknown>x'")]
    [InlineData("<color=nothing>x", "'<color=nothing>x'")]
    [InlineData("", "")]
    public void TagsBecomeRuns_AndEverythingElseStaysText(string text, string expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, richText: true, Color.White, 36, sprites: null, runs);
        Assert.Equal(expected, Describe(runs));
    }

    [Fact]
    public void PlainLabelsShowTagsAsTyped_AndUnreadableTagsAreLogged()
    {
        var runs = new List<TextRun>();
        RichText.Parse("<b>x</b>", richText: false, Color.White, 36, null, runs);
        Assert.Equal("'<b>x</b>'", Describe(runs));

        runs.Clear();
        RichText.Parse("<color=nothing>x", richText: true, Color.White, 36, null, runs);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("nothing"));
    }

    [Fact]
    public void LabelsWrapAtWordsInTheirRectangle_AndMeasureForLayout()
    {
        var canvas = UiScene.Canvas();

        // A font size that makes the default measure 20 units per character.
        var fontSize = 20f / MonospaceTextMetrics.Advance;
        // At 20 units per character, the 150-unit box holds seven characters (140) on a line.
        var label = UiScene.Box(canvas, "Label", 0, 0, 150, 400).Add<Label>();
        label.FontSize = fontSize;
        label.Alignment = Alignment.TopLeft;
        label.Text = "aaa bbb <color=red>ccc</color> dddddddddd";

        var layout = label.Layout;
        var lineHeight = fontSize * MonospaceTextMetrics.LineSpacing;
        // Trailing spaces stay on their line but do not count in its width; the long word breaks where it must.
        Assert.Equal(new[] { 140, 60, 140, 60 }, layout.Lines.Select(l => (int)MathF.Round(l.Width)));
        Assert.Equal(4 * lineHeight, layout.Size.Y, 0.01f);
        Assert.Equal("aaa bbb |ccc |ddddddd|ddd", LineTexts(label));
        // Preferred width ignores wrapping: 22 characters without the tags, at 20 each, make 440.
        Assert.Equal(22 * 20f, label.PreferredWidth, 0.01f);
        Assert.Equal(4 * lineHeight, label.PreferredHeight, 0.01f);

        // Centred: each line moves by half its free width, the block by half the free height.
        label.Alignment = Alignment.Center;
        // The layout is read again because the earlier one was made for top-left alignment.
        var first = label.Layout.Pieces[0];
        Assert.Equal((150 - 140) / 2f, first.X, 0.01f);
        Assert.Equal((400 - 4 * lineHeight) / 2f, first.Y, 0.01f);
        Assert.Equal("aaa bbb ccc dddddddddd", label.PlainText);
    }

    /// <summary>
    /// Trailing spaces show up here, as in "aaa bbb |", because they belong to the pieces although
    /// the line widths leave them out.
    /// </summary>
    private static string LineTexts(Label label)
    {
        var layout = label.Layout;
        return string.Join("|", layout.Lines.Select(line =>
            string.Concat(Enumerable.Range(line.FirstPiece, line.PieceCount).Select(i =>
            {
                var p = layout.Pieces[i];
                var run = label.Runs[p.RunIndex];
                return run.Kind == TextRunKind.Sprite ? "#" : run.Text.Substring(p.Start, p.Length);
            }))));
    }

    /// <summary>
    /// White and 36 must match the defaults the tests pass to Parse, or every run would gain a
    /// prefix or suffix. Alpha is written only when below 1, and a negative sprite index means the
    /// sprite is known by name.
    /// </summary>
    private static string Describe(List<TextRun> runs) => string.Join(" ", runs.Select(r => r.Kind switch
    {
        TextRunKind.LineBreak => "|",
        TextRunKind.Sprite => $"[sprite {(r.SpriteIndex >= 0 ? r.SpriteIndex.ToString() : r.SpriteName)}{(r.Color == Color.White ? "" : " tinted")}]",
        _ => $"'{(r.Color == Color.White ? "" : r.Color.ToHex(r.Color.A < 1f) + ":")}{r.Text}'{(r.Bold ? "b" : "")}{(r.FontSize != 36 ? "@" + r.FontSize : "")}",
    }));
}
