/*
 * Supplies the regular and bold typefaces for drawing text. The first use of either property runs
 * the loader, which opens the embedded library as a PE image, finds the pack among its managed
 * resources, splits it into files by name and hands the wanted ones to Skia. Both faces are kept
 * together in one lazy value, so later reads do no parsing. Missing or unreadable data is logged
 * and leaves both faces set to Skia's default.
 */
using System.Reflection;
using System.Reflection.PortableExecutable;
using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>
/// The game's typeface, Inter, read from the font package's library that this assembly carries
/// (the package keeps its font files as a resource pack inside it; no system font is used, so a
/// bare machine draws text). Loaded once per process; falls back to Skia's default face, logged.
/// </summary>
internal static class Fonts
{
    private const string PackResource = "Fonts.Inter.pack";
    private const string ResourcePackName = "!AvaloniaResources";

    private static readonly Lazy<Faces> s_faces = new(Load);

    public static SKTypeface Regular => s_faces.Value.Regular;

    public static SKTypeface Bold => s_faces.Value.Bold;

    private static Faces Load()
    {
        try
        {
            var files = ReadPack();
            var regular = Face(files, "Inter-Regular.ttf");
            // Bold degrades in steps: the semi-bold file stands in for a missing bold one, and the
            // regular face for both. Only a missing regular face gives up the whole font.
            var bold = Face(files, "Inter-Bold.ttf") ?? Face(files, "Inter-SemiBold.ttf");
            if (regular is not null)
            {
                return new Faces(regular, bold ?? regular);
            }

            Log.Error("The Inter font was not found in its package; text uses the default face");
        }
        catch (Exception ex) when (ex is IOException or BadImageFormatException or InvalidOperationException or EndOfStreamException)
        {
            Log.Error($"The Inter font could not be read ({ex.Message}); text uses the default face");
        }

        var fallback = SKTypeface.Default;
        return new Faces(fallback, fallback);
    }

    private static SKTypeface? Face(Dictionary<string, byte[]> files, string name) =>
        files.TryGetValue(name, out var bytes) ? SKTypeface.FromData(SKData.CreateCopy(bytes)) : null;

    /// <summary>The font files of the pack by file name: the library's one managed resource, a small index then the files.</summary>
    private static Dictionary<string, byte[]> ReadPack()
    {
        using var library = typeof(Fonts).Assembly.GetManifestResourceStream(PackResource)
            ?? throw new InvalidOperationException($"resource {PackResource} is missing");
        using var pe = new PEReader(library);
        var metadata = System.Reflection.Metadata.PEReaderExtensions.GetMetadataReader(pe);
        var directory = pe.PEHeaders.CorHeader?.ResourcesDirectory ?? throw new BadImageFormatException("no resources");
        // The block starts at the resources directory, which is what a resource's offset counts
        // from, so that offset indexes it directly.
        var block = pe.GetSectionData(directory.RelativeVirtualAddress).GetContent();
        foreach (var handle in metadata.ManifestResources)
        {
            var resource = metadata.GetManifestResource(handle);
            if (metadata.GetString(resource.Name) != ResourcePackName)
            {
                continue;
            }

            var at = (int)resource.Offset;
            // Each managed resource is stored as a four-byte length followed by its bytes.
            var length = BitConverter.ToInt32(block.AsSpan(at, 4));
            return ReadIndex(block.AsSpan(at + 4, length).ToArray());
        }

        throw new InvalidOperationException("the font pack resource is missing");
    }

    private static Dictionary<string, byte[]> ReadIndex(byte[] pack)
    {
        using var reader = new BinaryReader(new MemoryStream(pack));
        var indexLength = reader.ReadInt32();
        // Entry offsets count from the end of the index, and the index length leaves out its own
        // four bytes: a length of 100 puts the data at 104, so an entry at offset 20 starts at
        // 124.
        var dataStart = 4 + indexLength;
        _ = reader.ReadInt32(); // format version
        var count = reader.ReadInt32();
        var files = new Dictionary<string, byte[]>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < count; i++)
        {
            var path = reader.ReadString();
            var offset = reader.ReadInt32();
            var size = reader.ReadInt32();
            // Widening to long keeps a huge offset plus size from wrapping round to a small sum
            // and passing the check.
            if (offset < 0 || size < 0 || (long)dataStart + offset + size > pack.Length)
            {
                throw new InvalidOperationException($"font pack entry {path} lies outside the pack");
            }

            // Folders are dropped from the key, so of two entries with the same file name the
            // later one wins.
            files[Path.GetFileName(path)] = pack.AsSpan(dataStart + offset, size).ToArray();
        }

        return files;
    }

    private sealed record Faces(SKTypeface Regular, SKTypeface Bold);
}
