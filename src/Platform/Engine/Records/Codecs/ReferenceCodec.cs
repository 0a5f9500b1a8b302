/*
 * Turns names in JSON into engine objects by asking the resolver carried in the read state. One
 * codec serves a single reference, a list or an array, settled by its type arguments. TryRead
 * walks the tokens and hands each name to TryResolve, which logs a name it cannot use and lets the
 * read go on. A missing resolver or a token of the wrong kind is reported through the state
 * instead.
 */
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// Reads engine references (a field of an engine object type, or a list or array of them) as
/// strings through the read's <see cref="IRecordReferenceResolver"/>. References are never
/// written: a record's JSON holds only its own data.
/// </summary>
internal sealed class ReferenceCodec<TValue, TElement> : ValueCodec<TValue>
    where TElement : class
{
    private enum Shape
    {
        Single,
        List,
        Array,
    }

    /// <summary>
    /// Array is the fallback for a TValue that is neither TElement nor its List, so the casts in
    /// TryRead rely on the two type arguments being paired correctly.
    /// </summary>
    private readonly Shape _shape = typeof(TValue) == typeof(TElement) ? Shape.Single
        : typeof(TValue) == typeof(List<TElement>) ? Shape.List
        : Shape.Array;

    public override void Write(Utf8JsonWriter writer, TValue value, ref WriteState state) => writer.WriteNullValue();

    public override bool TryRead(ref Utf8JsonReader reader, ref ReadState state, out TValue value)
    {
        value = default!;
        if (state.Resolver is not { } resolver)
        {
            return state.Fail("engine references need a resolver");
        }

        if (_shape == Shape.Single)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.Null:
                    return true;
                case JsonTokenType.String:
                    if (TryResolve(ref reader, ref state, resolver, "the field is left unset", out var found))
                    {
                        value = (TValue)(object)found!;
                    }
                    else
                    {
                        // The read still succeeds; FieldBinding.Resolved sees this flag, clears it
                        // and reports the field as not to be assigned. A null token leaves the
                        // flag alone and so counts as a value.
                        state.Unassigned = true;
                    }

                    return true;
                default:
                    return state.Mismatch(ref reader, $"a reference name for a {TypeNames.Of(typeof(TElement))}");
            }
        }

        var items = new List<TElement?>();
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType == JsonTokenType.Null)
                {
                    items.Add(null);
                }
                else if (reader.TokenType == JsonTokenType.String)
                {
                    // An unresolved entry stays as null so that the others keep their positions.
                    TryResolve(ref reader, ref state, resolver, "its entry is left empty", out var found);
                    items.Add(found);
                }
                else
                {
                    state.Mismatch(ref reader, $"a reference name for a {TypeNames.Of(typeof(TElement))}");
                    // Each earlier entry added exactly one item, so Count is the index of the bad
                    // one: for ["a", null, 5] it is [2].
                    state.AddPath($"[{items.Count}]");
                    return false;
                }
            }
        }
        else if (reader.TokenType != JsonTokenType.Null)
        {
            return state.Mismatch(ref reader, $"an array of reference names for {TypeNames.Of(typeof(TElement))}");
        }

        // A null token skips the loop and arrives here with no items, so it reads as an empty list
        // or array.
        value = _shape == Shape.List ? (TValue)(object)items : (TValue)(object)items.ToArray();
        return true;
    }

    private static bool TryResolve(ref Utf8JsonReader reader, ref ReadState state, IRecordReferenceResolver resolver, string consequence, out TElement? found)
    {
        var reference = reader.GetString()!;
        var field = state.ReferenceField is { } name ? $"field '{name}'" : "a value";
        found = null;
        if (!resolver.TryResolve(reference, typeof(TElement), out var resolved))
        {
            Log.Error($"RecordJson: cannot resolve reference \"{reference}\" for {field} ({TypeNames.Of(typeof(TElement))}); {consequence}.");
            return false;
        }

        // A resolver may succeed with null, which counts as found; an object of another class is
        // refused below, before any cast.
        if (resolved is null || resolved is TElement)
        {
            found = (TElement?)resolved;
            return true;
        }

        Log.Error($"RecordJson: reference \"{reference}\" for {field} is a {TypeNames.Of(resolved.GetType())}, not a {TypeNames.Of(typeof(TElement))}; {consequence}.");
        return false;
    }
}
