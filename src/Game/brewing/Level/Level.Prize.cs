/*
 * Turns what the player put into the pot into one creature, and pays for it. CreatePrize builds it
 * from the names in addedIngredients, or on a merge level hands over to CreateMergedPrize, which
 * combines saved creatures found through addedFlunoIds. Both paths show the creature, save it and
 * then pay, in that order, because saving sets savedFlunoId and manaCrystalsEarned, which the
 * later steps read. When no creature can be made, the error is logged and the pay and reveal step
 * still runs.
 */
using System.Globalization;
using Fluno.Shell;
namespace Fluno.Brewing;

public partial class Level
{
    public const string AppearMergeState = "Appear_Merge";
    public const string IdleState = "Idle";

    /// <summary>Crystals every brewed creature pays, normal or merged.</summary>
    public const int CrystalsPerCreature = 10;

    /// <summary>Composes, saves, photographs and shows the creature; pays the crystals.</summary>
    public void CreatePrize()
    {
        Crumb("CreatePrize");
        // -1 means nothing has been saved yet. It is reset before either path starts, because the
        // merge removes its source creatures only when this is 0 or more.
        savedFlunoId = -1;
        if (isFlunoMergeLevel)
        {
            CreateMergedPrize();
            return;
        }

        var contributions = new List<IngredientPrizeContribution>();
        foreach (var name in addedIngredients)
        {
            if (LevelAssets.GetIngredient(name)?.prizeContribution is { } c)
            {
                contributions.Add(c.Copy());
            }
        }

        var body = FirstOf(contributions, IngredientPrizeContribution.ContributionType.Body);
        var template = body?.bodyId?.value;
        if (body is null || !template.Exists())
        {
            Log.Error($"{nameof(Level)}.{nameof(CreatePrize)}: no body contribution or no body template; no creature is made");
        }
        else
        {
            ShowPrize(template, contributions);
            var record = new PlayerData.SavedFluno
            {
                contributions = contributions,
                flunoId = -1,
                tier = 0,
                ingredients = new List<string>(addedIngredients),
            };
            SaveAndPhotograph(record);
        }

        PayAndReveal(playMerge: false);
    }

    private void CreateMergedPrize()
    {
        var sources = new List<PlayerData.SavedFluno>();
        foreach (var id in addedFlunoIds)
        {
            if (PlayerData.GetSavedFluno(id) is { } found)
            {
                sources.Add(found);
            }
        }

        // Ids with no saved creature were skipped above, so this counts the creatures really
        // found. Returning here leaves the player's saved creatures in the list.
        if (sources.Count < 3)
        {
            Log.Error($"{nameof(Level)}.{nameof(CreatePrize)}: a merge needs three saved creatures, found {sources.Count}; no creature is made");
            PayAndReveal(playMerge: true);
            return;
        }

        // The order of adding decides the roles: the first creature gives the body, the second the
        // colour and the third the feature.
        var (a, b, c) = (sources[0], sources[1], sources[2]);
        var body = FirstOf(a.contributions, IngredientPrizeContribution.ContributionType.Body);
        var colour = FirstOf(b.contributions, IngredientPrizeContribution.ContributionType.Color);
        var feature = FirstOf(c.contributions, IngredientPrizeContribution.ContributionType.Feature);

        var names = new List<string>();
        if (a.ingredients.Count > 0)
        {
            names.Add(a.ingredients[0]);
        }

        AddNameAt(names, b, colour);
        AddNameAt(names, c, feature);
        addedIngredients = names;

        var merged = new List<IngredientPrizeContribution>();
        if (colour is not null)
        {
            merged.Add(colour.Copy());
        }

        if (feature is not null)
        {
            merged.Add(feature.Copy());
        }

        if (body is not null)
        {
            merged.Add(body.Copy());
        }

        if (body?.bodyId?.value is { } baseTemplate && baseTemplate.Exists())
        {
            // The suffix is the first creature's tier plus 2, so a tier 0 creature with body "X"
            // looks for "X_Level2". If the catalogue lacks that body, the plain one is used.
            var variantName = body.bodyId.name + "_Level" + (a.tier + 2).ToString(CultureInfo.InvariantCulture);
            var template = MeshAssets.GetPrizeBody(variantName);
            if (!template.Exists())
            {
                Log.Error($"{nameof(Level)}.{nameof(CreatePrize)}: no body \"{variantName}\"; the merged creature uses \"{body.bodyId.name}\"");
                template = baseTemplate;
            }

            ShowPrize(template, merged);
            var record = new PlayerData.SavedFluno
            {
                contributions = merged,
                flunoId = -1,
                ingredients = new List<string>(names),
                tier = 1,
            };
            SaveAndPhotograph(record);
        }
        else
        {
            Log.Error($"{nameof(Level)}.{nameof(CreatePrize)}: the first creature has no body; no creature is made");
        }

        PayAndReveal(playMerge: true);

        // Only once the merged creature is saved do its sources leave the list.
        if (savedFlunoId >= 0)
        {
            var list = PlayerData.GetSavedFlunos();
            list.flunos.RemoveAll(f => f is not null && addedFlunoIds.Contains(f.flunoId));
            PlayerData.SetSavedFlunos(list);
        }
    }

    private static void AddNameAt(List<string> names, PlayerData.SavedFluno source, IngredientPrizeContribution? contribution)
    {
        if (contribution is null)
        {
            return;
        }

        // A contribution's index in the source is also used as the index of its ingredient name.
        // The upper bound covers a record that holds fewer names than contributions.
        var at = source.contributions.IndexOf(contribution);
        if (at >= 0 && at < source.ingredients.Count)
        {
            names.Add(source.ingredients[at]);
        }
    }

    private void ShowPrize(PrizeBody template, List<IngredientPrizeContribution> contributions)
    {
        var pivot = prizeAnim.Exists() ? prizeAnim.Transform : Transform;
        prize = SceneObject.Instantiate(template, pivot);
        prize.Dress(contributions);
    }

    private void SaveAndPhotograph(PlayerData.SavedFluno record)
    {
        var id = PlayerData.SaveFluno(record);
        // A negative id means the record was not stored: no portrait is taken, savedFlunoId stays
        // -1 and a merge keeps its sources.
        if (id < 0)
        {
            return;
        }

        FlunoImages.TakePortrait(id);
        savedFlunoId = id;
        // Must be set before PayAndReveal, which adds this field to the balance.
        manaCrystalsEarned = CrystalsPerCreature;
    }

    private void PayAndReveal(bool playMerge)
    {
        PlayerData.AddManaCrystals(manaCrystalsEarned);
        if (!prizeAnim.Exists())
        {
            return;
        }

        // OnCreate switched this object off, so it is activated before a state is played on it.
        prizeAnim.SceneObject.SetActive(true);
        if (playMerge)
        {
            prizeAnim.Play(AppearMergeState);
        }
    }

    private static IngredientPrizeContribution? FirstOf(List<IngredientPrizeContribution>? list, IngredientPrizeContribution.ContributionType type)
    {
        // Null entries are skipped and the first match in list order wins. A null list gives null,
        // so callers treat it like a missing contribution.
        foreach (var c in list ?? new List<IngredientPrizeContribution>())
        {
            if (c is not null && c.contributionType == type)
            {
                return c;
            }
        }

        return null;
    }
}
