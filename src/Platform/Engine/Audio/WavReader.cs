using System.Buffers.Binary;

namespace Fluno.Engine;

/// <summary>
/// Reads the header of a RIFF/WAVE file: uncompressed PCM, 8 or 16 bits, mono or stereo (also in
/// the extensible layout). Anything else, or a file cut short, is reported as a content problem
/// and gives no clip. Unknown chunks are skipped; the RIFF size field is not trusted, since some
/// writers leave it wrong.
/// </summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip? Load(string fullPath, string resourcePath)
    {
        var bytes = File.ReadAllBytes(fullPath);
        var clip = Read(bytes, Content.LastSegment(resourcePath), resourcePath, out var problem);
        if (clip is null)
        {
            Content.ReportProblem(resourcePath, $"is not a usable WAV file: {problem}");
        }

        return clip;
    }

    public static AudioClip? Read(ReadOnlySpan<byte> bytes, string name, string resourcePath, out string problem)
    {
        problem = "";
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            problem = "no RIFF/WAVE header";
            return null;
        }

        int channels = 0, sampleRate = 0, blockAlign = 0, bits = 0;
        var haveFormat = false;
        long dataSize = -1;
        var offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(offset + 4, 4));
            var body = offset + 8;
            if (size > (uint)(bytes.Length - body))
            {
                problem = $"the \"{System.Text.Encoding.ASCII.GetString(id)}\" chunk runs past the end of the file";
                return null;
            }

            var chunk = bytes.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (!ReadFormat(chunk, out channels, out sampleRate, out blockAlign, out bits, out problem))
                {
                    return null;
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataSize = size;
            }

            // Chunks are padded to an even length.
            offset = body + (int)size + (int)(size & 1);
        }

        if (!haveFormat)
        {
            problem = "no \"fmt \" chunk";
            return null;
        }

        if (dataSize < 0)
        {
            problem = "no \"data\" chunk";
            return null;
        }

        // A trailing partial frame holds no whole sample, so it does not count.
        return AudioClip.FromContent(name, resourcePath, (int)(dataSize / blockAlign), channels, sampleRate);
    }

    private static bool ReadFormat(ReadOnlySpan<byte> chunk, out int channels, out int sampleRate, out int blockAlign, out int bits, out string problem)
    {
        channels = sampleRate = blockAlign = bits = 0;
        if (chunk.Length < 16)
        {
            problem = "the \"fmt \" chunk is too short";
            return false;
        }

        var format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);

        // The extensible layout names its real format in the first two bytes of a sub-format GUID.
        if (format == FormatExtensible && chunk.Length >= 26)
        {
            format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }

        if (format != FormatPcm)
        {
            problem = $"format {format} is not uncompressed PCM";
            return false;
        }

        if (channels is not (1 or 2))
        {
            problem = $"{channels} channels (mono or stereo only)";
            return false;
        }

        if (bits is not (8 or 16))
        {
            problem = $"{bits} bits per sample (8 or 16 only)";
            return false;
        }

        if (rate is 0 or > int.MaxValue)
        {
            problem = $"sample rate {rate}";
            return false;
        }

        sampleRate = (int)rate;
        if (blockAlign != channels * bits / 8)
        {
            problem = $"block size {blockAlign} does not fit {channels} channel(s) of {bits} bits";
            return false;
        }

        problem = "";
        return true;
    }
}
