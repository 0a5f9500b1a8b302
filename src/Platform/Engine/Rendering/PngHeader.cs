using System.Buffers.Binary;

namespace Fluno.Engine;

/// <summary>
/// The size of a PNG file from its first bytes, without decoding it: the signature, then the IHDR
/// chunk that every PNG starts with (length 13, "IHDR", width, height, five more bytes, a CRC).
/// </summary>
internal static class PngHeader
{
    /// <summary>Bytes up to the end of the IHDR chunk.</summary>
    public const int Length = 33;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    private static ReadOnlySpan<byte> HeaderChunk => [0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];

    /// <summary>The image size from the header; false with the reason when the bytes are no PNG or a size textures refuse.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out int width, out int height, out string error)
    {
        width = 0;
        height = 0;
        if (file.IsEmpty)
        {
            error = "no image data";
            return false;
        }

        // A file shorter than the signature but matching as far as it goes is a cut-short PNG.
        var prefix = Math.Min(file.Length, Signature.Length);
        if (!file[..prefix].SequenceEqual(Signature[..prefix]))
        {
            error = $"{file.Length} bytes are not a PNG file";
            return false;
        }

        if (file.Length < Length)
        {
            error = $"the PNG header is cut short ({file.Length} of {Length} bytes)";
            return false;
        }

        if (!file.Slice(Signature.Length, HeaderChunk.Length).SequenceEqual(HeaderChunk))
        {
            error = "the PNG file does not start with its IHDR header";
            return false;
        }

        var w = BinaryPrimitives.ReadUInt32BigEndian(file[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(file[20..]);
        if (w > int.MaxValue || h > int.MaxValue || !ImageCodec.AcceptsSize((int)w, (int)h))
        {
            error = $"image size {w} x {h} is outside what textures accept";
            return false;
        }

        (width, height) = ((int)w, (int)h);
        error = "";
        return true;
    }
}
