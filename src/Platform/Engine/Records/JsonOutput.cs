using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// A per-thread output buffer with its writers, reused by every <see cref="RecordJson.ToJson"/>
/// call on the thread. A nested call (a constructor that writes JSON) gets a fresh one.
/// </summary>
internal sealed class JsonOutput
{
    // Kept up to this size, so that saving a long creature list reuses its buffer; past it (a
    // record far bigger than any save) the buffer is dropped rather than kept for the thread.
    private const int MaxKeptCapacity = 16 << 20;

    private static readonly JsonWriterOptions s_compact = Options(indented: false);
    private static readonly JsonWriterOptions s_pretty = Options(indented: true);

    [ThreadStatic]
    private static JsonOutput? s_idle;

    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private Utf8JsonWriter? _compactWriter;
    private Utf8JsonWriter? _prettyWriter;

    public static JsonOutput Rent()
    {
        var output = s_idle ?? new JsonOutput();
        s_idle = null;
        return output;
    }

    public static void Return(JsonOutput output)
    {
        if (output._buffer.Capacity <= MaxKeptCapacity)
        {
            output._buffer.ResetWrittenCount();
            s_idle = output;
        }
    }

    public Utf8JsonWriter Begin(bool pretty)
    {
        _buffer.ResetWrittenCount();
        var writer = pretty
            ? _prettyWriter ??= new Utf8JsonWriter(_buffer, s_pretty)
            : _compactWriter ??= new Utf8JsonWriter(_buffer, s_compact);
        writer.Reset(_buffer);
        return writer;
    }

    public string Text() => Encoding.UTF8.GetString(_buffer.WrittenSpan);

    // Text is not HTML-escaped: saved records stay readable ("é", "<"), and nothing embeds them in HTML.
    private static JsonWriterOptions Options(bool indented) => new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = indented,
        NewLine = "\n",
    };
}
