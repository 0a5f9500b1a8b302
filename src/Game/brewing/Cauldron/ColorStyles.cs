using Fluno.Foundations;

namespace Fluno.Brewing;

/// <summary>Ingredient looks by name and colour styles by <see cref="ColorType"/>. Loaded by class name.</summary>
public partial class ColorStyles : SingletonAssetCustom<ColorStyles>
{
    public List<ColorStyleData> colorStyles = new();
    public List<IngredientTextures> ingredientTextures = new();

    // By value: the enum's own listing puts the negative types last.
    private static readonly ColorType[] TypesAscending = SortedTypes();

    public static List<string> ingredientTextureNames
    {
        get
        {
            var names = new List<string>();
            foreach (var look in Instance?.ingredientTextures ?? new List<IngredientTextures>())
            {
                if (look is not null)
                {
                    names.Add(look.name);
                }
            }

            return names;
        }
    }

    public override void Init()
    {
    }

    /// <summary>
    /// Adds a transparent style for every colour type without one and sorts the styles by type
    /// ascending, so <see cref="ColorType.Safe"/> and <see cref="ColorType.Dangerous"/> come first.
    /// </summary>
    public override void OnValueChanged()
    {
        colorStyles ??= new List<ColorStyleData>();
        foreach (var type in TypesAscending)
        {
            var found = false;
            foreach (var style in colorStyles)
            {
                if (style.colorType == type)
                {
                    found = true;
                    break;
                }
            }

            if (!found)
            {
                colorStyles.Add(new ColorStyleData { colorType = type, color = new Color(0f, 0f, 0f, 0f) });
            }
        }

        // Stable, so styles of one type keep their authored order.
        var sorted = new List<ColorStyleData>(colorStyles);
        colorStyles.Clear();
        foreach (var type in TypesAscending)
        {
            foreach (var style in sorted)
            {
                if (style.colorType == type)
                {
                    colorStyles.Add(style);
                }
            }
        }
    }

    /// <summary>
    /// The first look named <paramref name="name"/> exactly; when none, a fresh "Error" look
    /// (transparent black, gloss 0.5), never null.
    /// </summary>
    public static IngredientTextures GetIngredientTexture(string name)
    {
        var list = Instance?.ingredientTextures;
        if (list is not null)
        {
            foreach (var look in list)
            {
                if (look is not null && string.Equals(look.name, name, StringComparison.Ordinal))
                {
                    return look;
                }
            }
        }

        return new IngredientTextures { name = "Error", diffuse = new Color(0f, 0f, 0f, 0f), smoothness = 0.5f };
    }

    /// <summary>The first style of that type; when none, the first style (logged); all zero when there are no styles.</summary>
    public static ColorStyleData GetColorStyle(ColorType type)
    {
        var list = Instance?.colorStyles;
        if (list is null || list.Count == 0)
        {
            Log.Error("No colorStyle for type: " + type);
            return default;
        }

        foreach (var style in list)
        {
            if (style.colorType == type)
            {
                return style;
            }
        }

        Log.Error("No colorStyle for type: " + type);
        return list[0];
    }

    private static ColorType[] SortedTypes()
    {
        var types = Enum.GetValues<ColorType>();
        Array.Sort(types, static (a, b) => ((int)a).CompareTo((int)b));
        return types;
    }

    /// <summary>The first style, or an all-zero one when there are none.</summary>
    public static ColorStyleData GetDefaultColorStyle()
    {
        var list = Instance?.colorStyles;
        return list is { Count: > 0 } ? list[0] : default;
    }
}
