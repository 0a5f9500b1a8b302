using System.Globalization;

namespace Fluno.Engine;

/// <summary>
/// One stored preference: its kind and value. Floats are kept as their bit pattern, so -0 and NaN
/// survive unchanged and two values compare equal only when they are the same bits.
/// </summary>
public readonly struct PrefsValue : IEquatable<PrefsValue>
{
    private readonly int _bits;
    private readonly string? _text;

    private PrefsValue(PrefsKind kind, int bits, string? text)
    {
        Kind = kind;
        _bits = bits;
        _text = text;
    }

    public PrefsKind Kind { get; }

    /// <summary>The integer, or 0 when the value is of another kind.</summary>
    public int IntValue => Kind == PrefsKind.Int ? _bits : 0;

    /// <summary>The float, or 0 when the value is of another kind.</summary>
    public float FloatValue => Kind == PrefsKind.Float ? BitConverter.Int32BitsToSingle(_bits) : 0f;

    /// <summary>The string, or "" when the value is of another kind.</summary>
    public string StringValue => Kind == PrefsKind.String ? _text ?? "" : "";

    public static PrefsValue FromInt(int value) => new(PrefsKind.Int, value, null);

    public static PrefsValue FromFloat(float value) => new(PrefsKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PrefsValue FromString(string value) => new(PrefsKind.String, 0, value ?? "");

    public bool Equals(PrefsValue other) =>
        Kind == other.Kind && _bits == other._bits && string.Equals(_text, other._text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PrefsValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, _bits, _text);

    public static bool operator ==(PrefsValue left, PrefsValue right) => left.Equals(right);

    public static bool operator !=(PrefsValue left, PrefsValue right) => !left.Equals(right);

    public override string ToString() => Kind switch
    {
        PrefsKind.Int => $"int {IntValue}",
        PrefsKind.Float => $"float {FloatValue.ToString("R", CultureInfo.InvariantCulture)}",
        _ => $"string \"{StringValue}\"",
    };
}
