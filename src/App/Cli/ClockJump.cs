namespace Fluno.App;

/// <summary>Moves the wall clock by <see cref="By"/> once <see cref="AfterFrames"/> frames have run.</summary>
public readonly record struct ClockJump(int AfterFrames, TimeSpan By);
