
namespace Fluno.Shell;

public static partial class PlayerData
{
    /// <summary>
    /// One brewed creature as saved: its id, names, tier, the contributions it was composed from and
    /// the ingredient names it was brewed with. The field order is the saved JSON layout.
    /// </summary>
    public class SavedFluno
    {
        public int flunoId;
        public string firstName = "";
        public string name = "";
        public int tier;
        public List<IngredientPrizeContribution> contributions = new();
        public List<string> ingredients = new();
        public bool hideNewTag;

        /// <summary>
        /// The descriptive name: the tribe words of the first colour, the first feature and the body
        /// contribution, in that order, joined by single spaces; a missing contribution or an empty
        /// word adds nothing.
        /// </summary>
        public string GetContributionName()
        {
            var color = FirstOfType(IngredientPrizeContribution.ContributionType.Color);
            var feature = FirstOfType(IngredientPrizeContribution.ContributionType.Feature);
            var body = FirstOfType(IngredientPrizeContribution.ContributionType.Body);

            var result = "";
            Append(ref result, color);
            Append(ref result, feature);
            Append(ref result, body);
            return result;
        }

        /// <summary>The floor of the mean rarity of the first contribution of each type present; 0 without contributions.</summary>
        public int GetContributionRarity()
        {
            var sum = 0;
            var count = 0;
            AddRarity(FirstOfType(IngredientPrizeContribution.ContributionType.Body), ref sum, ref count);
            AddRarity(FirstOfType(IngredientPrizeContribution.ContributionType.Color), ref sum, ref count);
            AddRarity(FirstOfType(IngredientPrizeContribution.ContributionType.Feature), ref sum, ref count);
            return count == 0 ? 0 : (int)Math.Floor(sum / (double)count);
        }

        internal SavedFluno Copy()
        {
            var copy = new SavedFluno
            {
                flunoId = flunoId,
                firstName = firstName ?? "",
                name = name ?? "",
                tier = tier,
                contributions = new List<IngredientPrizeContribution>(contributions?.Count ?? 0),
                ingredients = SaveRecordCopies.Strings(ingredients),
                hideNewTag = hideNewTag,
            };
            if (contributions is not null)
            {
                foreach (var contribution in contributions)
                {
                    copy.contributions.Add(contribution?.Copy() ?? new IngredientPrizeContribution());
                }
            }

            return copy;
        }

        internal void FillNulls()
        {
            firstName ??= "";
            name ??= "";
            ingredients = SaveRecordCopies.NoNullStrings(ingredients);
            contributions ??= new();
            for (var i = 0; i < contributions.Count; i++)
            {
                var contribution = contributions[i] ??= new IngredientPrizeContribution();
                contribution.bodyId ??= new PrizeBodyId();
                contribution.bodyId.name ??= "";
                contribution.colorId ??= new PrizeColorId();
                contribution.colorId.name ??= "";
                contribution.featureId ??= new PrizeFeatureId();
                contribution.tribeName ??= "";
            }
        }

        private IngredientPrizeContribution? FirstOfType(IngredientPrizeContribution.ContributionType type)
        {
            if (contributions is null)
            {
                return null;
            }

            foreach (var contribution in contributions)
            {
                if (contribution is not null && contribution.contributionType == type)
                {
                    return contribution;
                }
            }

            return null;
        }

        private static void Append(ref string result, IngredientPrizeContribution? contribution)
        {
            if (string.IsNullOrEmpty(contribution?.tribeName))
            {
                return;
            }

            result = result.Length == 0 ? contribution.tribeName : result + " " + contribution.tribeName;
        }

        private static void AddRarity(IngredientPrizeContribution? contribution, ref int sum, ref int count)
        {
            if (contribution is not null)
            {
                sum += contribution.rarity;
                count++;
            }
        }
    }
}
