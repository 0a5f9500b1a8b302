using System.Globalization;
using Fluno.Engine;

namespace Fluno.App;

/// <summary>
/// The device clock of a headless run: "--now 2027-01-01T12:00" sets the wall clock, and
/// "--jump-after 600:+1d" moves it by a span once that many frames have run, so time away can be
/// tried from the command line. Both drive the same manual clock the tests use.
/// </summary>
public static class ClockOptions
{
    private static readonly string[] s_formats = ["yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd"];

    public static readonly CommandOption Now = new("--now", "TIME", "the device's wall clock at start, e.g. 2027-01-01T12:00 (local time)", ParseNow);

    public static readonly CommandOption JumpAfter = new(
        "--jump-after", "FRAMES:SPAN", "after that many frames move the wall clock by SPAN (+1d, -2h, +30m, +10s); may repeat", ParseJump, repeatable: true);

    public static OptionValue ParseNow(string text) =>
        DateTime.TryParseExact(text, s_formats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var now)
            ? OptionValue.Of(now)
            : OptionValue.Wrong("must be a date and time like 2027-01-01T12:00");

    public static OptionValue ParseJump(string text)
    {
        const string Shape = "must be FRAMES:SPAN like 600:+1d (units s, m, h, d)";
        var colon = text.IndexOf(':');
        if (colon <= 0 || !int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
        {
            return OptionValue.Wrong(Shape);
        }

        var span = text[(colon + 1)..];
        if (span.Length < 3 || span[0] is not ('+' or '-')
            || !double.TryParse(span.AsSpan(1, span.Length - 2), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var amount))
        {
            return OptionValue.Wrong(Shape);
        }

        var unit = span[^1] switch
        {
            's' => TimeSpan.FromSeconds(1),
            'm' => TimeSpan.FromMinutes(1),
            'h' => TimeSpan.FromHours(1),
            'd' => TimeSpan.FromDays(1),
            _ => TimeSpan.Zero,
        };

        if (unit == TimeSpan.Zero)
        {
            return OptionValue.Wrong(Shape);
        }

        // Longer than the whole calendar (years 1 to 9999) no clock can move, so it is a mistake.
        if (!double.IsFinite(amount))
        {
            return OptionValue.Wrong("the span must be a number like +1d or +1.5h");
        }

        if (amount * unit.TotalDays > Calendar.TotalDays)
        {
            return OptionValue.Wrong(string.Create(CultureInfo.InvariantCulture,
                $"moves the clock too far: at most {Math.Floor(Calendar.TotalDays)} days (+{Math.Floor(Calendar.TotalDays)}d), the whole calendar from year 1 to 9999"));
        }

        var jump = unit * amount * (span[0] == '-' ? -1 : 1);
        return OptionValue.Of(new ClockJump(frames, jump));
    }

    /// <summary>The clock moved by <paramref name="by"/>, stopping at the first or last moment a date can hold.</summary>
    public static DateTime Moved(DateTime from, TimeSpan by)
    {
        if (by >= TimeSpan.Zero)
        {
            return DateTime.MaxValue - from <= by ? DateTime.MaxValue : from + by;
        }

        return from - DateTime.MinValue <= -by ? DateTime.MinValue : from + by;
    }

    /// <summary>
    /// What a jump did to the clock: the move asked for, or, where the calendar's end cut it short,
    /// how far it really moved (in whole seconds) and why.
    /// </summary>
    public static string DescribeMove(DateTime before, DateTime after, TimeSpan asked)
    {
        var at = after.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        var moved = after - before;
        if (moved == asked)
        {
            return $"moved {asked} to {at}";
        }

        var edge = asked > TimeSpan.Zero ? "last" : "first";
        var whole = TimeSpan.FromSeconds(Math.Truncate(moved.TotalSeconds));
        return whole == TimeSpan.Zero
            ? $"stayed at {at}, the {edge} moment a date can hold (asked to move {asked})"
            : $"moved {whole} to {at}, the {edge} moment a date can hold (asked to move {asked})";
    }

    /// <summary>
    /// Keeps a clock that follows the frames from running past the last date: within a second of
    /// it the clock stops there. True when it stopped just now.
    /// </summary>
    public static bool StopAtTheEnd(ManualWallClock clock)
    {
        if (!clock.FollowsFrames || DateTime.MaxValue - clock.Now > TimeSpan.FromSeconds(1))
        {
            return false;
        }

        clock.FollowsFrames = false;
        clock.Set(DateTime.MaxValue);
        return true;
    }

    private static TimeSpan Calendar => DateTime.MaxValue - DateTime.MinValue;
}
