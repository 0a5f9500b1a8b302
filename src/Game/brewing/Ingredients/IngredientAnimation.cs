namespace Fluno.Brewing;

/// <summary>The level's anchors for shelves and ingredients.</summary>
public class IngredientAnimation : ObjectAnimationBase<IngredientAnimation.IngredientPosition>
{
    public enum IngredientPosition
    {
        /// <summary>Where a new shelf is created.</summary>
        StartPosition = 0,

        /// <summary>The shelf's working place on the table beside the cauldron.</summary>
        TablePosition = 1,

        /// <summary>Where shelves and finished ingredients leave.</summary>
        ExitPosition = 2,
    }
}
