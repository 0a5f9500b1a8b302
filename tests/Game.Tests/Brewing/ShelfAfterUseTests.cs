/*
 * Drives the ingredient shelf through purchases, cuts, drops and whole bot-played levels, then
 * compares price labels, badges, new tags and shelf meshes with what should be on screen. Some
 * tests step a LevelFixture by hand; the others let a LevelBot play from the main menu and watch
 * it through its AfterStep hook, which keeps what it finds in captured locals. Those locals are
 * asserted again after the run, because a hook whose condition is not met would otherwise check
 * nothing. The private helpers look up copies by name, read their prices and test where badges and
 * meshes stand.
 */
using System.Numerics;
using Fluno.App;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Rendering;
using Fluno.Screens;
using Fluno.Shell;
using Fluno.Tests.Shared;
using Xunit.Abstractions;

namespace Fluno.Game.Tests.Brewing;

/// <summary>What the shelf shows once a copy has been bought, taken, let go or used: prices, rarity badges and new tags, played through the pointer.</summary>
public sealed class ShelfAfterUseTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a bot run starts from its
    /// own save folder, and Dispose removes the need to tidy up inside the tests.
    /// </summary>
    private readonly TempDataFolder _saves = new();

    public ShelfAfterUseTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _saves.Dispose();

    [Fact]
    public void BuyingOneIngredient_TurnsEveryPriceThePlayerCanNoLongerPayRed_AndMoreCrystalsTurnThemBack()
    {
        // The balance is picked so that one purchase changes what is affordable: 70 covers the 50
        // and the 25, but the 60 spent on DragonTooth leaves 10, which covers neither.
        using var f = FeatureShelf(crystals: 70);
        var tooth = Copy(f, "DragonTooth");
        var dust = Copy(f, "FairyDust");
        var mane = Copy(f, "LionMane");
        Assert.Equal("<sprite=2>50", PriceOf(dust));
        Assert.Equal("<sprite=2>25", PriceOf(mane));

        f.BringIntoView(tooth);
        f.Tap(tooth);
        Assert.True(PlayerData.IsIngredientUnlocked("DragonTooth"));
        Assert.Equal(10, PlayerData.ManaCrystals);
        Assert.Equal("<sprite=2><color=red>50</color>", PriceOf(dust));
        Assert.Equal("<sprite=2><color=red>25</color>", PriceOf(mane));

        // 10 + 30 = 40 lies between the two prices, so the 25 turns back while the 50 stays red.
        // No host step comes between the credit and the reads, so the labels have to follow the
        // balance without waiting for a frame.
        PlayerData.AddManaCrystals(30);
        Assert.Equal("<sprite=2><color=red>50</color>", PriceOf(dust));
        Assert.Equal("<sprite=2>25", PriceOf(mane));
    }

    [Fact]
    public void ABoughtCutIngredient_LeavesNoBadgeOverThePot_ThroughTheStirAndTheAddMoreQuestion()
    {
        using var f = FeatureShelf(crystals: 70);
        using var renderer = SoftwareRenderer.Attach(f.Host);
        var tooth = (CuttingIngredient)Copy(f, "DragonTooth");
        f.BringIntoView(tooth);
        // The first tap buys the locked copy and the second one starts the cut, so both are needed
        // before the state can reach Cutting.
        f.Tap(tooth);
        f.Tap(tooth);
        Assert.True(f.Host.RunUntil(() => tooth.cuttingState == CuttingIngredient.CuttingState.Cutting, 3), "the cut never began");
        var p = Camera.Main!.WorldToScreenPoint(tooth.Transform.Position);
        // The pointer stays down over the ingredient while the host runs, and the chops add up
        // until cutCount reaches totalCuts. It is let go before waiting for IsDone, which comes
        // later than the last chop.
        f.Host.Pointer.Down(p.X, p.Y);
        Assert.True(f.Host.RunUntil(() => tooth.cutCount == tooth.totalCuts, 8));
        f.Host.Pointer.Up();
        Assert.True(f.Host.RunUntil(tooth.IsDone, 10), "the cut never finished");

        // An enabled wand is not enough to go by: the stir counts as begun once its completion
        // callback is set as well.
        Assert.True(f.Host.RunUntil(() => f.Level.wand is { Enabled: true, onComplete: not null }, 5f), "the stir never began");
        // Stopping halfway gives a look at the badges while the stir is still running; the same
        // check is repeated below once the question is up.
        f.StirUntil(() => f.Level.wand!.progress >= 0.5f);
        AssertNoBadgeAwayFromItsSlot(f);
        Save(renderer, "cut-stir");
        f.StirToTheEnd();

        var popup = CanvasController.GetPopup<UI_AddMoreIngredients>();
        // Waiting for the animation count to reach zero as well keeps the check and the saved
        // picture from catching the popup halfway through opening.
        Assert.True(f.Host.RunUntil(() => popup is { SceneObject.ActiveInHierarchy: true } && CanvasController.AnimationCount == 0, 3), "no add-more question");
        AssertNoBadgeAwayFromItsSlot(f);
        // Stricter than the slot check above: the used copy may show no canvas at all, wherever it
        // stands.
        Assert.DoesNotContain(tooth.SceneObject.GetComponentsInChildren<Canvas>(), static c => c.SceneObject.ActiveInHierarchy);
        Save(renderer, "cut-add-more");

        // The copies still on offer keep theirs.
        Assert.All(f.Shelf!.ingredients.Where(c => c.Exists() && !c!.IsDone()), static c => Assert.True(c!.rarityCanvas!.SceneObject.ActiveInHierarchy, c.Name));
    }

    [Fact]
    public void ADropLetGoAwayFromThePot_StandsInItsSlotAgainWithItsBadgeAndNewTag()
    {
        using var f = new LevelFixture();
        var drop = f.FirstDrop();
        PlayerData.AddNewIngredient(drop.Name);
        // The name was marked as new after the fixture had set up its shelf, so the group is
        // started again for the tag to appear. The assertion after the step proves both badges
        // show beforehand; without it, their return at the end would mean little.
        f.Shelf!.StartGroup();
        f.Host.Step();
        Assert.True(drop.rarityCanvas!.SceneObject.ActiveInHierarchy && drop.newIngredientCanvas!.SceneObject.ActiveInHierarchy);

        f.Grab(drop);
        Assert.False(drop.rarityCanvas.SceneObject.ActiveInHierarchy);
        // The release point lies well to the side of the pot, so the drop counts as let go and not
        // as added.
        f.ReleaseAt(drop, new Vector3(8f, 0f, 0f));
        // The shelf is disabled while the drop is away, so its being enabled again serves as the
        // sign that the drop has returned. Parent and badges are checked at that very step, with
        // no extra time for them to catch up.
        Assert.True(f.Host.RunUntil(() => f.Shelf!.Enabled, 1f), "the drop never came back");
        Assert.Same(drop.grapParent, drop.Transform.Parent);
        Assert.True(drop.rarityCanvas.SceneObject.ActiveInHierarchy, "the rarity badge stayed hidden");
        Assert.True(drop.newIngredientCanvas.SceneObject.ActiveInHierarchy, "the new tag stayed hidden");
    }

    [Fact]
    public void AScoopedVialComesBackClosedAndWhole_WithItsRarityBadge_AndNoLongerNew()
    {
        var host = BotLevels.StartedUp(_saves.Root, static () =>
        {
            PlayerData.SelectedLevelIdx = 1;
            PlayerData.UnlockIngredient("SunPowder", isLevel: false, miniGame: 0);
            PlayerData.AddNewIngredient("SunPowder");
        });
        using var renderer = SoftwareRenderer.Attach(host);
        // Steers the bot towards a scoop ingredient by type; which copy it takes is learned from
        // grabbedIngredient in the hook.
        var bot = new LevelBot(host) { PreferKind = typeof(ScoopIngredient) };
        ScoopIngredient? vial = null;
        Vector3? restingLid = null;
        float? doneAt = null;
        var checkedHome = false;
        // Runs after the bot's steps and moves through three stages: note the vial when it is
        // grabbed, note the time it is first done, then check it once after the lid has had time
        // to close.
        bot.AfterStep = () =>
        {
            if (vial is null && GroupedIngredients.grabbedIngredient is ScoopIngredient grabbed)
            {
                vial = grabbed;
                // Taken at the first step that sees the vial grabbed, so this has to be the closed
                // lid's pose. The position is local, which keeps it comparable after the vial has
                // been carried to the pot and back.
                restingLid = LidOf(vial).LocalPosition;
                Assert.False(vial.rarityCanvas!.SceneObject.ActiveSelf);
            }

            if (vial is null || !vial.Exists() || checkedHome)
            {
                return;
            }

            // Keeps the first time at which the vial is done: while it is not, the right side is
            // null and doneAt stays unset, and once set it is not overwritten. With doneAt at 12
            // s, the checks below wait until 12 s plus CloseSeconds.
            doneAt ??= vial.IsDone() ? GameTime.Time : null;
            if (doneAt is { } t && GameTime.Time >= t + ScoopIngredient.CloseSeconds)
            {
                // Set before the assertions so that the early return above ends the hook's work
                // from the next step on.
                checkedHome = true;
                Save(renderer, "vial-home");
                var slot = vial.Transform.Parent!;
                Assert.True(Vector3.Distance(slot.Position, vial.Transform.Position) < 0.05f, "the vial is not back in its slot");
                Assert.True(Vector3.Distance(restingLid!.Value, LidOf(vial).LocalPosition) < 0.01f, $"the lid hovers at {LidOf(vial).LocalPosition}, not on the vial at {restingLid}");
                Assert.False(vial.spoon!.ActiveSelf, "the spoon still stands out of the vial");
                Assert.True(vial.rarityCanvas!.SceneObject.ActiveInHierarchy, "no rarity badge on the vial back in its slot");
                Assert.False(vial.newIngredientCanvas!.SceneObject.ActiveInHierarchy, "a used vial is no longer new");
            }
        };

        var played = bot.PlayFromMainMenu();
        // The report is written before the assertions, so the bot's trace is in the test output
        // even when the run failed.
        BotLevels.Report(_out, bot);
        Assert.True(played);
        Assert.NotNull(vial);
        // Without this the test would pass when the vial was grabbed but did not reach the check
        // in the hook.
        Assert.True(checkedHome, "the vial never came home");
    }

    [Theory]
    [InlineData(typeof(PourIngredient), 1, "")]
    [InlineData(typeof(MortarIngredient), 0, "MoonCarrot")]
    public void ABottleOrMortarThatComesHomeAfterUse_ShowsItsRarityBadgeInItsSlot(Type kind, int level, string unlock)
    {
        var host = BotLevels.StartedUp(_saves.Root, () =>
        {
            PlayerData.SelectedLevelIdx = level;
            if (unlock.Length > 0)
            {
                // A name given in unlock is used twice: here to make the ingredient available, and
                // below to put it on the bot's preferred list.
                PlayerData.UnlockIngredient(unlock, true, 1);
            }
        });
        var bot = new LevelBot(host) { PreferKind = kind };
        if (unlock.Length > 0)
        {
            bot.Prefer.Add(unlock);
        }

        IngredientBase? used = null;
        // Three states: null until the used copy is done, then whether its badge showed at that
        // moment. Being non-null also stops the hook from looking again.
        bool? shownAtHome = null;
        bot.AfterStep = () =>
        {
            if (used is null && GroupedIngredients.grabbedIngredient is { } grabbed && kind.IsInstanceOfType(grabbed))
            {
                used = grabbed;
            }

            if (shownAtHome is null && used.Exists() && used!.IsDone())
            {
                // Checked at the first step that reports the copy as done, so IsDone may not turn
                // true before the copy is back within SlotTolerance of its slot.
                Assert.True(Vector3.Distance(used.Transform.Position, used.Transform.Parent!.Position) < GroupedIngredients.SlotTolerance, "not home");
                shownAtHome = used.rarityCanvas.Exists() && used.rarityCanvas!.SceneObject.ActiveInHierarchy;
            }
        };

        var played = bot.PlayFromMainMenu();
        BotLevels.Report(_out, bot);
        Assert.True(played);
        Assert.NotNull(used);
        // Fails on null as well as on false, so a copy that was grabbed but did not finish is
        // caught here too.
        Assert.True(shownAtHome, $"{used!.Name} came home without its rarity badge");
    }

    [Fact]
    public void TheShelfSlidAwayForACut_DrawsNothingAtTheScreensEdge_AndIsWholeAgainOnceBack()
    {
        using var f = new LevelFixture(beforeLoad: static () => PlayerData.UnlockIngredient("Pumpkin", true, 1));
        using var renderer = SoftwareRenderer.Attach(f.Host);
        var shelf = f.Shelf!;
        var pumpkin = (CuttingIngredient)Copy(f, "Pumpkin");
        // Collected before the tap, while the shelf stands on the table. The pumpkin's own meshes
        // are left out because it stays in view on the board, and renderers that were off from the
        // start are left out because the last assertion expects the whole list to be enabled.
        var meshes = shelf.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.enabled && !r.Transform.IsChildOf(pumpkin.Transform)).ToList();
        f.Tap(pumpkin);
        Assert.True(f.Host.RunUntil(() => pumpkin.cuttingState == CuttingIngredient.CuttingState.Cutting, 3), "the cut never began");
        // Gives the shelf half a second after the cut begins to get out of view before the meshes
        // are examined.
        f.Host.RunFor(0.5f);
        Save(renderer, "cut-board");

        AssertNothingOfTheShelfShows(meshes);

        var p = Camera.Main!.WorldToScreenPoint(pumpkin.Transform.Position);
        f.Host.Pointer.Down(p.X, p.Y);
        Assert.True(f.Host.RunUntil(() => pumpkin.cutCount == pumpkin.totalCuts, 8));
        f.Host.Pointer.Up();
        Assert.True(f.Host.RunUntil(pumpkin.IsDone, 10), "the cut never finished");
        Assert.All(meshes, static m => Assert.True(m.enabled, m.SceneObject.Name + " is still not drawn"));
    }

    [Theory]
    [InlineData("FrostWax")]
    [InlineData("MoonCarrot")]
    public void TheShelfSlidAwayForAMeltOrAMortar_DrawsNothingAtTheScreensEdge(string name)
    {
        var host = BotLevels.StartedUp(_saves.Root, () =>
        {
            PlayerData.SelectedLevelIdx = 0;
            PlayerData.UnlockIngredient(name, true, 1);
        });
        using var renderer = SoftwareRenderer.Attach(host);
        var bot = new LevelBot(host);
        bot.Prefer.Add(name);
        List<MeshRenderer>? meshes = null;
        var looked = false;
        bot.AfterStep = () =>
        {
            // Stops once the check has run, and also skips the steps in which no level or shelf
            // exists yet, such as those in the main menu.
            if (Level.current?.groupedIngredients is not { } shelf || looked)
            {
                return;
            }

            var copy = shelf.ingredients.FirstOrDefault(c => c.Exists() && c!.Name == name);
            // The list is taken once, at the first step where the copy exists and is not in hand,
            // so it describes the shelf before it slides away.
            if (meshes is null && copy is not null && !ReferenceEquals(GroupedIngredients.grabbedIngredient, copy))
            {
                meshes = shelf.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.enabled && !r.Transform.IsChildOf(copy.Transform)).ToList();
            }

            // The two kinds keep their working state in different enums. Any other kind, or no
            // copy at all, counts as not working, so the check waits.
            var working = copy switch
            {
                MeltIngredient melt => melt.meltState == MeltIngredient.MeltState.Melt,
                MortarIngredient mortar => mortar.mortarState == MortarIngredient.MortarState.Mortar,
                _ => false,
            };
            if (working && meshes is not null)
            {
                looked = true;
                Save(renderer, "shelf-away-" + name);
                AssertNothingOfTheShelfShows(meshes);
            }
        };

        Assert.True(bot.PlayFromMainMenu());
        BotLevels.Report(_out, bot);
        Assert.True(looked, $"{name} was never worked");
    }

    /// <summary>Each of the shelf's meshes is either not drawn or wholly below the screen's bottom edge.</summary>
    private static void AssertNothingOfTheShelfShows(List<MeshRenderer> meshes)
    {
        // Screen Y is 0 at the bottom edge and grows upward, so a negative value is below the
        // screen. The top of the box is tested at both its largest and its smallest Z, as depth
        // can change where it lands on the screen.
        var cam = Camera.Main!;
        foreach (var mesh in meshes.Where(static m => m.Exists() && m.SceneObject.ActiveInHierarchy && m.enabled))
        {
            var b = mesh.Bounds;
            Assert.True(cam.WorldToScreenPoint(b.Max).Y < 0f && cam.WorldToScreenPoint(new Vector3(b.Max.X, b.Max.Y, b.Min.Z)).Y < 0f, $"{mesh.SceneObject.Name} of the shelf shows on the screen");
        }
    }

    private static Transform LidOf(ScoopIngredient vial) => vial.Transform.Find("Vial/Lid")!;

    /// <summary>Level 4's feature group, which asks for two ingredients, on the table with the given balance.</summary>
    private static LevelFixture FeatureShelf(int crystals)
    {
        // The level index counts from 0, so 3 is level 4. The caller owns the returned fixture and
        // has to dispose it.
        var f = new LevelFixture(selectedLevel: 3, beforeLoad: () =>
        {
            PlayerData.ManaCrystals = crystals;
            PlayerData.UnlockCauldronLevel(3);
        });
        for (var group = 1; group <= 2; group++)
        {
            // Ending a group starts the move to the next one. The index must match and the new
            // shelf must be enabled before the next round, so the loop passes through 1 and stops
            // with group 2 ready for input.
            f.Level.EndedIngredientGroup();
            Assert.True(f.Host.RunUntil(() => Level.current!.currentIngredientGroupIdx == group && Level.current.groupedIngredients is { Enabled: true }, 10));
        }

        return f;
    }

    /// <summary>
    /// Throws when no copy has that name, so a missing ingredient fails the test at the lookup.
    /// </summary>
    private static IngredientBase Copy(LevelFixture f, string name) => f.Shelf!.ingredients.First(c => c!.Name == name)!;

    /// <summary>
    /// Returns the raw text with its sprite and colour tags, which is how the tests tell a red
    /// price from a plain one. Inactive labels are included, so a hidden price can still be read.
    /// </summary>
    private static string PriceOf(IngredientBase copy) => copy.lockCanvas!.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!.Text;

    /// <summary>Every badge that shows belongs to a copy standing in its shelf slot.</summary>
    private static void AssertNoBadgeAwayFromItsSlot(LevelFixture f)
    {
        foreach (var copy in f.Shelf!.ingredients.Where(static c => c.Exists()))
        {
            // The parent is the slot, so this distance is near zero for a copy at home. A copy 3
            // units away passes as long as none of its canvases is active.
            var away = Vector3.Distance(copy!.Transform.Position, copy.Transform.Parent!.Position);
            foreach (var badge in copy.SceneObject.GetComponentsInChildren<Canvas>().Where(static c => c.SceneObject.ActiveInHierarchy))
            {
                Assert.True(away < GroupedIngredients.SlotTolerance, $"{copy.Name}'s {badge.Name} shows {away:F1} units away from its slot");
            }
        }
    }

    /// <summary>
    /// Writes a picture for a person to look at when a frame folder is available; no assertion
    /// depends on it.
    /// </summary>
    private static void Save(SoftwareRenderer renderer, string name)
    {
        if (TestFrames.Folder() is { } folder)
        {
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), renderer.EncodeFrame(FrameFormat.Png));
        }
    }
}
