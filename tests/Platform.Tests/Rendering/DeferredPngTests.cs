/*
 * Checks that a content PNG gets its size from the header at load and is decoded only when its
 * pixels are needed, and then once. The constructor writes a good image, Icons, and a damaged one,
 * Corrupt, into a temporary data folder, then puts a CountingCodec in front of the installed
 * codec. The tests load textures through Engine.Content and judge the timing by the codec's count
 * and the lines in the log. Dispose puts the earlier codec back, because ImageCodec.Current is
 * static and would outlive the test.
 */
using Fluno.Engine;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Rendering;

/// <summary>Content PNGs read their header at load and decode their pixels on first use.</summary>
public sealed class DeferredPngTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the codec that was in
    /// place before the counting one replaced it.
    /// </summary>
    private readonly IImageCodec? _installed = ImageCodec.Current;
    private readonly CountingCodec _codec;
    private readonly byte[] _icons;

    public DeferredPngTests()
    {
        FreshHost.Start(new GameHostOptions { DataFolder = _data.Root });

        var image = new Texture2D(4, 2);
        image.SetPixel32(0, 1, new Color32(255, 0, 0, 255));
        image.SetPixel32(3, 0, new Color32(0, 0, 255, 128));
        image.SetPixel32(2, 1, new Color32(1, 2, 3, 4));
        _icons = image.EncodeToPng();
        WriteImage("Icons", _icons);
        WriteImage("Corrupt", CorruptData());

        _codec = new CountingCodec(_installed!);
        ImageCodec.Current = _codec;
    }

    /// <summary>
    /// Each name must match a case in Use, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> PixelUses => new()
    {
        "GetPixel", "GetPixel32", "GetPixels", "GetPixels32", "SetPixel", "SetPixels32", "Fill", "PixelData", "EncodeToPng", "ReadPixels",
    };

    public static TheoryData<string, byte[]> BadHeaders()
    {
        var valid = new Texture2D(16, 16).EncodeToPng();
        var notHeader = (byte[])valid.Clone();
        // A PNG starts with 8 signature bytes and a 4-byte chunk length, so byte 12 is the first
        // letter of the chunk type IHDR.
        notHeader[12] = (byte)'X';
        var huge = (byte[])valid.Clone();
        // The width is stored in bytes 16 to 19, highest first. Setting byte 17 to 1 adds 65536 to
        // the 16 already there.
        huge[17] = 0x01; // 65552 pixels wide
        return new TheoryData<string, byte[]>
        {
            { "an empty file", Array.Empty<byte>() },
            { "text", "not a png"u8.ToArray() },
            { "the signature alone", valid[..8] },
            { "a header cut short", valid[..24] },
            { "another chunk first", notHeader },
            { "a size textures refuse", huge },
        };
    }

    public void Dispose()
    {
        ImageCodec.Current = _installed;
        _data.Dispose();
    }

    [Fact]
    public void AContentPngHasItsSizeAtLoad_AndItsPixelsOnFirstUseEqualAnEagerDecode()
    {
        var texture = Engine.Content.Load<Texture2D>("Textures/Icons")!;

        Assert.Equal((4, 2), (texture.Width, texture.Height));
        Assert.Equal("Icons", texture.Name);
        // Checked after the size and name were read, which shows that neither needs the pixels.
        Assert.Equal(0, _codec.Decodes);

        Assert.Equal(Texture2D.LoadPng(_icons)!.GetPixels32(), texture.GetPixels32());
        // One decode is LoadPng making the expected pixels, the other is the texture's own.
        Assert.Equal(2, _codec.Decodes);
        Assert.Empty(Engine.Content.Problems);
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [MemberData(nameof(PixelUses))]
    public void EveryUseOfThePixelsDecodesTheFileOnce(string use)
    {
        var texture = Engine.Content.Load<Texture2D>("Textures/Icons")!;
        // ReadPixels copies from the active render texture, so one is set up for every case,
        // though the other uses have no need of it.
        var active = new RenderTexture(4, 2);
        RenderTexture.Active = active;

        Use(texture, use);
        Use(texture, use);

        // The first use decodes and the second must find the pixels in place. This holds for
        // writes too, even Fill and SetPixels32, which replace every pixel.
        Assert.Equal(1, _codec.Decodes);
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void ReinitializeAndLoadImage_ReplaceADeferredImageWithoutDecodingItsFile()
    {
        var icons = Engine.Content.Load<Texture2D>("Textures/Icons")!;
        icons.Reinitialize(3, 3);
        Assert.Equal(0, _codec.Decodes);
        // Pixel (2, 2) lies outside the old 4 by 2 image, so reading it also shows that the new
        // size is in force.
        Assert.Equal(default, icons.GetPixel32(2, 2));

        // Decoding the corrupt file would log an error; replacing it must not.
        var corrupt = Engine.Content.Load<Texture2D>("Textures/Corrupt")!;
        Assert.True(corrupt.LoadImage(_icons));
        // The one decode is of the bytes given to LoadImage. Decoding the replaced file as well
        // would make it two.
        Assert.Equal(1, _codec.Decodes);
        Assert.Equal(new Color32(0, 0, 255, 128), corrupt.GetPixel32(3, 0));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void AFileWhoseDataIsCorrupt_LogsOnceAndStaysTransparentAtItsHeaderSize()
    {
        var texture = Engine.Content.Load<Texture2D>("Textures/Corrupt")!;
        // The header is intact, so the load itself finds nothing wrong; the damage shows only when
        // the pixels are first read.
        Assert.Empty(Engine.Content.Problems);

        Assert.Equal(default, texture.GetPixel32(3, 5));
        Assert.Equal(16 * 16, texture.PixelData.Length);
        Assert.All(texture.GetPixels32(), p => Assert.Equal(default, p));
        Assert.Equal((16, 16), (texture.Width, texture.Height));
        // The pixels were asked for three times above, yet there is one line: a failed decode is
        // remembered and not tried again.
        Assert.Single(Log.Lines);
        Assert.StartsWith("Textures/Corrupt: is not a readable image: ", Log.Lines[0].Message);
        Assert.Equal(LogLevel.Error, Log.Lines[0].Level);
    }

    [Theory]
    [MemberData(nameof(BadHeaders))]
    public void AFileThatIsNoUsablePng_IsAProblemAtLoad(string what, byte[] file)
    {
        WriteImage("Bad", file);

        Assert.True(Engine.Content.Load<Texture2D>("Textures/Bad") is null, what);
        Assert.Contains(Engine.Content.Problems, p => p.StartsWith("Textures/Bad: is not a readable image: ", StringComparison.Ordinal));
        // These files are turned down from their header alone, before the codec is asked.
        Assert.Equal(0, _codec.Decodes);
    }

    [Fact]
    public void ThreadsThatTouchTheImageFirstTogether_DecodeItOnce()
    {
        const int Threads = 6;
        var texture = Engine.Content.Load<Texture2D>("Textures/Icons")!;
        var results = new Color32[Threads][];
        var arrived = 0;
        // The decode waits until every thread is on its way in, so they meet at the decode.
        _codec.BeforeDecode = () => SpinWait.SpinUntil(() => Volatile.Read(ref arrived) == Threads, TimeSpan.FromSeconds(10));

        var threads = new Thread[Threads];
        for (var i = 0; i < Threads; i++)
        {
            // The lambda captures variables, not values. Without a copy for each turn the threads
            // would share i and could write to the wrong slot.
            var index = i;
            threads[i] = new Thread(() =>
            {
                Interlocked.Increment(ref arrived);
                // Each thread writes only its own slot, so the array needs no lock; it is read
                // after all the joins.
                results[index] = texture.PixelData;
            });
            threads[i].Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        // This has to come before the LoadPng call below, which adds a decode of its own.
        Assert.Equal(1, _codec.Decodes);
        // All threads must get the very same array, not equal copies, so that a write through one
        // is seen through the others.
        Assert.All(results, r => Assert.Same(results[0], r));
        Assert.Equal(Texture2D.LoadPng(_icons)!.GetPixels32(), results[0]);
    }

    [Fact]
    public void TheContentCheckDecodesImagesAtLoad_SoCorruptDataIsAProblem()
    {
        var problems = Engine.Content.CheckAll();

        Assert.Contains(problems, p => p.StartsWith("Textures/Corrupt: is not a readable image: ", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.StartsWith("Textures/Icons", StringComparison.Ordinal));
        // One decode for each of the two images, so the check reads the pixels of good files as
        // well.
        Assert.Equal(2, _codec.Decodes);
    }

    private static byte[] CorruptData()
    {
        var image = new Texture2D(16, 16);
        image.Fill(new Color32(10, 200, 30, 255));
        // The header (the first 33 bytes) stays intact; the image data after it does not.
        var bytes = image.EncodeToPng();
        // Starting 8 bytes after the header skips the next chunk's length and type, so the chunk
        // structure stays readable and the damage begins in its data, at byte 41.
        for (var i = PngHeader.Length + 8; i < bytes.Length; i++)
        {
            // Inverting changes every byte for certain, whereas writing a fixed value could match
            // what was there.
            bytes[i] = (byte)~bytes[i];
        }

        return bytes;
    }

    private static void Use(Texture2D texture, string use)
    {
        switch (use)
        {
            case "GetPixel": _ = texture.GetPixel(1, 1); break;
            case "GetPixel32": _ = texture.GetPixel32(1, 1); break;
            case "GetPixels": _ = texture.GetPixels(); break;
            case "GetPixels32": _ = texture.GetPixels32(); break;
            case "SetPixel": texture.SetPixel(0, 0, Color.Red); break;
            // Eight entries are the full 4 by 2 image.
            case "SetPixels32": texture.SetPixels32(new Color32[8]); break;
            case "Fill": texture.Fill(new Color32(1, 1, 1, 1)); break;
            case "PixelData": _ = texture.PixelData; break;
            case "EncodeToPng": Assert.NotEmpty(texture.EncodeToPng()); break;
            case "ReadPixels": texture.ReadPixels(new Rect(0, 0, 2, 2), 0, 0); break;
            default: throw new ArgumentException(use);
        }
    }

    private void WriteImage(string name, byte[] bytes)
    {
        Directory.CreateDirectory(Path.Combine(_data.Root, "Textures"));
        File.WriteAllBytes(Path.Combine(_data.Root, "Textures", name + ".png"), bytes);
    }

    /// <summary>The installed codec, counting the decodes that reach it.</summary>
    private sealed class CountingCodec(IImageCodec inner) : IImageCodec
    {
        /// <summary>
        /// Several threads may decode at once, so the count is raised with Interlocked and read
        /// with Volatile.
        /// </summary>
        private int _decodes;

        public int Decodes => Volatile.Read(ref _decodes);

        /// <summary>
        /// Runs inside Decode on the decoding thread, so a test can hold a decode open until other
        /// threads arrive.
        /// </summary>
        public Action? BeforeDecode { get; set; }

        public Texture2D? Decode(byte[] bytes, out string error)
        {
            // Counted before the hook and the real decode, so a decode that fails is counted too.
            Interlocked.Increment(ref _decodes);
            BeforeDecode?.Invoke();
            return inner.Decode(bytes, out error);
        }

        /// <summary>
        /// Encoding is passed on uncounted, so the EncodeToPng case sees only the decode that had
        /// to come before it.
        /// </summary>
        public byte[] EncodePng(int width, int height, ReadOnlySpan<Color32> pixels, out string error) =>
            inner.EncodePng(width, height, pixels, out error);
    }
}
