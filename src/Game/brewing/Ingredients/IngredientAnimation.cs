using Fluno.Foundations;

namespace Fluno.Brewing;

/// <summary>The level's anchors for shelves and ingredients, as keyed moves.</summary>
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

    /// <summary>Position and rotation of the ingredient's body to the anchor.</summary>
    public void Move(IngredientBase ingredient, IngredientPosition position, Action? onComplete)
    {
        if (ingredient.Exists() && ingredient.rb is not null)
        {
            Move(ingredient.rb, position, onComplete);
        }
    }

    public Transform? GetAnchor(IngredientPosition position) => KeyedAnchors.Anchor(ingredientMoves, position);

    public float GetDuration(IngredientPosition position) => KeyedAnchors.Duration(ingredientMoves, position);
}
