namespace Fluno.Screens;

/// <summary>What a hint's pointing hand points at: the thing its caption names.</summary>
public enum HintTarget
{
    /// <summary>Nothing: the hand stays where the overlay's layout put it.</summary>
    None = 0,

    /// <summary>The first ingredient on the shelf the player may take; its gesture leads on to the pot.</summary>
    ShelfIngredient = 1,

    /// <summary>The wand the stirring tool carries: the spoon of a stir and the wand of the wand step.</summary>
    StirringWand = 2,

    /// <summary>The pestle of the mortar in hand.</summary>
    Pestle = 3,

    /// <summary>The bottle in hand that pours.</summary>
    PouringBottle = 4,

    /// <summary>The first wand on the wand shelf.</summary>
    ShelfWand = 5,

    /// <summary>The creature just brewed, on the end screen.</summary>
    Creature = 6,

    /// <summary>The first card of the garden's creature strip that can be dragged.</summary>
    StripCard = 7,
}
