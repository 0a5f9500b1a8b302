namespace Fluno.Engine;

/// <summary>
/// One bound for every in-memory session record (<see cref="RecentList{T}"/>), over each record's own
/// capacity. Tests read a whole session back, so by default nothing is lowered; the game never reads
/// them back and a player's session lasts hours, so the app keeps only a short window
/// (<see cref="GameWindow"/>). Analytics and breadcrumbs also go to the services' own files.
/// </summary>
public static class SessionRecords
{
    /// <summary>The window a running game keeps of each record.</summary>
    public const int GameWindow = 1_000;

    /// <summary>The most entries any record keeps now.</summary>
    [ProcessWide("The app sets it once at start, before the first host.")]
    public static int KeepAtMost { get; set; } = int.MaxValue;
}
