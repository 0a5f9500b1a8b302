/*
 * Checks the shelf row itself: how far a swipe moves it, where it comes to rest, when it takes
 * input, and how the badges, tags and prices on its copies are shown. The swipe test calls
 * ShelfRow.Swipe on hand-made anchors, while the others load a level through LevelFixture and call
 * the level's move and group methods or tap with the pointer. Positions on the table and exit
 * anchors are compared exactly, while badge layout is compared as screen rectangles. ScreenBox
 * projects an ingredient's meshes for that comparison, and Tap plays a press and release over two
 * steps.
 */
using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Rendering;
using Fluno.Shell;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Brewing;

public sealed class ShelfTests
{
    /// <summary>
    /// With the body at 0, -0.01 of travel gives -0.4 on the narrow row and -0.1 gives -7 on the
    /// wide one, or 40 and 70 units per screen height. Full swipes show the limits: four anchors
    /// stop at -2.5, five at -20, and a swipe to the right from -2 stops at 0. Rows of one or two
    /// anchors stay at 0 whatever the travel.
    /// </summary>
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
        // The test makes its scene objects directly and loads no level, so it starts a host of its
        // own first.
        FreshHost.Start(new GameHostOptions());
        var root = new SceneObject("shelf");
        var anchors = xs.Select(x =>
        {
            var a = new SceneObject("slot");
            a.Transform.SetParent(root.Transform, false);
            // Set as a world position after parenting; the root stays at the origin, so the given
            // xs are also the offsets within the row.
            a.Transform.Position = new Vector3(x, 0f, 0f);
            return (Transform?)a.Transform;
        }).ToList();

        // The body gets Y = 1 and Z = 2 while the table is at zero, so the last assertion can tell
        // that a swipe changes X and leaves the body's own height and depth alone.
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
        // Thirty more steps show that the shelf rests on the anchor and does not drift after
        // arriving.
        f.Host.Step(30);
        Assert.Equal(table.Position, shelf.Transform.Position);

        Vector3? atArrival = null;
        f.Level.MoveOutIngredientGroup(null);
        // Leaves time for the slide out to finish, so the move back in starts from a shelf that is
        // away.
        f.Host.RunFor(1.2f);
        // The position is read inside the arrival callback, so the shelf must already be exactly
        // on the table when it reports arrival, not a frame later.
        f.Level.MoveInIngredientGroup(() => atArrival = shelf.Transform.Position);
        Assert.True(f.Host.RunUntil(() => atArrival is not null, 2));
        Assert.Equal(table.Position, atArrival);

        f.Level.EndedIngredientGroup();
        // No step runs after the group is ended, so input has to be shut off within that call,
        // before the slide out starts.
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
        // Destroys the last copy at once but leaves its entry in the shelf's list, which is what
        // StartGroup is expected to clear out.
        SceneObject.DestroyNow(shelf.ingredients[^1]!.SceneObject);
        shelf.StartGroup();
        // The second call is the point of the test: were badges added without regard to those
        // already there, a copy would end up with two.
        shelf.StartGroup();
        f.Host.Step();

        Assert.Equal(count - 1, shelf.ingredients.Count);
        foreach (var copy in shelf.ingredients)
        {
            Assert.Single(copy!.SceneObject.GetComponentsInChildren<Canvas>(includeInactive: true), static c => c.Name.StartsWith("RarityBadge", StringComparison.Ordinal));
            // The children of the rarity canvas are indexed by rarity, one picture for each. For a
            // copy of rarity 1 the active indices must be exactly { 1 }, so a second picture left
            // on fails as surely as a wrong one.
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
        // Assert.All passes on an empty list, so the checks below mean something only if badges
        // were showing to begin with.
        Assert.NotEmpty(badges);

        f.Level.MoveOutIngredientGroup(null);
        f.Host.RunFor(1.2f);
        Assert.All(badges, static b => Assert.False(b.SceneObject.ActiveInHierarchy, b.Name));

        var back = false;
        f.Level.MoveInIngredientGroup(() => back = true);
        Assert.True(f.Host.RunUntil(() => back, 2));
        // The same canvases captured at the start must show again at the step that sees the
        // arrival; replacing them with new ones would not satisfy this.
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
        // Compares the one picture that is shown, picked by rarity, and not the whole canvas that
        // holds it.
        var badge = copy.rarityCanvas!.Transform.GetChild(copy.prizeContribution.rarity).SceneObject.GetComponent<RectTransform>();
        var tagRect = tag!.GetScreenRect();
        var badgeRect = badge!.GetScreenRect();
        // A rectangle without real size would overlap nothing, so the badge must first prove to be
        // more than 5 high.
        Assert.True(badgeRect.Height > 5, $"badge {badgeRect}");
        Assert.False(tagRect.Overlaps(badgeRect), $"tag {tagRect} over badge {badgeRect}");
    }

    [Fact]
    public void EveryBadgeStandsAboveTheIngredientItNames_OnScreen_SmallOnesUnderTwoBadgesIncluded()
    {
        using var f = new LevelFixture(selectedLevel: 1, beforeLoad: static () =>
        {
            // Unlocked and also marked as new, so this copy carries a rarity badge and a new tag,
            // one above the other.
            PlayerData.UnlockIngredient("MoonCarrot", false, 0);
            PlayerData.AddNewIngredient("MoonCarrot");
        });
        using var renderer = SoftwareRenderer.Attach(f.Host);
        f.Host.Step();
        if (TestFrames.Folder() is { } folder)
        {
            File.WriteAllBytes(Path.Combine(folder, "shelf-badges.png"), renderer.EncodeFrame(FrameFormat.Png));
        }

        // Brings the canvas layout up to date before the screen rectangles are read.
        Canvas.ForceUpdateCanvases();
        var cam = Camera.Main!;
        var checkedBadges = 0;
        foreach (var copy in f.Shelf!.ingredients)
        {
            var drawn = ScreenBox(cam, copy!.BadgedPart);
            foreach (var badge in copy.SceneObject.GetComponentsInChildren<Canvas>().Where(static c => c.SceneObject.ActiveInHierarchy))
            {
                var rect = badge.GetComponent<RectTransform>()!.GetScreenRect();
                Assert.False(rect.Overlaps(drawn), $"{copy.Name}'s {badge.Name} at {rect} lies over it at {drawn}");
                // Screen Y grows upward, so the badge's lower edge must be at or over the top of
                // the drawn ingredient. The overlap check before it gives a clearer message when
                // the two actually cover each other.
                Assert.True(rect.Y >= drawn.YMax, $"{copy.Name}'s {badge.Name} at {rect} is not above it at {drawn}");
                checkedBadges++;
            }
        }

        // Guards against a loop that found too few active badges to prove anything.
        Assert.True(checkedBadges >= 5, $"only {checkedBadges} badges");
    }

    [Fact]
    public void ALockedIngredientShowsItsPriceInRedWhileTheBalanceIsShort_AndATapBuysItOnceItIsNot()
    {
        using var f = new LevelFixture(selectedLevel: 2, beforeLoad: static () => PlayerData.ManaCrystals = 10);
        // Straight on to the feature group.
        for (var group = 1; group <= 2; group++)
        {
            // Ends two groups in turn, waiting each time for the next shelf to accept input, since
            // the priced ingredient is in group 2.
            f.Level.EndedIngredientGroup();
            Assert.True(f.Host.RunUntil(() => Level.current!.currentIngredientGroupIdx == group && Level.current.groupedIngredients is { Enabled: true }, 10));
        }

        var lionMane = Level.current!.groupedIngredients!.ingredients.First(static c => c!.Name == "LionMane")!;
        var label = lionMane.lockCanvas!.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        Assert.Equal("<sprite=2><color=red>25</color>", label.Text);
        // The price draws over its backing, and the plain lock's word stays away from a price.
        var lockTransform = lionMane.lockCanvas.Transform;
        // Later siblings draw over earlier ones, so the label's index must be the higher of the
        // two.
        Assert.True(label.Transform.GetSiblingIndex() > lockTransform.Find("PriceBack")!.GetSiblingIndex());

        // The rarity badge sits at the same place under the lock: the backing hides it whole, or its word shows through the price.
        Assert.Equal(1f, lockTransform.Find("PriceBack")!.SceneObject.GetComponent<Image>()!.Color.A);
        Assert.False(lockTransform.Find("Locked")!.SceneObject.ActiveSelf);

        // Too few crystals: the price shakes for a moment and comes back to rest.
        var rest = lockTransform.LocalPosition;
        Tap(f, lionMane);
        Assert.False(PlayerData.IsIngredientUnlocked("LionMane"));
        Assert.True(Log.Contains(LogLevel.Error, "Not enough crystals"));
        // The shake must be seen within 0.2 s as a shift of more than 0.02; a second later the
        // price must be back within 0.01 of where it was, so repeated taps cannot walk it away.
        Assert.True(f.Host.RunUntil(() => Vector3.Distance(lockTransform.LocalPosition, rest) > 0.02f, 0.2));
        f.Host.RunFor(1);
        Assert.True(Vector3.Distance(lockTransform.LocalPosition, rest) < 0.01f, $"the price rests at {lockTransform.LocalPosition}, not {rest}");

        // Exactly the price, the smallest balance that may buy: 25 - 25 leaves 0.
        PlayerData.ManaCrystals = 25;
        Tap(f, lionMane);
        Assert.True(PlayerData.IsIngredientUnlocked("LionMane"));
        Assert.Equal(0, PlayerData.ManaCrystals);
        Assert.False(lionMane.lockCanvas!.SceneObject.ActiveSelf);
        // The tap that buys must not also use the ingredient.
        Assert.False(lionMane.IsDone());
    }

    /// <summary>The screen box around the corners of the boxes of everything drawn below <paramref name="part"/>.</summary>
    private static Rect ScreenBox(Camera cam, Transform part)
    {
        // Starting from opposite infinities lets the first corner set both bounds. The part needs
        // at least one enabled mesh, or the bounds stay infinite.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var r in part.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(static r => r.enabled))
        {
            var b = r.Bounds;
            for (var i = 0; i < 8; i++)
            {
                // The three low bits of i choose min or max for X, Y and Z, so 0 to 7 visits the
                // eight corners. For i = 5, binary 101, that is max X, min Y, max Z.
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = cam.WorldToScreenPoint(corner);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }

        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    private static void Tap(LevelFixture f, IngredientBase copy)
    {
        var at = Camera.Main!.WorldToScreenPoint(copy.Transform.Position);
        f.Host.Pointer.Down(at.X, at.Y);
        // Press and release get a step each, so the game sees the pointer down in one frame and up
        // in the next.
        f.Host.Step();
        f.Host.Pointer.Up(at.X, at.Y);
        f.Host.Step();
    }
}
