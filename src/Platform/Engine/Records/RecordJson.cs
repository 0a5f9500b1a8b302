namespace Fluno.Engine;

/// <summary>
/// Record serialisation to and from JSON text; saved games depend on this format, so it stays
/// exact and stable.
/// <para>
/// A record's JSON is an object of its public instance fields and its non-public fields marked
/// <see cref="SerializedAttribute"/>, in declaration order, base class first, keyed by field
/// name (engine and System.Numerics structs use the name with a lower-case first letter: "x",
/// "width"). Readonly fields (reading could not set them sanely), [NonSerialized] fields,
/// properties (backing fields included) and statics are left out, as are fields of types records
/// do not hold: DateTime, TimeSpan, dictionaries, delegates, interfaces, other framework types,
/// and engine references (fields holding scene objects, components or loaded content, or lists
/// and arrays of them), which only content binds. A field hiding a base field of the same name
/// takes over its key.
/// </para>
/// <para>
/// Values: integers exact to 64 bits; floats and doubles in the invariant culture with the
/// shortest text that reads back to the same value, NaN and infinities as the strings "NaN",
/// "Infinity" and "-Infinity"; booleans; strings (null written as ""); chars as one-character
/// strings; enums as integers (reading also takes member names); vectors and quaternions as
/// {"x":…} objects; lists and arrays as arrays (null written as []); nested records as objects
/// of the declared type (null written as a new record's object); nullable values as null or the value.
/// </para>
/// <para>
/// Reading makes a new record with its parameterless constructor (public or not; structs start
/// from their parameterless constructor or default), overwrites the keys present, ignores the
/// rest, and then leaves no null string, list, array or record behind: each one still null
/// becomes "", an empty collection or a new record. A nested object is read into a new record
/// of its own, so its missing keys take that record's initialisers. Comments and trailing commas
/// are accepted. Malformed text or a value of the wrong kind fails the whole read with a logged
/// error; nothing is thrown to the caller.
/// </para>
/// <para>
/// Records nest at most <see cref="MaxDepth"/> objects and arrays deep; deeper values are
/// written as null with a logged error. A record that contains itself (an object graph with a
/// cycle) logs an error and writes null where it repeats. A record type that holds its own type
/// (directly or through other records) keeps such null fields null instead of filling them with
/// new records, which would nest without end.
/// </para>
/// </summary>
public static partial class RecordJson
{
    /// <summary>The deepest nesting of objects and arrays written or read.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// Writes a record (or any value records hold) as JSON text; <paramref name="pretty"/>
    /// indents by two spaces with "\n" line ends. Returns "" after a logged error (null, or a
    /// type records do not hold), which no reader accepts, so a failed write is never mistaken
    /// for an empty record.
    /// </summary>
    public static string ToJson(object value, bool pretty = false)
    {
        if (value is null)
        {
            Log.Error("RecordJson: cannot write null; ToJson needs a record.");
            return "";
        }

        var type = value.GetType();
        var output = JsonOutput.Rent();
        try
        {
            if (RecordCache.GetWriteCodec(type) is not { } codec)
            {
                Log.Error($"RecordJson: cannot write {TypeNames.Of(type)}: {RecordCache.WhyNotReadable(type)}.");
                return "";
            }

            var writer = output.Begin(pretty);
            var state = new WriteState();
            codec.WriteBoxed(writer, value, ref state);
            writer.Flush();
            if (state.Cycle is { } cycle)
            {
                Log.Error($"RecordJson: {TypeNames.Of(type)} holds a {TypeNames.Of(cycle)} that contains itself; each repeat was written as null.");
            }

            if (state.TooDeep is { } deep)
            {
                Log.Error($"RecordJson: {TypeNames.Of(type)} nests deeper than {MaxDepth} levels at a {TypeNames.Of(deep)}; the deeper values were written as null.");
            }

            return output.Text();
        }
        catch (Exception e)
        {
            Log.Error($"RecordJson: cannot write {TypeNames.Of(type)}: {e.GetType().Name}: {e.Message}");
            return "";
        }
        finally
        {
            JsonOutput.Return(output);
        }
    }
}
