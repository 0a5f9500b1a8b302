namespace Fluno.Brewing;

/// <summary>Names an ingredient look of <see cref="ColorStyles"/>.</summary>
public class IngredientTextureId
{
    public string name = "";

    public ColorStyles.IngredientTextures ingredientTexture => ColorStyles.GetIngredientTexture(name);
}
