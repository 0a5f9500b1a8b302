namespace Fluno.Engine;

/// <summary>
/// A placed part of one run on one line: characters [<see cref="Start"/>, Start + Length) of the
/// run's text, or the whole sprite (length 0). <see cref="X"/> runs right from the box's left
/// edge, <see cref="Y"/> down from its top edge to the top of the line; <see cref="Height"/> is
/// the line's height.
/// </summary>
public readonly record struct TextPiece(int RunIndex, int Start, int Length, float X, float Y, float Width, float Height, int LineIndex);
