namespace Fluno.Shell;

/// <summary>
/// What one ingredient gives the creature brewed from it: a body, a colour set or a feature part,
/// with the word it lends to the creature's tribe name and a rarity. Authored on every ingredient
/// template and copied into every saved creature, so the field order is also the saved JSON layout.
/// </summary>
public class IngredientPrizeContribution
{
    public enum ContributionType
    {
        Body = 0,
        Color = 1,
        Feature = 2,
    }

    public ContributionType contributionType;
    public PrizeBodyId bodyId = new();
    public PrizeColorId colorId = new();
    public PrizeFeatureId featureId = new();
    public string tribeName = "";

    /// <summary>0 to 3: common, rare, epic, mythical.</summary>
    public int rarity;

    /// <summary>A deep copy, so a saved creature never shares its records with a template or another save.</summary>
    internal IngredientPrizeContribution Copy() => new()
    {
        contributionType = contributionType,
        bodyId = new PrizeBodyId { name = bodyId?.name ?? "" },
        colorId = new PrizeColorId { name = colorId?.name ?? "", location = colorId?.location ?? default },
        featureId = new PrizeFeatureId { location = featureId?.location ?? default, theme = featureId?.theme ?? default },
        tribeName = tribeName ?? "",
        rarity = rarity,
    };
}
