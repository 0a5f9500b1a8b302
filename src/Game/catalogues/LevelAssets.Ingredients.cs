using Fluno.Brewing;

namespace Fluno.Shell;

public partial class LevelAssets
{
    private const string OldVariantSuffix = "_old";

    // Built on first lookup after each reload: the first path of each file name, and the templates
    // looked up so far by name. The full index stands in only when a template breaks the naming rule.
    private Dictionary<string, string>? _ingredientPathsByName;
    private Dictionary<string, IngredientBase>? _ingredientsByName;
    private Dictionary<string, IngredientBase>? _ingredientsByTemplateName;

    /// <summary>
    /// Every ingredient template in catalogue order, loading those not loaded yet; null where a
    /// path names no ingredient template.
    /// </summary>
    public List<IngredientBase?> AllIngredients()
    {
        var all = new List<IngredientBase?>(ingredients?.Count ?? 0);
        foreach (var path in ingredients ?? new List<string>())
        {
            all.Add(LoadIngredient(path));
        }

        return all;
    }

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

        if (CurrentFunnel?.ingredientPolish != true && assets.FindIngredient(id + OldVariantSuffix) is { } old)
        {
            return old;
        }

        return assets.FindIngredient(id);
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

    private static IngredientBase? LoadIngredient(string? path) =>
        string.IsNullOrEmpty(path) ? null : Content.Load<IngredientBase>(path);

    private static string FileNameOf(string path) => path[(path.LastIndexOf('/') + 1)..];

    private void ForgetIngredientLookups()
    {
        _ingredientPathsByName = null;
        _ingredientsByName = null;
        _ingredientsByTemplateName = null;
    }

    private IngredientBase? FindIngredient(string name)
    {
        if (_ingredientsByTemplateName is { } full)
        {
            return full.TryGetValue(name, out var indexed) ? indexed : null;
        }

        var found = _ingredientsByName ??= new Dictionary<string, IngredientBase>(StringComparer.Ordinal);
        if (found.TryGetValue(name, out var known))
        {
            return known;
        }

        if (!IngredientPathsByName().TryGetValue(name, out var path))
        {
            return null;
        }

        var template = LoadIngredient(path);
        if (template.Exists() && string.Equals(template.Name, name, StringComparison.Ordinal))
        {
            found[name] = template;
            return template;
        }

        // A path that names nothing, or a template named unlike its file: find by template names,
        // loading every template, as the catalogue always did.
        Log.Error($"{nameof(LevelAssets)}: ingredient \"{path}\" is missing or not named \"{name}\"; loading every ingredient to find it");
        full = IndexEveryIngredient();
        return full.TryGetValue(name, out var byTemplate) ? byTemplate : null;
    }

    private Dictionary<string, string> IngredientPathsByName()
    {
        if (_ingredientPathsByName is { } known)
        {
            return known;
        }

        var paths = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in ingredients ?? new List<string>())
        {
            if (!string.IsNullOrEmpty(path))
            {
                paths.TryAdd(FileNameOf(path), path);
            }
        }

        _ingredientPathsByName = paths;
        return paths;
    }

    // The first template of a name wins.
    private Dictionary<string, IngredientBase> IndexEveryIngredient()
    {
        var index = new Dictionary<string, IngredientBase>(StringComparer.Ordinal);
        foreach (var ingredient in AllIngredients())
        {
            if (ingredient.Exists())
            {
                index.TryAdd(ingredient.Name, ingredient);
            }
        }

        _ingredientsByTemplateName = index;
        return index;
    }
}
