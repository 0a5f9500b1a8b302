/*
 * Tests how the beastiary popup builds a page: which recipe ids it lists, in what order, and how
 * tall its content grows. An id holds one index per ingredient: position 0 picks from the first
 * group, position 1 from the second and the rest from the third, so 102 is B1 C0 F2. Popup
 * replaces the loaded ingredient groups with small ones and returns a bare popup; brews are
 * recorded in PlayerData before SetupPage, which puts them ahead of the recipes still to find.
 */
using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Screens;
using Fluno.Shell;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Screens.Beastiary;

/// <summary>
/// The pages' lists on a catalogue of three small groups: bodies B0..B(a-1), colours C0.. and
/// features F0.., through a popup object with no cells.
/// </summary>
public sealed class BeastiaryPageTests
{
    /// <summary>
    /// The host is made for its side effect of setting up LevelAssets, which Popup then changes.
    /// xUnit makes a new instance for each case, so no test sees another's groups.
    /// </summary>
    public BeastiaryPageTests() => _ = new GameHost(new GameHostOptions { DataFolder = RepoData.RepoFolder });

    /// <summary>
    /// Takes at most three sizes, one per prefix. The groups are shared state and are cleared
    /// first, so the catalogue holds only the names made here.
    /// </summary>
    private static UI_Beastiary Popup(params int[] groupSizes)
    {
        var groups = LevelAssets.Instance!.ingredientGroups;
        groups.Clear();
        var prefixes = new[] { "B", "C", "F" };
        for (var g = 0; g < groupSizes.Length; g++)
        {
            var group = new LevelAssets.IngredientGroup { groupName = prefixes[g] };
            for (var i = 0; i < groupSizes[g]; i++)
            {
                group.ingredients.Add(new IngredientId { name = prefixes[g] + i });
            }

            groups.Add(group);
        }

        var obj = new SceneObject("Beastiary");
        var content = new SceneObject("Content");
        content.Transform.SetParent(obj.Transform, false);
        var rect = content.AddComponent<RectTransform>();
        // Both anchors sit on the same point, so the content's size does not depend on its parent
        // and the height test can read it directly.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(1000f, 100f);
        // Made inactive before the popup is added, so tests call SetupPage on a popup that has not
        // been shown; the test of the new marks turns it on itself.
        obj.SetActive(false);
        var popup = obj.AddComponent<UI_Beastiary>();
        popup.content = rect;
        return popup;
    }

    /// <summary>
    /// Joins the indexes without a separator, which stays readable because each index here is a
    /// single digit.
    /// </summary>
    private static string Ids(IEnumerable<int[]> ids) => string.Join(" ", ids.Select(static id => string.Concat(id)));

    /// <summary>Every id of a page, written out with position 0 turning fastest.</summary>
    private static IEnumerable<int[]> Enumerated(int a, int b, int c, int length)
    {
        // The third group gives a run of neighbouring indexes starting at p2, not every
        // combination. With length 5 and c = 4, p2 can be 0 or 1, giving the tails 012 and 123, so
        // 3 * 2 * 2 = 12 ids; length 4 has three tails and 18 ids.
        for (var p2 = 0; p2 + (length - 3) < c; p2++)
        {
            for (var p1 = 0; p1 < b; p1++)
            {
                for (var p0 = 0; p0 < a; p0++)
                {
                    var id = new int[length];
                    id[0] = p0;
                    id[1] = p1;
                    for (var k = 2; k < length; k++)
                    {
                        id[k] = p2 + k - 2;
                    }

                    yield return id;
                }
            }
        }
    }

    [Theory]
    [InlineData(3, 24, "000")]
    [InlineData(4, 18, "0001")]
    [InlineData(5, 12, "00012")]
    public void WithNothingBrewed_APageListsEveryRecipeOfItsSize_PositionZeroTurningFastest(int page, int count, string first)
    {
        var popup = Popup(3, 2, 4);
        popup.SetupPage(page);

        Assert.Empty(popup.flunosCollected);
        Assert.Equal(count, popup.totalCount);
        Assert.Equal(first, string.Concat(popup.allFlunos[0]));
        Assert.Equal(Ids(Enumerated(3, 2, 4, page)), Ids(popup.allFlunos));
        Assert.Equal(page, PlayerData.LastWatchedBeastiaryPage);
    }

    /// <summary>
    /// The total stays at 24, the same as with nothing brewed: one id moves from the list to find
    /// into the collected one, 1 + 23.
    /// </summary>
    [Fact]
    public void ABrewedRecipeComesFirst_AndIsNotListedAgainAmongTheOnesToFind()
    {
        var popup = Popup(3, 2, 4);
        PlayerData.CreatedFlunoCombination(new[] { "B1", "C0", "F2" }, 0);
        popup.SetupPage(3);

        Assert.Equal("102", Ids(popup.flunosCollected));
        Assert.Equal("102", string.Concat(popup.allFlunos[0]));
        Assert.DoesNotContain(popup.lockedFlunos, static id => string.Concat(id) == "102");
        Assert.Equal(24, popup.totalCount);
    }

    [Theory]
    [InlineData("B1 C0 F0|B0 C1 F3|B0 C1 F2", "012 013 100")]
    // Compared up to the length of the id listed first: a two-ingredient brew on page 3 lacks
    // position 2 and comes after the three-ingredient ids that agree with it before that.
    [InlineData("B0 C1 F0|B0 C1|B0 C0 F3", "003 010 01")]
    [InlineData("B0 C1 F0|B0 C1|B0 C1 F3|B1 C0", "010 013 01 10")]
    // Listed first, the two-long id makes the sort look at positions 0 and 1 only: ids that agree
    // there keep the order they were brewed in.
    [InlineData("B0 C1|B0 C1 F0|B0 C0 F3", "003 01 010")]
    [InlineData("B1 C0|B0 C1 F3|B0 C1 F0", "013 010 10")]
    public void BrewedRecipesAreSortedPositionByPosition_UpToTheFirstListedIdsLength(string brewed, string expected)
    {
        var popup = Popup(3, 2, 4);
        foreach (var names in brewed.Split('|'))
        {
            PlayerData.CreatedFlunoCombination(names.Split(' '), 0);
        }

        popup.SetupPage(3);

        Assert.Equal(expected, Ids(popup.flunosCollected));
    }

    /// <summary>
    /// The second list is reordered by the same moves as the ids, so entries paired by index stay
    /// paired.
    /// </summary>
    [Fact]
    public void TheSortIsStable_EqualIdsKeepTheirOrder()
    {
        var ids = new List<int[]> { new[] { 1 }, new[] { 0, 2 }, new[] { 1 }, new[] { 0 } };
        var along = new List<string> { "a", "b", "c", "d" };

        UI_Beastiary.SortIds(ids, along);

        // Only position 0 counts (the first id is one long), so 02 and 0 are equal.
        Assert.Equal("02 0 1 1", Ids(ids));
        Assert.Equal(new[] { "b", "d", "a", "c" }, along);
    }

    /// <summary>
    /// A page of n positions needs n - 2 neighbouring indexes from the last group. Page 5 with 3
    /// features has just the run 012, so 3 * 2 * 1 = 6 ids; with 2 features no run fits and the
    /// page is empty, without an index past the group.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 0)]
    [InlineData(5, 2, 0)]
    [InlineData(5, 1, 0)]
    [InlineData(5, 3, 6)]
    [InlineData(4, 2, 6)]
    public void APageWhoseFirstIdWouldPassASmallLastGroupListsNothingToFind(int page, int lastGroup, int count)
    {
        var popup = Popup(3, 2, lastGroup);
        popup.SetupPage(page);

        Assert.Equal(count, popup.totalCount);
        Assert.All(popup.allFlunos, id => Assert.All(id.Skip(2), p => Assert.InRange(p, 0, lastGroup - 1)));
    }

    /// <summary>
    /// Five bodies, two colours and one feature make 10 ids. At three to a row that is 3 + 3 + 3 +
    /// 1, so the last row is partly filled but counts in full. Four rows have five gaps, the outer
    /// two included: 1200 + 250 = 1450.
    /// </summary>
    [Fact]
    public void TenEntriesMakeFourRows_AndTheContentHoldsThemWithTheirSpacing()
    {
        var popup = Popup(5, 2, 1);
        popup.SetupPage(3);

        Assert.Equal(10, popup.totalCount);
        Assert.Equal(4, popup.rowCount);
        Assert.Equal(300f * 4 + 50f * 5, popup.content!.Size.Y);
    }

    /// <summary>
    /// The third name, the second colour C0, has no place in the id: B2 C1 F0 F1 F3 become 2, 1, 0,
    /// 1, 3. Turning the id back into an entry therefore gives five names and not the six brewed.
    /// </summary>
    [Fact]
    public void ASixIngredientBrewIsListedOnPageFive_UnderItsNamesOtherThanTheThird()
    {
        var popup = Popup(3, 2, 4);
        PlayerData.CreatedFlunoCombination(new[] { "B2", "C1", "C0", "F0", "F1", "F3" }, 0);
        popup.SetupPage(5);

        Assert.Equal("21013", Ids(popup.flunosCollected));
        var entry = UI_Beastiary.Entry.GetEntry(PlayerData.GetUnlockedFlunoCombinations().combinations[0]);
        Assert.Equal(new[] { "B2", "C1", "F0", "F1", "F3" }, entry.ingredients);
    }

    [Theory]
    [InlineData(2, 1, 0, "B1 C0")]
    [InlineData(3, 1, 1, "B1 C1 F2")]
    public void AnEntryNamesEachPositionFromItsGroup(int length, int p0, int p1, string names)
    {
        // Called only to fill the groups, which the static GetEntry reads; the popup itself is not
        // used.
        Popup(3, 2, 4);
        var id = length == 2 ? new[] { p0, p1 } : new[] { p0, p1, 2 };

        Assert.Equal(names.Split(' '), UI_Beastiary.Entry.GetEntry(id).ingredients);
    }

    [Fact]
    public void ARecipeShownAsNewIsQueuedOnce_AndRecordedOnlyWhenThePopupIsHidden()
    {
        var popup = Popup(3, 2, 4);
        // Must be active first, because it is the change to inactive below that records the queue.
        popup.SceneObject.SetActive(true);
        popup.QueueHasShownAsNew(new[] { "B0", "C0", "F0" });
        // A second array with the same names, so the queue has to compare contents and not
        // references to keep one entry.
        popup.QueueHasShownAsNew(new[] { "B0", "C0", "F0" });

        Assert.Single(popup.queuedNewIngredients);
        // Still new while the popup is open: queueing alone does not change the saved record.
        Assert.True(PlayerData.ShouldShowAsNewInBeastiary(new[] { "B0", "C0", "F0" }));

        popup.SceneObject.SetActive(false);
        Assert.Empty(popup.queuedNewIngredients);
        Assert.False(PlayerData.ShouldShowAsNewInBeastiary(new[] { "B0", "C0", "F0" }));
    }
}
