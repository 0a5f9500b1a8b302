/*
 * Checks authored ingredients and creature bodies and gathers what is wrong as text lines.
 * ValidateStuff loads every ingredient, compares its name with its file and passes it to
 * ValidateContribution, then checks the feature locations of every body. Both methods write
 * through Report into one list, and a problem does not stop the run, so one call shows them all.
 * An empty result means no check failed.
 */
using Fluno.Brewing;

namespace Fluno.Shell;

public partial class LevelAssets
{
    /// <summary>
    /// Checks the authored creature parts: every colour contribution names a colour set of four,
    /// every body contribution names a body template, and every body has an anchor for every
    /// feature location. Logs each problem as an error and returns the lines.
    /// </summary>
    public List<string> ValidateStuff()
    {
        var problems = new List<string>();
        var bodyNames = MeshAssets.prizeBodyNames;
        var all = AllIngredients();
        for (var i = 0; i < all.Count; i++)
        {
            var ingredient = all[i];
            if (!ingredient.Exists())
            {
                // AllIngredients adds one entry per path, null included, so index i means the same
                // entry in both lists. A null path list gives no entries, and the loop never
                // reaches this line.
                Report(problems, $"Missing ingredient at index {i} of {nameof(ingredients)} (\"{ingredients[i]}\")");
                continue;
            }

            // Lookups find a template by its file's name.
            if (!string.Equals(ingredient.Name, FileNameOf(ingredients[i]), StringComparison.Ordinal))
            {
                // The comparison is case-sensitive: path "Herbs/Mint" needs a template named
                // "Mint". With another name, a lookup of "Mint" falls back to loading every
                // ingredient.
                Report(problems, $"Ingredient \"{ingredients[i]}\" is named \"{ingredient.Name}\"; it must be named after its file");
            }

            ValidateContribution(ingredient, bodyNames, problems);
        }

        foreach (var body in MeshAssets.Instance?.AllPrizeBodies() ?? new List<PrizeBody?>())
        {
            if (!body.Exists())
            {
                // Paths that name no body are skipped here; MeshAssets.CheckBodies reports those.
                continue;
            }

            foreach (var location in Enum.GetValues<PrizeFeatureLocation>())
            {
                if (!body.HasLocation(location))
                {
                    Report(problems, "PrizeBody missing location " + location + "! " + body.Name);
                }
            }
        }

        return problems;
    }

    private static void ValidateContribution(IngredientBase ingredient, List<string> bodyNames, List<string> problems)
    {
        var contribution = ingredient.prizeContribution;
        if (contribution is null)
        {
            Report(problems, "Missing prizeContribution! " + ingredient.Name);
            return;
        }

        // Only colour and body contributions have rules here; a contribution of another type
        // passes without a line.
        switch (contribution.contributionType)
        {
            case IngredientPrizeContribution.ContributionType.Color:
                var colorName = contribution.colorId?.name ?? "";
                var colors = contribution.colorId?.value;
                if (colors is null)
                {
                    Report(problems, "Missing colorId value " + colorName + "! " + ingredient.Name);
                }
                else if ((colors.colors?.Count ?? 0) != 4)
                {
                    // A null colour list counts as 0 and gives "0/4". The test is for exactly
                    // four, so five colours are reported as well, as "5/4".
                    Report(problems, "ColorId colors list is missing elements " + (colors.colors?.Count ?? 0) + "/4");
                }

                break;
            case IngredientPrizeContribution.ContributionType.Body:
                var bodyName = contribution.bodyId?.name ?? "";
                if (!bodyNames.Contains(bodyName))
                {
                    Report(problems, "Missing bodyId in list " + bodyName + "! " + ingredient.Name);
                }

                // Checked apart from the name, so one contribution can give two lines: a null
                // bodyId always fails here, whatever the name check found.
                if (contribution.bodyId?.value is null)
                {
                    Report(problems, "Missing bodyId value " + bodyName + "! " + ingredient.Name);
                }

                break;
        }
    }

    private static void Report(List<string> problems, string line)
    {
        problems.Add(line);
        Log.Error(line);
    }
}
