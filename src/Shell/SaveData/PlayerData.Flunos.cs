namespace Fluno.Shell;

public static partial class PlayerData
{
    private const string SavedFlunosKey = "savedFlunos";

    private static SavedFlunos? s_savedFlunos;

    // Loaded as the default because the stored text did not parse: not written back unchanged.
    private static bool s_savedFlunosUnreadable;

    // Added to or replaced since it was loaded.
    private static bool s_savedFlunosChanged;

    /// <summary>
    /// The in-memory creature list, loaded from the store when it is not loaded yet or holds no
    /// creature. Its records are changed in place by their users; changes reach the store at the
    /// next <see cref="SaveFlunosToDisk"/>.
    /// </summary>
    public static SavedFlunos GetSavedFlunos()
    {
        if (s_savedFlunos?.flunos is { Count: > 0 })
        {
            return s_savedFlunos;
        }

        s_savedFlunos = PlayerDataUtil.ReadObjectToKeep<SavedFlunos>(SavedFlunosKey, out var outcome) ?? new SavedFlunos();
        s_savedFlunosUnreadable = outcome == SaveRecordRead.Unreadable;
        s_savedFlunosChanged = false;
        return s_savedFlunos;
    }

    /// <summary>The saved creature with this id, or null.</summary>
    public static SavedFluno? GetSavedFluno(int id)
    {
        foreach (var fluno in GetSavedFlunos().flunos)
        {
            if (fluno is not null && fluno.flunoId == id)
            {
                return fluno;
            }
        }

        return null;
    }

    /// <summary>Replaces the in-memory creature list (written at the next save point).</summary>
    public static void SetSavedFlunos(SavedFlunos list)
    {
        list ??= new SavedFlunos();
        list.flunos ??= new List<SavedFluno>();
        s_savedFlunos = list;
        s_savedFlunosChanged = true;
    }

    /// <summary>
    /// Names the creature when it has no name or first name, gives it the next id and keeps it in
    /// the in-memory list; it reaches the store at the next save point. Also records the
    /// ingredient count for the bestiary and the combination with its tier. Returns the id.
    /// </summary>
    public static int SaveFluno(SavedFluno record)
    {
        if (record is null)
        {
            Log.Error($"{nameof(PlayerData)}.{nameof(SaveFluno)}: no record to save.");
            return -1;
        }

        record.FillNulls();
        if (record.name.Length == 0)
        {
            record.name = record.GetContributionName();
        }

        if (record.firstName.Length == 0)
        {
            record.firstName = FlunoNames.GetName();
        }

        var flunos = GetSavedFlunos().flunos;
        var largest = -1;
        foreach (var fluno in flunos)
        {
            if (fluno is not null && fluno.flunoId > largest)
            {
                largest = fluno.flunoId;
            }
        }

        record.flunoId = flunos.Count == 0 ? 0 : largest + 1;
        flunos.Add(record);
        s_savedFlunosChanged = true;

        LastFlunoCreatedIngredientCount = Math.Max(3, record.ingredients.Count);
        CreatedFlunoCombination(record.ingredients, record.tier);
        return record.flunoId;
    }

    /// <summary>
    /// Writes the creature list and the bestiary's seen-list to the store. A list that was never
    /// loaded in this session is left as stored.
    /// </summary>
    public static void SaveFlunosToDisk()
    {
        WriteCachedList(SavedFlunosKey, s_savedFlunos, ref s_savedFlunosUnreadable, ref s_savedFlunosChanged);
        WriteCachedList(SeenListKey, s_seenList, ref s_seenListUnreadable, ref s_seenListChanged);
    }

    /// <summary>
    /// Whether some saved creature was brewed from these ingredients: a five-name query matches a
    /// six-ingredient creature whose ingredients hold all five and whose third ingredient is none
    /// of them; otherwise the counts must be equal and every name among the creature's ingredients.
    /// </summary>
    public static bool HasSavedFlunoUsingIngredients(IReadOnlyList<string> names)
    {
        if (names is null)
        {
            return false;
        }

        foreach (var fluno in GetSavedFlunos().flunos)
        {
            var ingredients = fluno?.ingredients;
            if (ingredients is null)
            {
                continue;
            }

            if (names.Count == 5 && ingredients.Count == 6)
            {
                if (ContainsAll(ingredients, names) && !SaveRecordCopies.Contains(names, ingredients[2]))
                {
                    return true;
                }
            }
            else if (ingredients.Count == names.Count && ContainsAll(ingredients, names))
            {
                return true;
            }
        }

        return false;
    }

    private static bool ContainsAll(List<string> ingredients, IReadOnlyList<string> names)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (!ingredients.Contains(names[i]))
            {
                return false;
            }
        }

        return true;
    }
}
