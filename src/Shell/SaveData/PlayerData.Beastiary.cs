namespace Fluno.Shell;

public static partial class PlayerData
{
    private const string SeenListKey = "flunoBeastiaryHasShownNewIdList";

    // The bestiary's seen-list, in memory like the creature list.
    private static FlunoBeastiartyIdList? s_seenList;
    private static bool s_seenListUnreadable;
    private static bool s_seenListChanged;

    /// <summary>The creatures already shown as new, loaded on first use; written at the save points.</summary>
    public static FlunoBeastiartyIdList FlunoBeastiartyHasShownNew
    {
        get
        {
            if (s_seenList is null)
            {
                s_seenList = PlayerDataUtil.ReadObject<FlunoBeastiartyIdList>(SeenListKey, out var outcome) ?? new FlunoBeastiartyIdList();
                s_seenListUnreadable = outcome == SaveRecordRead.Unreadable;
                s_seenListChanged = false;
            }

            s_seenList.ids ??= new List<FlunoBeastiaryId>();
            return s_seenList;
        }
    }

    /// <summary>
    /// True when the bestiary has not shown this creature as new yet. Six names are compared
    /// without the third (a six-ingredient brew is listed under its five other names).
    /// </summary>
    public static bool ShouldShowAsNewInBeastiary(string[] names)
    {
        var skip = names?.Length == 6 ? 2 : -1;
        foreach (var entry in FlunoBeastiartyHasShownNew.ids)
        {
            if (entry is not null && FlunoBeastiaryId.SameNames(entry.id, names, skip))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Adds the names, as given, to the seen-list (written at the next save point).</summary>
    public static void ShowAsNewInBeastiary(string[] names)
    {
        FlunoBeastiartyHasShownNew.ids.Add(new FlunoBeastiaryId { id = names is null ? Array.Empty<string>() : (string[])names.Clone() });
        s_seenListChanged = true;
    }
}
