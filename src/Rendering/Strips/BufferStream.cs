using System.Runtime.InteropServices;
using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>
/// A Skia write stream into one fixed byte array, rewound for each use: encoding into it
/// allocates nothing. Bytes past the end are refused, and <see cref="Overflowed"/> says so.
/// </summary>
internal sealed class BufferStream : SKAbstractManagedWStream
{
    private readonly byte[] _buffer;

    public BufferStream(byte[] buffer)
    {
        _buffer = buffer;
    }

    public int Length { get; private set; }

    public bool Overflowed { get; private set; }

    public void Rewind()
    {
        Length = 0;
        Overflowed = false;
    }

    protected override bool OnWrite(IntPtr buffer, IntPtr size)
    {
        var count = (long)size;
        if (count > _buffer.Length - Length)
        {
            Overflowed = true;
            return false;
        }

        if (count > 0)
        {
            Marshal.Copy(buffer, _buffer, Length, (int)count);
            Length += (int)count;
        }

        return true;
    }

    protected override void OnFlush()
    {
    }

    protected override IntPtr OnBytesWritten() => Length;
}
