using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// Writes and reads the values of one type. Built once per type and shared by every thread.
/// Reading starts on the value's first token and leaves the reader on its last one.
/// </summary>
internal abstract class ValueCodec
{
    /// <summary>True when reading replaces a null of this type: "" for strings, an empty list or array, a new record.</summary>
    public virtual bool FillsNull => false;

    /// <summary>True when an existing value may hold nulls to replace (records).</summary>
    public virtual bool FillsInside => false;

    public abstract void WriteBoxed(Utf8JsonWriter writer, object value, ref WriteState state);

    public abstract bool TryReadBoxed(ref Utf8JsonReader reader, ref ReadState state, out object? value);

    /// <summary>The boxed value that replaces a null (see <see cref="FillsNull"/>).</summary>
    public abstract object? CreateFilledBoxed(int depth);

    /// <summary>Replaces the nulls inside a boxed value; returns the value (a struct comes back as a new box).</summary>
    public abstract object? FillInsideBoxed(object value, int depth);
}

/// <inheritdoc cref="ValueCodec"/>
internal abstract class ValueCodec<T> : ValueCodec
{
    public abstract void Write(Utf8JsonWriter writer, T value, ref WriteState state);

    public abstract bool TryRead(ref Utf8JsonReader reader, ref ReadState state, out T value);

    /// <summary>The value that replaces a null (see <see cref="ValueCodec.FillsNull"/>).</summary>
    public virtual T CreateFilled(int depth) => default!;

    /// <summary>Replaces the nulls inside an existing value (see <see cref="ValueCodec.FillsInside"/>).</summary>
    public virtual void FillInside(ref T value, int depth)
    {
    }

    public sealed override void WriteBoxed(Utf8JsonWriter writer, object value, ref WriteState state) =>
        Write(writer, (T)value, ref state);

    public sealed override bool TryReadBoxed(ref Utf8JsonReader reader, ref ReadState state, out object? value)
    {
        var ok = TryRead(ref reader, ref state, out var typed);
        value = typed;
        return ok;
    }

    public sealed override object? CreateFilledBoxed(int depth) => CreateFilled(depth);

    public sealed override object? FillInsideBoxed(object value, int depth)
    {
        var typed = (T)value;
        FillInside(ref typed, depth);
        return typed;
    }
}
