using Fluno.Engine;

namespace Fluno.App.Play;

/// <summary>
/// One checked message from the page. Pointer positions are fractions of the frame (0..1, origin
/// top-left, as the page measures them); <see cref="Seq"/> numbers the page's inputs so a frame can
/// say which input it already shows.
/// </summary>
public readonly record struct PageMessage(
    PageMessageKind Kind,
    int Finger = 0,
    float X = 0,
    float Y = 0,
    Key Key = Key.None,
    bool Value = false,
    long Frame = 0,
    long Seq = 0);
