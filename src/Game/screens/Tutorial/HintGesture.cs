namespace Fluno.Screens;

/// <summary>
/// How a pointing hand moves over what it points at, as a finger would do the step. Every cycle
/// starts with the finger resting on the target, then plays the move and comes back.
/// </summary>
public enum HintGesture
{
    /// <summary>A tap: the finger dips and lifts.</summary>
    Tap = 0,

    /// <summary>Press and hold: the finger dips and stays down a while.</summary>
    Hold = 1,

    /// <summary>A stir: one flattened circle over the pot, starting and ending on the target.</summary>
    Circle = 2,

    /// <summary>A grind: pressed, the finger pushes down and up twice.</summary>
    Grind = 3,

    /// <summary>A spin: pressed, the finger swipes to one side and to the other.</summary>
    Swipe = 4,

    /// <summary>A carry: pressed, the finger goes from the target over to the pot and rests there.</summary>
    DragToPot = 5,

    /// <summary>A drag up off the target by the hand's reach.</summary>
    DragUp = 6,
}
