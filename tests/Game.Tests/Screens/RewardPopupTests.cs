/*
 * Drives the chest, building and crystal counter rewards through a booted game scene and checks
 * their state, timing and effects on the player's data. Chest tests show a reward, assert that
 * nothing is revealed at 0.6 s, and look for the models at 0.7 s. Prizes builds the ingredient
 * lists, while Tree and AssertOnUiAndStill walk whole model hierarchies. Player data, level assets
 * and the time scale are reached through static members, so the test that edits the shared assets
 * puts them back when it ends.
 */
using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Sdk;
using Fluno.Shell;
using Fluno.Tests.Shared;
using RepoData = Fluno.Game.Tests.Foundations.TestData;
using Popups = Fluno.Foundations.CanvasController.Popups;

namespace Fluno.Game.Tests.Screens;

public sealed class RewardPopupTests
{
    /// <summary>
    /// The order of the names is kept, and it matters: the first prize goes under pivot 0 and the
    /// last one is expected to decide the rarity badge.
    /// </summary>
    private static List<IngredientId> Prizes(params string[] names)
    {
        var list = new List<IngredientId>();
        foreach (var n in names)
        {
            list.Add(new IngredientId { name = n });
        }

        return list;
    }

    /// <summary>
    /// Walks depth first and lazily, giving each parent before its children. Two walks of an
    /// unchanged hierarchy give the same order, so positions stored from one walk can be compared
    /// by index with the next.
    /// </summary>
    private static IEnumerable<SceneObject> Tree(SceneObject root)
    {
        yield return root;
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            foreach (var o in Tree(root.Transform.GetChild(i).SceneObject))
            {
                yield return o;
            }
        }
    }

    /// <summary>
    /// Checks the root and each descendant, since a layer set on the root alone would leave deeper
    /// parts off the UI layer. A kinematic body is not moved by gravity or forces, so it keeps the
    /// model in its place.
    /// </summary>
    private static void AssertOnUiAndStill(SceneObject model)
    {
        foreach (var o in Tree(model))
        {
            Assert.True(o.Layer == RewardModels.UILayer, o.Name + " is not on the UI layer");
            if (o.GetComponent<Rigidbody>() is { } body)
            {
                Assert.True(body.isKinematic, o.Name + "'s body is not kinematic");
            }
        }
    }

    [Fact]
    public void ThreeIngredients_RevealUnderPivots012_AfterTheChestOpens_WithTheLastRarity_AndStayPutAtEveryDepth()
    {
        var screens = new ScreenHost();
        var chest = CanvasController.GetPopup<UI_ChestReward>()!;

        // Bodies three levels down: only a whole-tree pass keeps them on the UI layer and still.
        chest.ShowIngredientReward(Prizes("CrystalShard", "Mushroom", "ButterflyScale"), null, 25);
        Assert.True(chest.SceneObject.ActiveSelf);
        Assert.False(chest.collectButton!.ActiveSelf);
        Assert.False(chest.openButton!.ActiveSelf);
        Assert.True(chest.chestAnimator!.IsInState(UI_ChestReward.OpeningChestState));
        // The two runs bracket the reveal: every pivot must still be empty after 0.6 s, and the
        // models and buttons must be there 0.1 s later.
        screens.Host.RunFor(0.6f);
        Assert.All(chest.rewardPivots, p => Assert.Equal(0, p.ChildCount));

        screens.Host.RunFor(0.1f);
        Assert.True(chest.collectButton.ActiveSelf);
        Assert.True(chest.mainMenuButton!.ActiveSelf);
        var models = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            var pivot = chest.rewardPivots[i];
            Assert.Equal(1, pivot.ChildCount);
            models.Add(pivot.GetChild(0).SceneObject);
        }

        Assert.StartsWith("CrystalShard", models[0].Name);
        Assert.StartsWith("ButterflyScale", models[2].Name);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), models[2].Transform.LocalPosition);
        var badge = chest.rarity!.Transform;
        Assert.True(chest.rarity.ActiveSelf);
        for (var i = 0; i < 4; i++)
        {
            // Only the badge's child 1 may be active. CrystalShard lights child 3 in the building
            // test, so this also shows that the first prize does not choose the badge.
            Assert.Equal(i == 1, badge.GetChild(i).SceneObject.ActiveSelf);
        }

        // Positions of all three models go into one flat list. The second pass walks the models in
        // the same order with a single running index, so nothing may be added to or removed from
        // the trees in between.
        var before = new List<Vector3>();
        foreach (var m in models)
        {
            AssertOnUiAndStill(m);
            foreach (var o in Tree(m))
            {
                before.Add(o.Transform.Position);
            }
        }

        screens.Host.RunFor(1f);
        var at = 0;
        foreach (var m in models)
        {
            foreach (var o in Tree(m))
            {
                Assert.True(Vector3.Distance(before[at++], o.Transform.Position) < 1e-3f, o.Name + " moved");
            }
        }

        // The next reward replaces the models.
        chest.ShowIngredientReward(Prizes("Mushroom"), null, 0);
        screens.Host.Step();
        // One frame after the call the old models must be gone, well before the new reveal. Pivot
        // 1 is checked because a single prize would not refill it.
        Assert.Equal(0, chest.rewardPivots[1].ChildCount);
        screens.Host.RunFor(0.7f);
        Assert.StartsWith("Mushroom", chest.rewardPivots[0].GetChild(0).SceneObject.Name);
    }

    [Fact]
    public void AWand_IsUnlockedAtOnce_AndShows065sLater_AtItsPlaceUnderTheFirstPivot()
    {
        var screens = new ScreenHost();
        var chest = CanvasController.GetPopup<UI_ChestReward>()!;
        Assert.False(PlayerData.IsWandUnlocked("StarWand"));

        chest.ShowWandReward("StarWand");
        // Asserted before any frame runs: the unlock belongs to the call itself, not to the later
        // reveal, so it does not depend on the player waiting for the model.
        Assert.True(PlayerData.IsWandUnlocked("StarWand"));
        Assert.Equal(Localization.GetString(UI_ChestReward.NewLandBannerId), chest.bannerTitle!.Text);
        screens.Host.RunFor(0.6f);
        Assert.Equal(0, chest.rewardPivots[0].ChildCount);

        screens.Host.RunFor(0.1f);
        var wand = chest.rewardPivots[0].GetChild(0);
        Assert.StartsWith("StarWand", wand.SceneObject.Name);
        Assert.Equal(new Vector3(1f, 0f, -1f), wand.LocalPosition);
        Assert.Equal(new Vector3(1.1f, 1.1f, 1.1f), wand.LocalScale);
        // The dot product of two equal unit quaternions is 1. The limit of 0.9999 leaves room for
        // rounding, about 1.6 degrees of turn.
        Assert.True(Quaternion.Dot(Rotation.Euler(new Vector3(-105f, -45f, 0f)), wand.LocalRotation) > 0.9999f);
        Assert.False(chest.rarity!.ActiveSelf);
        AssertOnUiAndStill(wand.SceneObject);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnIngredientRewardWithoutIngredients_LogsAndLeavesThePopupClosed(bool wasOpen)
    {
        var screens = new ScreenHost();
        var chest = CanvasController.GetPopup<UI_ChestReward>()!;
        // With wasOpen set, the chest already shows a reward, so the empty call has to close it.
        // Without it, the popup just has to stay closed.
        if (wasOpen)
        {
            chest.ShowIngredientReward(Prizes("Mushroom"), null, 0);
            screens.Settle();
        }

        chest.ShowIngredientReward(new List<IngredientId>(), null, 0);
        chest.ShowIngredientReward(null, null, 0);
        screens.Settle();
        Assert.True(screens.Host.RunUntil(() => !chest.SceneObject.ActiveSelf, 2));
        Assert.True(Log.Contains(LogLevel.Warning, "without ingredients"));

        // An unknown building reward does not open either.
        UI_BuildingProcessReward.Show("NoSuchIngredient");
        screens.Host.Step();
        Assert.False(screens.Screen("BuildingProcessReward").ActiveSelf);
    }

    /// <summary>
    /// The rows show which rule wins. BlackSpikes and RamHorns lead to the rating popup whether or
    /// not the funnel asks for an interstitial; for CrystalGrowth the funnel's flag decides between
    /// the ad and a plain close.
    /// </summary>
    [Theory]
    [InlineData(PrizeFeatureTheme.BlackSpikes, true, "rate")]
    [InlineData(PrizeFeatureTheme.RamHorns, false, "rate")]
    [InlineData(PrizeFeatureTheme.CrystalGrowth, true, "interstitial")]
    [InlineData(PrizeFeatureTheme.CrystalGrowth, false, "close")]
    public void Collect_LeadsToRateUs_OrTheChestInterstitial_OrAPlainClose(PrizeFeatureTheme theme, bool interstitial, string expected)
    {
        // The template and the funnel are shared objects edited in place, so their old values are
        // kept and restored in the finally block even when an assertion fails. The time scale is
        // reset there too, because the rating popup stops time.
        var screens = new ScreenHost();
        var template = LevelAssets.GetIngredient("CrystalShard")!;
        var oldTheme = template.prizeContribution.featureId.theme;
        var funnel = LevelAssets.CurrentFunnel!;
        var oldInterstitial = funnel.collectChestInterstitial;
        template.prizeContribution.featureId.theme = theme;
        funnel.collectChestInterstitial = interstitial;
        try
        {
            var chest = CanvasController.GetPopup<UI_ChestReward>()!;
            chest.ShowIngredientReward(Prizes("CrystalShard"), null, 0);
            screens.Host.RunFor(0.7f);
            screens.Settle();
            // The ad stays up for 30 frames and each tap takes two, so the second tap arrives
            // while the ad is still showing.
            screens.Ads.ShowFrames = 30;
            screens.Tap(chest.collectButton!);

            // A second tap changes nothing: the popup stays under the interstitial until it closes.
            screens.Tap(chest.collectButton!);
            if (expected == "interstitial")
            {
                Assert.True(chest.SceneObject.ActiveSelf && !chest.IsClosing);
            }

            Assert.True(screens.Host.RunUntil(() => !chest.SceneObject.ActiveSelf, 3));
            var rate = screens.Screen("RateUs");
            Assert.Equal(expected == "rate", rate.ActiveSelf);
            // A count of exactly 1 also proves that the second tap did not request another ad.
            Assert.Equal(expected == "interstitial" ? 1 : 0, screens.Host.Services.Ads.Count(AdKind.Interstitial, UI_ChestReward.CollectedChestPlacement));
        }
        finally
        {
            template.prizeContribution.featureId.theme = oldTheme;
            funnel.collectChestInterstitial = oldInterstitial;
            GameTime.TimeScale = 1f;
        }
    }

    [Fact]
    public void TheBuildingReward_ShowsTheIngredientOnTheUILayerWhileShown_AndClaimCloses()
    {
        var screens = new ScreenHost();
        UI_BuildingProcessReward.Show("CrystalShard");
        var popup = CanvasController.GetPopup<UI_BuildingProcessReward>()!;
        // No frame has run since Show, so unlike the chest this popup must be open and hold its
        // model as soon as the call returns.
        Assert.True(popup.SceneObject.ActiveSelf);
        var model = popup.currenRewardIngredient!;
        Assert.Same(popup.ingredientPivot, model.Transform.Parent);
        AssertOnUiAndStill(model);
        Assert.True(popup.rarity!.Transform.GetChild(3).SceneObject.ActiveSelf);
        screens.Settle();

        screens.Tap(popup.SceneObject.Transform.Find("Window/ClaimButton")!.SceneObject);
        Assert.True(screens.Host.RunUntil(() => !popup.SceneObject.ActiveSelf, 2));
        // The reference was taken before the claim, so this checks that the very model shown was
        // destroyed and not merely hidden with the popup.
        Assert.False(model.Exists());
        Assert.Equal(0, popup.ingredientPivot!.ChildCount);
    }

    [Fact]
    public void TheCrystalCounter_ShowsTheBalanceLessTheReward_ThenCountsItInFromTheFirstGem()
    {
        var screens = new ScreenHost();
        var host = new SceneObject("Counter");
        var label = new SceneObject("Text").AddComponent<Label>();
        label.SceneObject.Transform.SetParent(host.Transform);
        var counter = host.AddComponent<UI_ManacrystalCollected>();
        counter.text = label;
        PlayerData.ManaCrystals = 500;

        counter.PlayCollectionEffect(100, Vector3.Zero);
        // The balance of 500 already includes the reward, so the counter starts at 500 - 100 = 400
        // and climbs back to the true balance.
        Assert.Equal("<sprite=0>400", label.Text);
        counter.GemHit();
        var seen = new List<int>();
        // Steps about 48 frames of 1/60 s and records the number shown after each, skipping the
        // sprite tag at the front of the label.
        for (var t = 0f; t < 0.8f; t += 1f / 60f)
        {
            screens.Host.Step();
            seen.Add(int.Parse(label.Text["<sprite=0>".Length..], System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(500, seen[^1]);
        // IndexOf finds the first frame that shows the full balance. It must be index 36 or later,
        // so a counter that jumps straight to 500 fails even though its last value is right.
        Assert.True(seen.IndexOf(500) >= (int)(0.6f * 60f), "the count ended before 0.65 s");
        for (var i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i] >= seen[i - 1]);
        }

        // Later gems only punch the counter.
        counter.GemHit();
        Assert.Equal("<sprite=0>500", label.Text);
    }
}
