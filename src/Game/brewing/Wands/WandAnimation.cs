using Fluno.Foundations;

namespace Fluno.Brewing;

/// <summary>The level's anchors for the stirring tool and the wands, as keyed moves.</summary>
public class WandAnimation : ObjectAnimationBase<WandAnimation.IngredientPosition>
{
    public enum IngredientPosition
    {
        StartPosition = 0,
        CauldronPosition = 1,
        ExitPosition = 2,
        WavePosition = 3,
    }

    public Transform? GetAnchor(IngredientPosition position) => KeyedAnchors.Anchor(ingredientMoves, position);

    public float GetDuration(IngredientPosition position) => KeyedAnchors.Duration(ingredientMoves, position);
}
