using System.Globalization;
using Fluno.Shell;

namespace Fluno.SaveWriter;

/// <summary>
/// The save rounds of the kill test. Round n leaves a state that depends only on n, so a reader
/// can tell from the store which round it holds and whether every value of that round is there.
/// </summary>
public static class SaveRounds
{
    /// <summary>The last round the store holds (0 for a fresh one).</summary>
    public static int CompletedRounds() => PlayerData.Rocks;

    /// <summary>One round: everything a brew and its rewards write, then the main controller's save point.</summary>
    public static void Play(int round)
    {
        PlayerData.Rocks = round;
        PlayerData.Wood = 2 * round;
        PlayerData.ManaCrystals = 10 * round;
        PlayerData.SelectedLevelIdx = round % 17;
        PlayerData.SoundEnabled = round % 2 == 0;
        PlayerData.SelectedWand = Wand(round);
        PlayerData.UnlockCauldronLevel(round);
        PlayerData.UnlockIngredient(Ingredient(round), false, -1);

        // An in-place change of a creature saved in the previous round, as the garden screen makes.
        if (PlayerData.GetSavedFluno(round - 2) is { } previous)
        {
            previous.hideNewTag = true;
        }

        PlayerData.SaveFluno(Creature(round));
        PlayerData.ShowAsNewInBeastiary(Ingredients(round));
        PlayerData.SaveFlunosToDisk();
    }

    /// <summary>What is wrong with the save data for it to be the state after <paramref name="rounds"/> rounds; empty when nothing.</summary>
    public static List<string> Check(int rounds)
    {
        var problems = new List<string>();
        void Expect<T>(string what, T expected, T actual)
        {
            if (!EqualityComparer<T>.Default.Equals(expected, actual))
            {
                problems.Add($"{what}: expected {expected}, found {actual}");
            }
        }

        Expect("rocks", rounds, PlayerData.Rocks);
        Expect("wood", 2 * rounds, PlayerData.Wood);
        Expect("crystals", 10 * rounds, PlayerData.ManaCrystals);
        Expect("selected level", rounds % 17, PlayerData.SelectedLevelIdx);
        Expect("sound", rounds % 2 == 0, PlayerData.SoundEnabled);
        Expect("selected wand", rounds == 0 ? "" : Wand(rounds), PlayerData.SelectedWand);

        var ingredients = new List<string>();
        var cauldrons = new List<int>();
        for (var i = 1; i <= rounds; i++)
        {
            ingredients.Add(Ingredient(i));
            cauldrons.Add(i);
        }

        Expect("unlocked ingredients", string.Join(",", ingredients), string.Join(",", PlayerData.UnlockedIngredients.values));
        Expect("new ingredients", string.Join(",", ingredients), string.Join(",", PlayerData.NewIngredients.values));
        for (var i = 1; i <= rounds; i++)
        {
            if (!PlayerData.HasLevelUnlockedCauldron(i))
            {
                problems.Add($"cauldron of level {i} missing");
            }
        }

        var flunos = PlayerData.GetSavedFlunos().flunos;
        Expect("creatures", rounds, flunos.Count);
        for (var i = 0; i < Math.Min(rounds, flunos.Count); i++)
        {
            var fluno = flunos[i];
            var expected = Creature(i + 1);
            Expect($"creature {i} id", i, fluno.flunoId);
            Expect($"creature {i} first name", expected.firstName, fluno.firstName);
            Expect($"creature {i} name", "Misty Horned Blob", fluno.name);
            Expect($"creature {i} tier", expected.tier, fluno.tier);
            Expect($"creature {i} ingredients", string.Join(",", expected.ingredients), string.Join(",", fluno.ingredients));
            Expect($"creature {i} contributions", 3, fluno.contributions.Count);
            Expect($"creature {i} hidden tag", i < rounds - 1, fluno.hideNewTag);
        }

        Expect("combinations", rounds, PlayerData.GetUnlockedFlunoCombinations().combinations.Count);
        Expect("bestiary seen", rounds, PlayerData.FlunoBeastiartyHasShownNew.ids.Count);
        if (rounds > 0 && PlayerData.ShouldShowAsNewInBeastiary(Ingredients(rounds)))
        {
            problems.Add($"the bestiary forgot round {rounds}");
        }

        return problems;
    }

    private static string Wand(int round) => "wand" + round.ToString(CultureInfo.InvariantCulture);

    private static string Ingredient(int round) => "ingredient" + round.ToString(CultureInfo.InvariantCulture);

    private static string[] Ingredients(int round) => new[] { Ingredient(round), "water", "moss" };

    private static PlayerData.SavedFluno Creature(int round) => new()
    {
        firstName = "Name" + round.ToString(CultureInfo.InvariantCulture),
        tier = round % 2,
        ingredients = new List<string>(Ingredients(round)),
        contributions = new List<IngredientPrizeContribution>
        {
            new() { contributionType = IngredientPrizeContribution.ContributionType.Body, bodyId = new PrizeBodyId { name = "Blob" }, tribeName = "Blob" },
            new() { contributionType = IngredientPrizeContribution.ContributionType.Color, colorId = new PrizeColorId { name = "Mist" }, tribeName = "Misty", rarity = 2 },
            new()
            {
                contributionType = IngredientPrizeContribution.ContributionType.Feature,
                featureId = new PrizeFeatureId { location = PrizeFeatureLocation.Horns, theme = PrizeFeatureTheme.RamHorns },
                tribeName = "Horned",
                rarity = 1,
            },
        },
    };
}
