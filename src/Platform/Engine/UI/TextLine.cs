namespace Fluno.Engine;

/// <summary>One laid-out line: its top (down from the box's top edge), height, width without trailing spaces, and its pieces.</summary>
public readonly record struct TextLine(float Top, float Height, float Width, int FirstPiece, int PieceCount);
