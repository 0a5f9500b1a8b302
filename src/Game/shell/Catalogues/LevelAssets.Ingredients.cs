namespace Fluno.Shell;

public partial class LevelAssets
{
    private const string OldVariantSuffix = "_old";

    // Built on first lookup after each reload; the first template of a name wins.
    private Dictionary<string, IngredientBase>? _ingredientsByName;

    /// <summary>
    /// The ingredient template named <paramref name="id"/>. While the current funnel's ingredient
    /// polish is off, a template named id + "_old" is preferred when the catalogue has one.
    /// </summary>
    public static IngredientBase? GetIngredient(string id)
    {
        var assets = Instance;
        if (assets is null || id is null)
        {
            return null;
        }

        var index = assets.IngredientIndex();
        if (CurrentFunnel?.ingredientPolish != true && index.TryGetValue(id + OldVariantSuffix, out var old))
        {
            return old;
        }

        return index.TryGetValue(id, out var plain) ? plain : null;
    }

    /// <summary>The group whose name equals <paramref name="id"/> exactly, or null.</summary>
    public static IngredientGroup? GetIngredientGroup(string id)
    {
        var groups = Instance?.ingredientGroups;
        if (groups is null)
        {
            return null;
        }

        foreach (var group in groups)
        {
            if (group is not null && string.Equals(group.groupName, id, StringComparison.Ordinal))
            {
                return group;
            }
        }

        return null;
    }

    /// <summary>The first group listing exactly that ingredient name, or null.</summary>
    public static IngredientGroup? GetIngredientGroupFromIngredient(string name)
    {
        var groups = Instance?.ingredientGroups;
        if (groups is null)
        {
            return null;
        }

        foreach (var group in groups)
        {
            if (group?.ingredients is null)
            {
                continue;
            }

            foreach (var ingredient in group.ingredients)
            {
                if (string.Equals(ingredient?.name, name, StringComparison.Ordinal))
                {
                    return group;
                }
            }
        }

        return null;
    }

    private Dictionary<string, IngredientBase> IngredientIndex()
    {
        if (_ingredientsByName is not null)
        {
            return _ingredientsByName;
        }

        var index = new Dictionary<string, IngredientBase>(StringComparer.Ordinal);
        if (ingredients is not null)
        {
            foreach (var ingredient in ingredients)
            {
                if (ingredient.Exists())
                {
                    index.TryAdd(ingredient.Name, ingredient);
                }
            }
        }

        _ingredientsByName = index;
        return index;
    }
}
