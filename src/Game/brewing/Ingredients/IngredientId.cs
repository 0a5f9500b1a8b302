using Fluno.Shell;

namespace Fluno.Brewing;

/// <summary>Names an ingredient template of the level catalogue.</summary>
public class IngredientId
{
    public string name = "";

    /// <summary>The template of that name; its "_old" variant first unless the funnel's ingredient polish is on.</summary>
    public IngredientBase? Ingredient => LevelAssets.GetIngredient(name);
}
