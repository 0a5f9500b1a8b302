using Fluno.Shell;

namespace Fluno.Screens;

public partial class UI_Beastiary
{
    /// <summary>One recipe of a page: its ingredient names by position, its creature name and rarity.</summary>
    public class Entry
    {
        /// <summary>Index in the page's list; -1 until set.</summary>
        public int entryNum = -1;
        public string[] ingredients = Array.Empty<string>();
        public string name = "";
        public int rarity;

        /// <summary>The brewed combination a collected entry was listed from; none for the others.</summary>
        public FlunoCombination? combination;

        /// <summary>
        /// Position i names ingredient id[i] of the group at min(i, group count - 1). A two-long id
        /// reads its second position from group 1 too: a two-ingredient brew is a body and a colour,
        /// and that is the group the page's ids are counted in.
        /// </summary>
        public static Entry GetEntry(int[] id)
        {
            var groups = LevelAssets.Instance?.ingredientGroups ?? new List<LevelAssets.IngredientGroup>();
            var names = new string[id.Length];
            for (var i = 0; i < id.Length; i++)
            {
                var group = groups.Count == 0 ? null : groups[Math.Min(i, groups.Count - 1)];
                var ingredients = group?.ingredients;
                names[i] = ingredients is not null && id[i] >= 0 && id[i] < ingredients.Count ? ingredients[id[i]]?.name ?? "" : "";
            }

            return GetEntry(names);
        }

        /// <summary>
        /// The entry of a brewed combination, named by its own ingredients: its colours and
        /// features may sit at positions whose group the id cannot tell. Six names are listed
        /// under names 0, 1, 3, 4 and 5, as the seen-list keeps them.
        /// </summary>
        public static Entry GetEntry(FlunoCombination combination)
        {
            var values = combination.values ?? new List<string>();
            var names = new string[values.Count == 6 ? 5 : values.Count];
            for (var j = 0; j < names.Length; j++)
            {
                names[j] = values[values.Count == 6 && j >= 2 ? j + 1 : j] ?? "";
            }

            var entry = GetEntry(names);
            entry.combination = combination;
            return entry;
        }

        private static Entry GetEntry(string[] names)
        {
            var record = new PlayerData.SavedFluno();
            foreach (var name in names)
            {
                if (LevelAssets.GetIngredient(name) is { } ingredient && ingredient.Exists())
                {
                    record.contributions.Add(ingredient.prizeContribution);
                }
            }

            return new Entry
            {
                ingredients = names,
                name = record.GetContributionName(),
                rarity = record.GetContributionRarity(),
                entryNum = -1,
            };
        }

        /// <summary>
        /// The product over i of listLengths[i], less (i - 3) for i above 3. Kept for the
        /// catalogue tools; the page counts its entries by listing them.
        /// </summary>
        public static int TotalEntryCount(int[] listLengths)
        {
            var total = 1;
            for (var i = 0; i < listLengths.Length; i++)
            {
                total *= i > 3 ? listLengths[i] - (i - 3) : listLengths[i];
            }

            return total;
        }

        /// <summary>An odometer step at position <paramref name="idxReached"/>: it turns on, the positions below start again at 0. Nothing calls it.</summary>
        public static void NextIdxPos(ref int[] idxPos, int idxReached)
        {
            if (idxReached < 0 || idxReached >= idxPos.Length)
            {
                return;
            }

            idxPos[idxReached]++;
            for (var i = 0; i < idxReached; i++)
            {
                idxPos[i] = 0;
            }
        }
    }
}
