namespace Fluno.App;

/// <summary>A parsed option value, or why the text is not one.</summary>
public readonly record struct OptionValue(object? Value, string? Error)
{
    public static OptionValue Of(object value) => new(value, null);

    public static OptionValue Wrong(string why) => new(null, why);
}
