using System.Buffers.Binary;

namespace Fluno.Platform.Tests.Audio;

/// <summary>Builds small WAV files byte by byte, so tests can also build broken ones.</summary>
internal static class WavFile
{
    public static byte[] Pcm(int channels, int bits, int sampleRate, int frames, bool oddChunkFirst = false)
    {
        var blockAlign = channels * bits / 8;
        var stream = new MemoryStream();
        Ascii(stream, "RIFF");
        Int(stream, 0); // left wrong on purpose: readers must not trust it
        Ascii(stream, "WAVE");
        if (oddChunkFirst)
        {
            Ascii(stream, "LIST");
            Int(stream, 3);
            stream.Write(new byte[] { 1, 2, 3, 0 }); // three bytes and the pad byte
        }

        Ascii(stream, "fmt ");
        Int(stream, 16);
        Short(stream, 1);
        Short(stream, channels);
        Int(stream, sampleRate);
        Int(stream, sampleRate * blockAlign);
        Short(stream, blockAlign);
        Short(stream, bits);
        Ascii(stream, "data");
        Int(stream, frames * blockAlign);
        stream.Write(new byte[frames * blockAlign]);
        return stream.ToArray();
    }

    /// <summary>A good file with a little-endian 16-bit value overwritten at an offset.</summary>
    public static byte[] Patched(int offset, int value, int size = 2)
    {
        var bytes = Pcm(1, 16, 8000, 100);
        if (size == 2)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(offset), (ushort)value);
        }
        else
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(offset), value);
        }

        return bytes;
    }

    private static void Ascii(Stream s, string text) => s.Write(System.Text.Encoding.ASCII.GetBytes(text));

    private static void Int(Stream s, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        s.Write(b);
    }

    private static void Short(Stream s, int value)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)value);
        s.Write(b);
    }
}
