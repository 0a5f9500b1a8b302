using Fluno.Shell;

namespace Fluno.Screens;

public partial class UI_Beastiary
{
    public const int MinPage = 2;
    public const int MaxPage = 5;

    /// <summary>Builds page <paramref name="ingredientsCount"/> (at most 5): its brewed ids, sorted, then the ids still to find.</summary>
    public void SetupPage(int ingredientsCount)
    {
        var n = Math.Clamp(ingredientsCount, MinPage, MaxPage);
        SelectPageButton(n);
        PlayerData.LastWatchedBeastiaryPage = n;
        if (scroll.Exists())
        {
            scroll.StopMovement();
            scroll.VerticalNormalizedPosition = 1f;
        }

        pageVersion++;
        groupCounts = GroupCounts(n);
        flunosCollected.Clear();
        collectedCombinations.Clear();
        lockedFlunos.Clear();
        allFlunos.Clear();
        unlockedIngredients.Clear();
        foreach (var name in LevelAssets.ingredientNames)
        {
            if (PlayerData.IsIngredientUnlocked(name))
            {
                unlockedIngredients.Add(name);
            }
        }

        combinations = PlayerData.GetUnlockedFlunoCombinations();
        AddCollectedIds(n);
        SortIds(flunosCollected, collectedCombinations);
        AddLockedIds(n);

        allFlunos.AddRange(flunosCollected);
        allFlunos.AddRange(lockedFlunos);
        totalCount = allFlunos.Count;
        var perRow = Math.Max(1, flunosPrRow);
        rowCount = (totalCount + perRow - 1) / perRow;
        if (foundLabel.Exists())
        {
            foundLabel.Text = FoundText(flunosCollected.Count, totalCount);
        }
        Init();
        SetElementPositions();
    }

    /// <summary>
    /// The odometer over a page's ids: position 0 turns fastest. Positions from 2 on hold distinct
    /// ingredients of the last group in rising order, and the run ends once the last of them would
    /// pass that group. False when the enumeration is over.
    /// </summary>
    public bool IncrementIdxPos(ref int[] idxPos)
    {
        for (var i = 0; i < idxPos.Length; i++)
        {
            idxPos[i]++;
            if (i >= 2 && idxPos.Length > 2)
            {
                var a = idxPos[2];
                var last = GroupCount(2);
                for (var j = 0; 2 + j < idxPos.Length; j++)
                {
                    idxPos[2 + j] = Math.Max(a + j, idxPos[2 + j]);
                    if (idxPos[2 + j] >= last)
                    {
                        return false;
                    }
                }
            }

            if (idxPos[i] < GroupCount(i))
            {
                return true;
            }

            idxPos[i] = 0;
        }

        return false;
    }

    public static string FoundText(int found, int total) => found == 0
        ? "Brew new creatures to fill the pages"
        : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{found} of {total} found");

    /// <summary>Same length and the same values in order.</summary>
    public bool EntryIdIsSame(int[] a, int[] b) => SameId(a, b);

    /// <summary>
    /// Position by position up to <paramref name="length"/>; an id too short for a position comes
    /// after every id that has it. Ids that agree that far are equal.
    /// </summary>
    public static int CompareIds(int[] a, int[] b, int length)
    {
        for (var i = 0; i < length; i++)
        {
            var hasA = i < a.Length;
            var hasB = i < b.Length;
            if (hasA != hasB)
            {
                return hasA ? -1 : 1;
            }

            if (hasA && a[i] != b[i])
            {
                return a[i] < b[i] ? -1 : 1;
            }
        }

        return 0;
    }

    /// <summary>
    /// A stable sort by <see cref="CompareIds"/> up to the length of the id listed first: ids equal
    /// that far keep the order they were listed in.
    /// </summary>
    public static void SortIds(List<int[]> ids) => SortIds<object>(ids, null);

    /// <summary>As <see cref="SortIds(List{int[]})"/>, moving the entries of <paramref name="along"/> with their ids.</summary>
    public static void SortIds<T>(List<int[]> ids, List<T>? along)
    {
        var length = ids.Count > 0 ? ids[0].Length : 0;
        for (var i = 1; i < ids.Count; i++)
        {
            var item = ids[i];
            var alongItem = along is not null ? along[i] : default;
            var j = i - 1;
            while (j >= 0 && CompareIds(ids[j], item, length) > 0)
            {
                ids[j + 1] = ids[j];
                if (along is not null)
                {
                    along[j + 1] = along[j];
                }

                j--;
            }

            ids[j + 1] = item;
            if (along is not null)
            {
                along[j + 1] = alongItem!;
            }
        }
    }

    internal static bool SameId(int[] a, int[] b)
    {
        if (a.Length != b.Length)
        {
            return false;
        }

        for (var i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The ingredient counts of the catalogue's groups; a two-ingredient page keeps the first two,
    /// the groups its ids read from.
    /// </summary>
    private static int[] GroupCounts(int n)
    {
        var groups = LevelAssets.Instance?.ingredientGroups ?? new List<LevelAssets.IngredientGroup>();
        var count = n < 3 ? Math.Min(2, groups.Count) : groups.Count;
        var counts = new int[count];
        for (var i = 0; i < count; i++)
        {
            counts[i] = groups[i]?.ingredients?.Count ?? 0;
        }

        return counts;
    }

    /// <summary>The size of the group position <paramref name="i"/> reads from; 0 without groups.</summary>
    private int GroupCount(int i) => groupCounts.Length == 0 ? 0 : groupCounts[Math.Min(i, groupCounts.Length - 1)];

    private void AddCollectedIds(int n)
    {
        foreach (var combination in combinations.combinations)
        {
            var names = combination?.values;
            if (names is null)
            {
                continue;
            }

            var fits = names.Count == n || (n == 5 && names.Count == 6) || (n == 3 && names.Count == 2);
            if (!fits)
            {
                continue;
            }

            // A six-ingredient brew is listed under its names 0, 1, 3, 4 and 5.
            var id = new int[names.Count == 2 ? 2 : n];
            for (var j = 0; j < id.Length; j++)
            {
                var name = names[names.Count == 6 && j >= 2 ? j + 1 : j] ?? "";
                id[j] = LevelAssets.GetIngredientGroupFromIngredient(name)?.IndexOfIngredient(name) ?? 0;
            }

            if (!Contains(flunosCollected, id))
            {
                flunosCollected.Add(id);
                collectedCombinations.Add(combination!);
            }
        }
    }

    private void AddLockedIds(int n)
    {
        // Positions from 3 on start one above the one before: [0, 0, 0, 1] and [0, 0, 0, 1, 2].
        var idxPos = new int[n];
        for (var k = 3; k < n; k++)
        {
            idxPos[k] = k - 2;
        }

        // With too few ingredients in a group even the first id would name one that does not exist.
        for (var k = 0; k < n; k++)
        {
            if (idxPos[k] >= GroupCount(k))
            {
                return;
            }
        }

        do
        {
            if (!Contains(flunosCollected, idxPos))
            {
                lockedFlunos.Add((int[])idxPos.Clone());
            }
        }
        while (IncrementIdxPos(ref idxPos));
    }

    private static bool Contains(List<int[]> ids, int[] id)
    {
        foreach (var listed in ids)
        {
            if (SameId(listed, id))
            {
                return true;
            }
        }

        return false;
    }

    private void SelectPageButton(int n)
    {
        var pages = Transform.Find(PageSelectName) ?? FindDeep(Transform, PageSelectName);
        if (pages is null)
        {
            return;
        }

        // The selection alone would go with the next press elsewhere; the colour stays with the page.
        var selected = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; i < pages.ChildCount; i++)
        {
            var page = pages.GetChild(i).SceneObject;
            var isSelected = page.Name == selected;
            if (page.GetComponent<Image>() is { } image)
            {
                image.Color = isSelected ? selectedPageColor : pageColor;
            }

            if (isSelected)
            {
                page.GetComponent<Button>()?.Select();
            }
        }
    }

    private static Transform? FindDeep(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            if (FindDeep(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
