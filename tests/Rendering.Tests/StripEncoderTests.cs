using SkiaSharp;

namespace Fluno.Rendering.Tests;

public sealed class StripEncoderTests
{
    private const int Width = 100;
    private const int Height = 150; // two whole strips and a short last one

    [Theory]
    // A first frame, and a frame after a reset, send every strip.
    [InlineData(new int[0], false, new[] { 0, 1, 2 })]
    [InlineData(new int[0], true, new[] { 0, 1, 2 })]
    // The same frame again sends nothing; a changed pixel sends its strip, whichever row of it.
    [InlineData(new[] { -1 }, false, new int[0])]
    [InlineData(new[] { 0 }, false, new[] { 0 })]
    [InlineData(new[] { 63 }, false, new[] { 0 })]
    [InlineData(new[] { 64 }, false, new[] { 1 })]
    [InlineData(new[] { 149 }, false, new[] { 2 })]
    [InlineData(new[] { 10, 140 }, false, new[] { 0, 2 })]
    [InlineData(new[] { -1 }, true, new[] { 0, 1, 2 })]
    public void OnlyTheStripsThatChangedSinceTheFrameBeforeAreEncoded(int[] changedRows, bool reset, int[] expected)
    {
        using var encoder = new StripEncoder(Width, Height, 80, threads: 2);
        var frame = Gradient();
        if (changedRows.Length > 0)
        {
            encoder.Stage(frame);
            Assert.True(encoder.EncodeStaged());
            foreach (var row in changedRows)
            {
                if (row >= 0)
                {
                    frame[(row * Width * 4) + 9] ^= 0x80;
                }
            }
        }

        if (reset)
        {
            encoder.Reset();
        }

        Assert.Equal(expected.Length, encoder.Stage(frame));
        Assert.True(encoder.EncodeStaged());
        Assert.Equal(expected, encoder.Changed.ToArray());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void TheStripsDecodeToTheFrameAtTheirRows(int threads)
    {
        using var encoder = new StripEncoder(Width, Height, 90, threads);
        var frame = Gradient();
        encoder.Stage(frame);
        Assert.True(encoder.EncodeStaged());

        var covered = 0;
        foreach (var index in encoder.Changed)
        {
            var (left, top, width, rows) = encoder.StripAt(index);
            using var strip = SKBitmap.Decode(encoder.Encoded(index).ToArray());
            Assert.Equal((0, Width, rows), (left, strip.Width, strip.Height));
            for (var y = 0; y < rows; y += 7)
            {
                for (var x = 0; x < Width; x += 5)
                {
                    var at = (((top + y) * Width) + x) * 4;
                    var p = strip.GetPixel(x, y);
                    Assert.InRange(p.Red - frame[at], -12, 12);
                    Assert.InRange(p.Green - frame[at + 1], -12, 12);
                    Assert.InRange(p.Blue - frame[at + 2], -12, 12);
                }
            }

            covered += rows;
        }

        Assert.Equal(Height, covered);
    }

    [Theory]
    // Changed columns, widened to 16-pixel blocks and one block more on either side; the last
    // block ends at the frame's edge.
    [InlineData(new[] { 0 }, 0, 32)]
    [InlineData(new[] { 37 }, 16, 48)]
    [InlineData(new[] { 15, 16 }, 0, 48)]
    [InlineData(new[] { 40, 5, 70 }, 0, 96)]
    [InlineData(new[] { 99 }, 80, 20)]
    [InlineData(new[] { 50, 99 }, 32, 68)]
    public void AChangedStripIsEncodedOnlyAcrossTheColumnsThatChanged(int[] columns, int left, int width)
    {
        using var encoder = new StripEncoder(Width, Height, 90, threads: 1);
        var frame = Gradient();
        encoder.Stage(frame);
        encoder.EncodeStaged();
        for (var i = 0; i < columns.Length; i++)
        {
            // Different rows of the strip, so the block spans changes from several rows.
            var at = ((((i * 9) + 70) * Width) + columns[i]) * 4;
            frame[at] = frame[at + 1] = frame[at + 2] = 255;
        }

        encoder.Stage(frame);
        Assert.True(encoder.EncodeStaged());
        Assert.Equal([1], encoder.Changed.ToArray());
        Assert.Equal((left, 64, width, 64), encoder.StripAt(1));

        // The block's picture is the frame's there: the white pixel shows, brighter than its neighbours.
        using var block = SKBitmap.Decode(encoder.Encoded(1).ToArray());
        Assert.Equal((width, 64), (block.Width, block.Height));
        static int Light(SKColor c) => (c.Red + c.Green + c.Blue) / 3;
        var x = columns[0] - left;
        Assert.True(Light(block.GetPixel(x, 70 - 64)) > Light(block.GetPixel(x, 70 - 64 + 4)) + 40);
    }

    // A bright block that leaves a flat background (columns [from, to) of the middle strip), as a
    // level list's buttons leave the menu's purple: the screen put together from every frame's
    // strips, decoded as a browser decodes them, is the last frame, with no column beside the
    // block's old edges left tinted by it.
    [Theory]
    [InlineData(32, 64)]
    [InlineData(16, 80)]
    [InlineData(48, 100)]
    public void AScreenPutTogetherFromTheStripsIsTheLastFrameWithoutSeams(int from, int to)
    {
        using var encoder = new StripEncoder(Width, Height, 80, threads: 1);
        var screen = new byte[Width * Height * 4];
        byte[] purple = [41, 29, 69];
        byte[] orange = [250, 181, 51];
        var frame = Flat(purple);
        Paint(frame, from, to, orange);
        Show(encoder, frame, screen);

        frame = Flat(purple);
        Show(encoder, frame, screen);

        var (worst, at) = (0, 0);
        for (var i = 0; i < frame.Length; i += 4)
        {
            for (var c = 0; c < 3; c++)
            {
                if (Math.Abs(screen[i + c] - frame[i + c]) > worst)
                {
                    (worst, at) = (Math.Abs(screen[i + c] - frame[i + c]), i / 4);
                }
            }
        }

        Assert.True(worst <= 6, $"the screen is off the frame by {worst} in a channel at column {at % Width}, row {at / Width}");
    }

    [Fact]
    public void AWarmFrameAllocatesNothing()
    {
        using var encoder = new StripEncoder(Width, Height, 80, threads: 1);
        var frame = Gradient();
        encoder.Stage(frame);
        encoder.EncodeStaged();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++)
        {
            frame[9] ^= 0x40;
            encoder.Reset();
            encoder.Stage(frame);
            encoder.EncodeStaged();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AFrameOfAnotherSizeIsRefused()
    {
        using var encoder = new StripEncoder(Width, Height, 80, threads: 1);
        Assert.Throws<ArgumentException>(() => encoder.Stage(new byte[Width * 4]));
    }

    private static byte[] Flat(byte[] rgb)
    {
        var frame = new byte[Width * Height * 4];
        for (var i = 0; i < frame.Length; i += 4)
        {
            (frame[i], frame[i + 1], frame[i + 2], frame[i + 3]) = (rgb[0], rgb[1], rgb[2], 255);
        }

        return frame;
    }

    /// <summary>Columns [from, to) of the rows from 70 to 120, across the middle strip and into the last.</summary>
    private static void Paint(byte[] frame, int from, int to, byte[] rgb)
    {
        for (var y = 70; y < 120; y++)
        {
            for (var x = from; x < to; x++)
            {
                var at = ((y * Width) + x) * 4;
                (frame[at], frame[at + 1], frame[at + 2]) = (rgb[0], rgb[1], rgb[2]);
            }
        }
    }

    /// <summary>Encodes the frame's changed strips and draws each, decoded, over the screen at its place.</summary>
    private static void Show(StripEncoder encoder, byte[] frame, byte[] screen)
    {
        encoder.Stage(frame);
        Assert.True(encoder.EncodeStaged());
        foreach (var index in encoder.Changed)
        {
            var (left, top, width, rows) = encoder.StripAt(index);
            using var strip = SKBitmap.Decode(encoder.Encoded(index).ToArray());
            Assert.Equal((width, rows), (strip.Width, strip.Height));
            for (var y = 0; y < rows; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var p = strip.GetPixel(x, y);
                    var at = (((top + y) * Width) + left + x) * 4;
                    (screen[at], screen[at + 1], screen[at + 2], screen[at + 3]) = (p.Red, p.Green, p.Blue, 255);
                }
            }
        }
    }

    /// <summary>An opaque frame whose every strip has its own picture.</summary>
    private static byte[] Gradient()
    {
        var frame = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var at = ((y * Width) + x) * 4;
                frame[at] = (byte)(x * 255 / Width);
                frame[at + 1] = (byte)(y * 255 / Height);
                frame[at + 2] = (byte)(128 + (x * 64 / Width));
                frame[at + 3] = 255;
            }
        }

        return frame;
    }
}
