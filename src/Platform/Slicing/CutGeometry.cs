namespace Fluno.Slicing;

/// <summary>The two sides of a cut: below the plane (negative) and above it (positive).</summary>
internal sealed record CutGeometry(PieceGeometry Negative, PieceGeometry Positive);
