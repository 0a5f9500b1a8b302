namespace Fluno.App;

/// <summary>
/// Moves the wall clock by <see cref="By"/> once <see cref="AfterFrames"/> frames have run. A
/// class, so that the list of them needs no code compiled at start-up.
/// </summary>
public sealed record ClockJump(int AfterFrames, TimeSpan By);
