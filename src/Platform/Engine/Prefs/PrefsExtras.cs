namespace Fluno.Engine;

/// <summary>
/// What a preference file holds besides the values: sections this version does not know (kept
/// as they are, so a newer or hand-edited file loses nothing) and values set aside because they
/// were not of their section's kind, keyed "section.key". Both are written back on every save.
/// </summary>
internal sealed class PrefsExtras
{
    /// <summary>Unknown top-level sections: name and raw JSON, in file order.</summary>
    public List<(string Name, string Json)> Sections { get; } = new();

    /// <summary>Set-aside values: "section.key" and the raw JSON value, in file order.</summary>
    public List<(string Name, string Json)> SetAside { get; } = new();

    public bool IsEmpty => Sections.Count == 0 && SetAside.Count == 0;

    public void Clear()
    {
        Sections.Clear();
        SetAside.Clear();
    }

    /// <summary>Keeps a value under <paramref name="name"/>; a name already taken gets "#2", "#3"… so nothing is replaced.</summary>
    public string AddSetAside(string name, string json)
    {
        var unique = name;
        for (var n = 2; Contains(unique); n++)
        {
            unique = $"{name}#{n}";
        }

        SetAside.Add((unique, json));
        return unique;
    }

    private bool Contains(string name)
    {
        foreach (var (existing, _) in SetAside)
        {
            if (existing == name)
            {
                return true;
            }
        }

        return false;
    }
}
