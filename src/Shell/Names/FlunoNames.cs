namespace Fluno.Shell;

/// <summary>
/// The first names given to brewed creatures, read from the text asset "flunoNames" (one name a
/// line, in file order), and the choice of one that no saved creature bears yet.
/// </summary>
public static class FlunoNames
{
    public const string AssetPath = "flunoNames";

    static FlunoNames() => StaticState.Register(static () => flunoNames.Clear());

    /// <summary>The loaded names in file order; empty until <see cref="LoadNames"/>.</summary>
    public static readonly List<string> flunoNames = new();

    /// <summary>
    /// Reads the names: the text split at every line feed, each line one name (an empty line and
    /// a carriage return included). Replaces any names loaded before.
    /// </summary>
    public static void LoadNames()
    {
        var asset = Content.Load<TextAsset>(AssetPath);
        if (asset is null)
        {
            Log.Error($"{nameof(FlunoNames)}: the text asset \"{AssetPath}\" is missing; creatures get no first name.");
            return;
        }

        flunoNames.Clear();
        flunoNames.AddRange(asset.Text.Split('\n'));
    }

    /// <summary>
    /// A random loaded name that no saved creature has as its first name. When every name is taken,
    /// logs an error and picks among all but the first name of the file (the only one when the
    /// file holds a single name).
    /// </summary>
    public static string GetName()
    {
        if (flunoNames.Count == 0)
        {
            LoadNames();
            if (flunoNames.Count == 0)
            {
                return "";
            }
        }

        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var fluno in PlayerData.GetSavedFlunos().flunos)
        {
            if (fluno?.firstName is { } firstName)
            {
                used.Add(firstName);
            }
        }

        var candidates = new List<string>(flunoNames.Count);
        foreach (var name in flunoNames)
        {
            if (!used.Contains(name))
            {
                candidates.Add(name);
            }
        }

        if (candidates.Count > 0)
        {
            return candidates[Rng.Shared.Range(0, candidates.Count)];
        }

        Log.Error("All fluno names have been used!");
        return flunoNames.Count == 1 ? flunoNames[0] : flunoNames[Rng.Shared.Range(1, flunoNames.Count)];
    }
}
