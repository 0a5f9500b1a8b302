namespace Fluno.Shell;

/// <summary>
/// The save data: every value of the player's progress, in the preference store under
/// "PlayerData:" keys. Scalar values are read from the store on every get and written on every
/// set; list values are read, changed and written back by methods. The creature list and the
/// bestiary's seen-list are the two exceptions: they live in memory and reach the store only
/// through <see cref="SaveFlunosToDisk"/> at the main controller's save points.
/// Main thread only; <see cref="OnValueChanged"/> runs its subscribers inside the setter.
/// </summary>
public static partial class PlayerData
{
    static PlayerData() => StaticState.Register(Reset);

    /// <summary>Raised after most scalar writes (not the garden grids, not the two bestiary page values), never by list writes.</summary>
    public static event Action? OnValueChanged;

    /// <summary>Forgets both in-memory lists and the subscribers, as a new host does.</summary>
    internal static void Reset()
    {
        OnValueChanged = null;
        s_savedFlunos = null;
        s_savedFlunosUnreadable = false;
        s_savedFlunosChanged = false;
        s_seenList = null;
        s_seenListUnreadable = false;
        s_seenListChanged = false;
        s_reportedNoWandCatalogue = false;
        s_reportedClamps.Clear();
    }

    private static void RaiseValueChanged() => OnValueChanged?.Invoke();

    private static void SetIntAndRaise(string key, int value)
    {
        PlayerDataUtil.SetInt(key, value);
        RaiseValueChanged();
    }

    private static void SetBoolAndRaise(string key, bool value)
    {
        PlayerDataUtil.SetBool(key, value);
        RaiseValueChanged();
    }

    /// <summary>
    /// Writes one of the two in-memory lists. A list never loaded is not written (the store still
    /// holds the truth); a list that was loaded as the default because its stored text did not
    /// parse is not written either until the player changed it, and then the old text is kept aside.
    /// </summary>
    private static void WriteCachedList<T>(string key, T? cache, ref bool unreadable, ref bool changed)
        where T : class
    {
        if (cache is null || (unreadable && !changed))
        {
            return;
        }

        PlayerDataUtil.SetObject(key, cache);
        unreadable = false;
        changed = false;
    }
}
