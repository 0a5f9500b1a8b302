using System.Buffers;
using System.Text.Json;
using Fluno.Engine;

namespace Fluno.Platform.Tests;

/// <summary>The longest text the store accepts is exactly what its file's writer can write.</summary>
[Collection("Prefs")]
public sealed class PrefsTextLimitTests
{
    // One text for every row: at 333 MB it is the one large thing these tests hold.
    private static readonly Lazy<char[]> s_letters = new(() =>
    {
        var letters = GC.AllocateUninitializedArray<char>(PrefsFileFormat.MaxTextLength + 1);
        Array.Fill(letters, 'a');
        return letters;
    });

    // The writer checks a text's length before it asks for room, and the room asked for ends the
    // write, so nothing is encoded; the text is plain letters, which the writer scans without copying.
    [Theory]
    [InlineData(false, PrefsFileFormat.MaxTextLength, true)]
    [InlineData(false, PrefsFileFormat.MaxTextLength + 1, false)]
    [InlineData(true, PrefsFileFormat.MaxTextLength, true)]
    [InlineData(true, PrefsFileFormat.MaxTextLength + 1, false)]
    public void TheFilesWriter_TakesATextOfTheLimit_AndRefusesOneCharacterMore(bool asKey, int length, bool taken)
    {
        var text = s_letters.Value.AsMemory(0, length);
        using var writer = new Utf8JsonWriter(new RoomRecorder(), PrefsFileFormat.WriterOptions);
        writer.WriteStartObject();

        var outcome = Record.Exception(() =>
        {
            if (asKey)
            {
                writer.WriteNumber(text.Span, 1);
            }
            else
            {
                writer.WriteString("k", text.Span);
            }
        });

        // Taken: the writer went on to ask for the room the text needs. Refused: it threw at once.
        Assert.IsType(taken ? typeof(RoomAskedException) : typeof(ArgumentException), outcome);
    }

    [Fact]
    public void AStoreCannotPromiseMoreThanItsWriterTakes()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new FilePrefsStore(Path.GetTempPath()) { MaxTextLength = PrefsFileFormat.MaxTextLength + 1 });
        Assert.Equal(PrefsFileFormat.MaxTextLength, new InMemoryPrefsStore().MaxTextLength);
    }

    private sealed class RoomAskedException : Exception;

    /// <summary>A destination with room for the object's start only: a request for more ends the write.</summary>
    private sealed class RoomRecorder : IBufferWriter<byte>
    {
        private readonly byte[] _small = new byte[256];

        public void Advance(int count)
        {
        }

        public Memory<byte> GetMemory(int sizeHint = 0) => sizeHint <= _small.Length ? _small : throw new RoomAskedException();

        public Span<byte> GetSpan(int sizeHint = 0) => GetMemory(sizeHint).Span;
    }
}
