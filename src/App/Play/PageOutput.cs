using System.Buffers;
using System.Buffers.Binary;
using System.Text.Json;
using Fluno.Engine;

namespace Fluno.App.Play;

/// <summary>
/// What the server says to the page. Text messages are one JSON object with a type <c>t</c>;
/// a frame is a binary message: the frame's number and the last input it shows (two unsigned
/// 32-bit little-endian integers), then the blocks of the screen that changed since the frame
/// before, each its left column, top row, width and height (unsigned 16-bit), its length (unsigned
/// 32-bit) and its image. A frame without blocks shows the same picture as the one before.
/// </summary>
public static class PageOutput
{
    public const int FrameHeaderBytes = 8;

    public const int StripHeaderBytes = 12;

    public const string BusyText = "The game is open in another page.";

    public static byte[] Hello(int width, int height, string imageType, IEnumerable<string> sounds) => Write(w =>
    {
        w.WriteString("t", "hello");
        w.WriteNumber("w", width);
        w.WriteNumber("h", height);
        w.WriteString("image", imageType);
        w.WriteStartArray("sounds");
        foreach (var s in sounds)
        {
            w.WriteStringValue(s);
        }

        w.WriteEndArray();
    });

    public static byte[] Busy() => Write(w =>
    {
        w.WriteString("t", "busy");
        w.WriteString("text", BusyText);
    });

    /// <summary>The game has quit; <paramref name="why"/> says what stopped it when it did not quit normally.</summary>
    public static byte[] Closed(string? why = null) => Write(w =>
    {
        w.WriteString("t", "closed");
        if (why is not null)
        {
            w.WriteString("text", why);
        }
    });

    /// <summary>Progress cannot be saved, for the reason in <paramref name="text"/>; null: saving works again.</summary>
    public static byte[] Saving(string? text) => Write(w =>
    {
        w.WriteString("t", "saving");
        if (text is not null)
        {
            w.WriteString("text", text);
        }
    });

    /// <summary>
    /// Nothing on the screen changes after frame <paramref name="frame"/>: no frame follows until
    /// something does, and the page does not count the wait as frames missed.
    /// </summary>
    public static byte[] Still(long frame) => Write(w =>
    {
        w.WriteString("t", "still");
        w.WriteNumber("f", frame);
    });

    /// <summary>Asks the page to answer with a pong, so a page that has stopped reading is found out.</summary>
    public static byte[] Ping() => Write(w => w.WriteString("t", "ping"));

    /// <summary>The cues of one frame whose clips the page can fetch (stops and pauses need none).</summary>
    public static byte[]? Audio(IReadOnlyList<AudioCue> cues, SoundLibrary sounds)
    {
        var any = false;
        foreach (var cue in cues)
        {
            any |= IsPlayable(cue, sounds);
        }

        if (!any)
        {
            return null;
        }

        return Write(w =>
        {
            w.WriteString("t", "audio");
            w.WriteStartArray("cues");
            foreach (var cue in cues)
            {
                if (!IsPlayable(cue, sounds))
                {
                    continue;
                }

                w.WriteStartObject();
                w.WriteString("k", KindName(cue.Kind));
                w.WriteNumber("src", cue.SourceId);
                if (cue.Kind is AudioCueKind.Play or AudioCueKind.OneShot)
                {
                    w.WriteString("clip", cue.ClipName);
                    w.WriteBoolean("loop", cue.Loop);
                }

                if (cue.Kind is AudioCueKind.Play or AudioCueKind.OneShot or AudioCueKind.Change)
                {
                    w.WriteNumber("vol", Finite(cue.Volume));
                    w.WriteNumber("pitch", Finite(cue.Pitch));
                    w.WriteBoolean("mute", cue.Muted);
                }

                w.WriteEndObject();
            }

            w.WriteEndArray();
        });
    }

    public static byte[] Vibrate(int[] pattern) => Write(w =>
    {
        w.WriteString("t", "vibrate");
        w.WriteStartArray("ms");
        foreach (var ms in pattern)
        {
            w.WriteNumberValue(ms);
        }

        w.WriteEndArray();
    });

    public static void WriteFrameHeader(Span<byte> header, long frame, long inputSeq)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(header, (uint)frame);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)inputSeq);
    }

    public static void WriteStripHeader(Span<byte> header, int left, int top, int width, int height, int length)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(header, (ushort)left);
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], (ushort)top);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)width);
        BinaryPrimitives.WriteUInt16LittleEndian(header[6..], (ushort)height);
        BinaryPrimitives.WriteUInt32LittleEndian(header[8..], (uint)length);
    }

    private static bool IsPlayable(in AudioCue cue, SoundLibrary sounds) =>
        cue.Kind is not (AudioCueKind.Play or AudioCueKind.OneShot) || sounds.Contains(cue.ClipName);

    private static string KindName(AudioCueKind kind) => kind switch
    {
        AudioCueKind.Play => "play",
        AudioCueKind.OneShot => "oneshot",
        AudioCueKind.Pause => "pause",
        AudioCueKind.UnPause => "unpause",
        AudioCueKind.Change => "change",
        _ => "stop",
    };

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;

    private static byte[] Write(Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }
}
