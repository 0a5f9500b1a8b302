using System.Globalization;

namespace Fluno.App;

/// <summary>Value parsers shared by the commands' options.</summary>
public static class OptionParsers
{
    public static Func<string, OptionValue> Integer(int min = int.MinValue, int max = int.MaxValue) => text =>
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            // Digits too many for a number the option can take: say which numbers it can.
            return OptionValue.Wrong(long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) || IsDigits(text)
                ? string.Create(CultureInfo.InvariantCulture, $"must be a whole number from {min} to {max}")
                : "must be a whole number");
        }

        if (value < min)
        {
            return OptionValue.Wrong(min == 0 ? "must be 0 or more" : $"must be {min} or more");
        }

        return value > max ? OptionValue.Wrong($"must be {max} or less") : OptionValue.Of(value);
    };

    private static bool IsDigits(string text)
    {
        var digits = text.AsSpan().TrimStart("+-");
        return !digits.IsEmpty && !digits.ContainsAnyExceptInRange('0', '9');
    }

    /// <summary>A folder path; empty text is refused.</summary>
    public static OptionValue Folder(string text) =>
        string.IsNullOrWhiteSpace(text) ? OptionValue.Wrong("must name a folder") : OptionValue.Of(text);
}
