using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Game.Tests.Brewing;

public sealed class ShelfTests
{
    public static TheoryData<float[], float, float, float> SwipeCases => new()
    {
        // Anchor xs, body x, finger travel in screen heights, expected x (table at x = 0).
        { new[] { 0f, 2.5f, 5f, 7.5f }, 0f, -0.01f, -0.4f },
        { new[] { 0f, 2.5f, 5f, 7.5f }, 0f, -1f, -2.5f },
        { new[] { 0f, 2.5f, 5f, 7.5f }, -2f, 1f, 0f },
        { new[] { 0f, 10f, 20f, 30f, 40f }, 0f, -0.1f, -7f },
        { new[] { 0f, 10f, 20f, 30f, 40f }, 0f, -1f, -20f },
        { new[] { 0f, 2.5f }, 0f, -1f, 0f },
        { new[] { 0f }, 0f, 0.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(SwipeCases))]
    public void ASwipeMovesBySpanPerScreenHeight_ClampedToTheInnerAnchors_AndShortRowsDoNotScroll(float[] xs, float bodyX, float travel, float expected)
    {
        _ = new GameHost(new GameHostOptions());
        var root = new SceneObject("shelf");
        var anchors = xs.Select(x =>
        {
            var a = new SceneObject("slot");
            a.Transform.SetParent(root.Transform, false);
            a.Transform.Position = new Vector3(x, 0f, 0f);
            return (Transform?)a.Transform;
        }).ToList();

        var wanted = ShelfRow.Swipe(anchors, Vector3.Zero, new Vector3(bodyX, 1f, 2f), travel);
        Assert.Equal(expected, wanted.X, 4);
        Assert.Equal((1f, 2f), (wanted.Y, wanted.Z));
    }

    [Fact]
    public void TheShelfEndsExactlyOnTheTableAndExitAnchors_AndTakesNoInputOnItsWayOut()
    {
        using var f = new LevelFixture();
        var shelf = f.Shelf!;
        var table = f.Level.ingredientAnimation!.GetAnchor(IngredientAnimation.IngredientPosition.TablePosition)!;
        var exit = f.Level.ingredientAnimation.GetAnchor(IngredientAnimation.IngredientPosition.ExitPosition)!;
        Assert.Equal(table.Position, shelf.Transform.Position);
        f.Host.Step(30);
        Assert.Equal(table.Position, shelf.Transform.Position);

        Vector3? atArrival = null;
        f.Level.MoveOutIngredientGroup(null);
        f.Host.RunFor(1.2f);
        f.Level.MoveInIngredientGroup(() => atArrival = shelf.Transform.Position);
        Assert.True(f.Host.RunUntil(() => atArrival is not null, 2));
        Assert.Equal(table.Position, atArrival);

        f.Level.EndedIngredientGroup();
        Assert.False(shelf.Enabled);
        Assert.True(f.Host.RunUntil(() => GameManager.isShowingInterstitial, 2));
        Assert.Equal(exit.Position, shelf.Transform.Position);
    }

    [Fact]
    public void ArmingTheShelfAgainLeavesOneBadgePerCopy_AndDropsCopiesThatAreGone()
    {
        using var f = new LevelFixture(selectedLevel: 1);
        var shelf = f.Shelf!;
        var count = shelf.ingredients.Count;
        SceneObject.DestroyNow(shelf.ingredients[^1]!.SceneObject);
        shelf.StartGroup();
        shelf.StartGroup();
        f.Host.Step();

        Assert.Equal(count - 1, shelf.ingredients.Count);
        foreach (var copy in shelf.ingredients)
        {
            Assert.Single(copy!.SceneObject.GetComponentsInChildren<Canvas>(includeInactive: true), static c => c.Name.StartsWith("RarityBadge", StringComparison.Ordinal));
            var shown = Enumerable.Range(0, copy.rarityCanvas!.Transform.ChildCount).Where(i => copy.rarityCanvas.Transform.GetChild(i).SceneObject.ActiveSelf);
            Assert.Equal(new[] { copy.prizeContribution.rarity }, shown);
        }
    }

    [Fact]
    public void TheBadgesOfAShelfThatSlidAway_AreHidden_UntilItIsBackOnTheTable()
    {
        using var f = new LevelFixture(selectedLevel: 1);
        var shelf = f.Shelf!;
        var badges = shelf.ingredients.SelectMany(c => c!.SceneObject.GetComponentsInChildren<Canvas>(includeInactive: true))
            .Where(static c => c.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(badges);

        f.Level.MoveOutIngredientGroup(null);
        f.Host.RunFor(1.2f);
        Assert.All(badges, static b => Assert.False(b.SceneObject.ActiveInHierarchy, b.Name));

        var back = false;
        f.Level.MoveInIngredientGroup(() => back = true);
        Assert.True(f.Host.RunUntil(() => back, 2));
        Assert.All(badges, static b => Assert.True(b.SceneObject.ActiveInHierarchy, b.Name));
    }

    [Fact]
    public void ANewIngredientsTag_StandsClearOfItsRarityBadgeOnScreen()
    {
        using var f = new LevelFixture(selectedLevel: 1);
        var shelf = f.Shelf!;
        var copy = shelf.ingredients[0]!;
        PlayerData.AddNewIngredient(copy.Name);
        shelf.StartGroup();
        f.Host.Step();

        var tag = copy.newIngredientCanvas!.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>();
        var badge = copy.rarityCanvas!.Transform.GetChild(copy.prizeContribution.rarity).SceneObject.GetComponent<RectTransform>();
        var tagRect = tag!.GetScreenRect();
        var badgeRect = badge!.GetScreenRect();
        Assert.True(badgeRect.Height > 5, $"badge {badgeRect}");
        Assert.False(tagRect.Overlaps(badgeRect), $"tag {tagRect} over badge {badgeRect}");
    }

    [Fact]
    public void ALockedIngredientShowsItsPriceInRedWhileTheBalanceIsShort_AndATapBuysItOnceItIsNot()
    {
        using var f = new LevelFixture(selectedLevel: 2, beforeLoad: static () => PlayerData.ManaCrystals = 10);
        // Straight on to the feature group.
        for (var group = 1; group <= 2; group++)
        {
            f.Level.EndedIngredientGroup();
            Assert.True(f.Host.RunUntil(() => Level.current!.currentIngredientGroupIdx == group && Level.current.groupedIngredients is { Enabled: true }, 10));
        }

        var lionMane = Level.current!.groupedIngredients!.ingredients.First(static c => c!.Name == "LionMane")!;
        var label = lionMane.lockCanvas!.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        Assert.Equal("<sprite=2><color=red>25</color>", label.Text);
        // The price draws over its backing, and the plain lock's word stays away from a price.
        var lockTransform = lionMane.lockCanvas.Transform;
        Assert.True(label.Transform.GetSiblingIndex() > lockTransform.Find("PriceBack")!.GetSiblingIndex());

        // The rarity badge sits at the same place under the lock: the backing hides it whole, or its word shows through the price.
        Assert.Equal(1f, lockTransform.Find("PriceBack")!.SceneObject.GetComponent<Image>()!.Color.A);
        Assert.False(lockTransform.Find("Locked")!.SceneObject.ActiveSelf);

        // Too few crystals: the price shakes for a moment and comes back to rest.
        var rest = lockTransform.LocalPosition;
        Tap(f, lionMane);
        Assert.False(PlayerData.IsIngredientUnlocked("LionMane"));
        Assert.True(Log.Contains(LogLevel.Error, "Not enough crystals"));
        Assert.True(f.Host.RunUntil(() => Vector3.Distance(lockTransform.LocalPosition, rest) > 0.02f, 0.2));
        f.Host.RunFor(1);
        Assert.True(Vector3.Distance(lockTransform.LocalPosition, rest) < 0.01f, $"the price rests at {lockTransform.LocalPosition}, not {rest}");

        PlayerData.ManaCrystals = 25;
        Tap(f, lionMane);
        Assert.True(PlayerData.IsIngredientUnlocked("LionMane"));
        Assert.Equal(0, PlayerData.ManaCrystals);
        Assert.False(lionMane.lockCanvas!.SceneObject.ActiveSelf);
        Assert.False(lionMane.IsDone());
    }

    private static void Tap(LevelFixture f, IngredientBase copy)
    {
        var at = Camera.Main!.WorldToScreenPoint(copy.Transform.Position);
        f.Host.Pointer.Down(at.X, at.Y);
        f.Host.Step();
        f.Host.Pointer.Up(at.X, at.Y);
        f.Host.Step();
    }
}
