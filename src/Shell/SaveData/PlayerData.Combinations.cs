namespace Fluno.Shell;

public static partial class PlayerData
{
    private const string CombinationsKey = "unlockedFlunoCombination";

    public static UnlockedFlunoCombinations GetUnlockedFlunoCombinations() =>
        PlayerDataUtil.ReadObject<UnlockedFlunoCombinations>(CombinationsKey, out _) ?? new UnlockedFlunoCombinations();

    public static void SetUnlockedFlunoCombinations(UnlockedFlunoCombinations record) =>
        PlayerDataUtil.SetObject(CombinationsKey, record);

    /// <summary>The first combination with as many names as given, all of them among the given ones (any order); null when none.</summary>
    public static FlunoCombination? GetUnlockedFlunoCombination(UnlockedFlunoCombinations record, IReadOnlyList<string> ingredients)
    {
        if (record?.combinations is null || ingredients is null)
        {
            return null;
        }

        foreach (var combination in record.combinations)
        {
            if (combination is not null && combination.Matches(ingredients))
            {
                return combination;
            }
        }

        return null;
    }

    public static bool IsUnlockedFlunoCombination(UnlockedFlunoCombinations record, IReadOnlyList<string> ingredients) =>
        GetUnlockedFlunoCombination(record, ingredients) is not null;

    /// <summary>Records a brewed combination: a known one keeps the best tier brewed from it, a new one is added.</summary>
    public static void CreatedFlunoCombination(IReadOnlyList<string> ingredients, int tier)
    {
        ingredients ??= Array.Empty<string>();
        var record = GetUnlockedFlunoCombinations();
        var known = GetUnlockedFlunoCombination(record, ingredients);
        if (known is not null)
        {
            if (known.tier < tier)
            {
                known.tier = tier;
                PlayerDataUtil.SetOwnedObject(CombinationsKey, record);
            }

            return;
        }

        record.combinations.Add(new FlunoCombination { values = SaveRecordCopies.Strings(ingredients), tier = tier });
        PlayerDataUtil.SetOwnedObject(CombinationsKey, record);
    }
}
