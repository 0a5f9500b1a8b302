using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Fluno.Engine;

public static partial class RecordJson
{
    private static readonly JsonReaderOptions s_readerOptions = new()
    {
        MaxDepth = MaxDepth,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Reads a new <typeparamref name="T"/> from JSON text. On malformed text or a value of the
    /// wrong kind it logs an error naming the type and the problem and returns null (default for
    /// a struct type).
    /// </summary>
    public static T? FromJson<T>(string text) =>
        TryRead(text, typeof(T), out var value) && value is T typed ? typed : default;

    /// <summary>Reads a new value of <paramref name="type"/>; null after a logged error.</summary>
    public static object? FromJson(string text, Type type) =>
        TryRead(text, type, out var value) ? value : null;

    /// <summary>
    /// Overwrites the fields of <paramref name="target"/> whose keys the JSON object holds, then
    /// fills its remaining null strings, lists, arrays and records. The whole text is read and
    /// checked before anything is copied: on failure (logged, returns false) the target is untouched.
    /// A boxed struct target changes in place. Engine references are skipped.
    /// </summary>
    public static bool Overwrite(string text, object target) => Overwrite(text, target, null);

    /// <summary>
    /// As <see cref="Overwrite(string, object)"/>; with a <paramref name="resolver"/>, engine
    /// reference fields given as strings (or arrays of strings) are resolved through it. A
    /// reference that does not resolve logs an error and leaves its field unset (or its list entry
    /// null) without failing the read.
    /// </summary>
    public static bool Overwrite(string text, object target, IRecordReferenceResolver? resolver) =>
        TryGetRecord(target, out var type, out var record) && Parse(text, type, null, record, target, resolver, out _);

    /// <summary>
    /// As <see cref="Overwrite(string, object, IRecordReferenceResolver?)"/>, reading the element's
    /// own text where it lies in its document (content binds component fields this way, without
    /// copying each one out as a string first).
    /// </summary>
    internal static bool Overwrite(JsonElement fields, object target, IRecordReferenceResolver? resolver) =>
        TryGetRecord(target, out var type, out var record) && ParseUtf8(JsonMarshal.GetRawUtf8Value(fields), type, null, record, target, resolver, out _);

    /// <summary>
    /// The keys of the object <paramref name="fields"/> (read where it lies in its document) that
    /// name no field of <paramref name="record"/>, in order, leaving out the reader's instructions
    /// (keys that start with "$"); null when every key names a field.
    /// </summary>
    internal static List<string>? UnknownKeys(JsonElement fields, IRecordCodec record)
    {
        List<string>? unknown = null;
        var reader = new Utf8JsonReader(JsonMarshal.GetRawUtf8Value(fields), s_readerOptions);
        reader.Read();
        var expected = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var index = record.FieldIndex(ref reader, expected);
            if (index >= 0)
            {
                expected = index + 1;
            }
            else if (reader.ValueIsEscaped || reader.ValueSpan is not [(byte)'$', ..])
            {
                var name = reader.GetString()!;
                if (!name.StartsWith('$'))
                {
                    (unknown ??= new List<string>()).Add(name);
                }
            }

            reader.Read();
            reader.Skip();
        }

        return unknown;
    }

    private static bool TryGetRecord(object target, out Type type, out IRecordCodec record)
    {
        type = null!;
        record = null!;
        if (target is null)
        {
            Log.Error("RecordJson: cannot overwrite null.");
            return false;
        }

        type = target.GetType();
        IRecordCodec? found;
        try
        {
            found = RecordCache.GetRecord(type);
        }
        catch (Exception e)
        {
            LogReadError(type, $"{e.GetType().Name}: {e.Message}");
            return false;
        }

        if (found is null)
        {
            LogReadError(type, "it is not a record type");
            return false;
        }

        record = found;
        return true;
    }

    /// <summary>
    /// Reads one value of <paramref name="type"/> from a JSON element, as a field of that type is
    /// read: a new record, list or value, or for an engine reference type the object the
    /// <paramref name="resolver"/> finds. Returns false after a logged error; an unresolved single
    /// reference returns false with a null value.
    /// </summary>
    public static bool ReadValue(JsonElement element, Type type, IRecordReferenceResolver? resolver, out object? value)
    {
        value = null;
        ArgumentNullException.ThrowIfNull(type);
        if (!TryGetReadCodec(type, resolver is not null, out var codec))
        {
            return false;
        }

        var state = new ReadState(resolver);
        try
        {
            var reader = new Utf8JsonReader(JsonMarshal.GetRawUtf8Value(element), s_readerOptions);
            reader.Read();
            if (codec.TryReadBoxed(ref reader, ref state, out value) && !state.Unassigned)
            {
                return true;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            state.Fail(e is JsonException ? $"malformed JSON: {e.Message}" : e.Message);
        }

        value = null;
        if (!state.Unassigned)
        {
            LogReadError(type, state.Problem());
        }

        return false;
    }

    /// <summary>After a value: true when only whitespace and comments follow it.</summary>
    internal static bool EndOfText(ref Utf8JsonReader reader, ref ReadState state) =>
        !reader.Read() || state.Fail("unexpected text after the value");

    private static bool TryRead(string text, Type type, out object? value)
    {
        value = null;
        if (type is null)
        {
            Log.Error("RecordJson: cannot read without a type.");
            return false;
        }

        return TryGetReadCodec(type, allowReferences: false, out var codec)
            && Parse(text, type, codec, null, null, null, out value);
    }

    private static bool TryGetReadCodec(Type type, bool allowReferences, out ValueCodec codec)
    {
        codec = null!;
        FieldCodecInfo? info;
        try
        {
            info = RecordCache.GetFieldCodec(type);
        }
        catch (Exception e)
        {
            LogReadError(type, $"{e.GetType().Name}: {e.Message}");
            return false;
        }

        if (info is null || (info.IsEngineReference && !allowReferences))
        {
            LogReadError(type, info is null || TypeRules.IsEngineObject(type) ? RecordCache.WhyNotReadable(type) : "engine references need a resolver");
            return false;
        }

        codec = info.Codec;
        return true;
    }

    /// <summary>Reads the text with either a value codec (a new value) or a record codec (overwriting a target).</summary>
    private static bool Parse(string? text, Type type, ValueCodec? codec, IRecordCodec? record, object? target, IRecordReferenceResolver? resolver, out object? value)
    {
        value = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            LogReadError(type, "the text is empty");
            return false;
        }

        var bytes = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetByteCount(text));
        try
        {
            ReadOnlySpan<byte> utf8 = bytes.AsSpan(0, Encoding.UTF8.GetBytes(text, bytes));

            // Text read from a file may still start with a byte-order mark.
            if (utf8.StartsWith("\uFEFF"u8))
            {
                utf8 = utf8[3..];
            }

            return ParseUtf8(utf8, type, codec, record, target, resolver, out value);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    private static bool ParseUtf8(ReadOnlySpan<byte> utf8, Type type, ValueCodec? codec, IRecordCodec? record, object? target, IRecordReferenceResolver? resolver, out object? value)
    {
        value = null;
        var state = new ReadState(resolver);
        var ok = false;
        try
        {
            var reader = new Utf8JsonReader(utf8, s_readerOptions);
            if (!reader.Read())
            {
                state.Fail("the text holds no value");
            }
            else if (record is not null)
            {
                ok = record.TryOverwrite(ref reader, target!, ref state);
            }
            else
            {
                ok = codec!.TryReadBoxed(ref reader, ref state, out value) && EndOfText(ref reader, ref state);
            }
        }
        catch (JsonException e)
        {
            state.Fail($"malformed JSON: {e.Message}");
        }
        catch (Exception e)
        {
            // A record constructor or a resolver that throws fails the read like bad text does.
            state.Fail($"{e.GetType().Name}: {e.Message}");
        }

        if (!ok)
        {
            value = null;
            LogReadError(type, state.Problem());
        }

        return ok;
    }

    private static void LogReadError(Type type, string problem) =>
        Log.Error($"RecordJson: cannot read {TypeNames.Of(type)}: {problem}.");
}
