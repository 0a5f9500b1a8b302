/*
 * Checks that fields, static lists and tracked routines give up objects that have been hidden,
 * answered, destroyed or finished. Some tests read the holding field or list directly; others keep
 * only a WeakReference and let the garbage collector decide whether the target is still held. The
 * second kind makes its object in a helper of its own, so that no local of the test keeps it
 * reachable. Where an object is destroyed, the host takes a step before the result is read.
 */
using System.Runtime.CompilerServices;
using Fluno.Brewing;
using Fluno.Game.Tests.Brewing;
using Fluno.Game.Tests.Garden;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Garden;
using Fluno.Screens;
using Id = Fluno.Screens.UI_Tutorial.TutorialID;

namespace Fluno.Game.Tests.Screens;

/// <summary>
/// What screens and pieces are done with is let go of: whatever outlives a level (a hidden hint's
/// hand, a question answered, a shared list, a routine finished) would otherwise keep that level
/// alive after it is gone, and every full collection at a level's end would walk it again.
/// </summary>
public sealed class LettingGoTests
{
    [Fact]
    public void AHiddenHintsHand_LetsGoOfWhatItPointedAt()
    {
        using var f = new LevelFixture();
        f.WinToTheEndScreen();
        var hint = CanvasController.GetOverlay<UI_Tutorial>()!.tutorials.Single(static t => t.tutorialId == Id.RotateFluno).tutorial!;
        var hand = hint.GetComponentInChildren<TutorialHand>()!;
        // The hand must have a target first; otherwise the checks after hiding would pass with
        // nothing ever let go.
        Assert.True(f.Host.RunUntil(() => hint.ActiveInHierarchy && hand.HasTarget, 3), "the hint never pointed at anything");

        hint.SetActive(false);
        Assert.False(hand.HasTarget);
        Assert.Null(hand.AimedRenderer);
    }

    [Theory]
    [InlineData("YesButton")]
    [InlineData("NoButton")]
    public void TheMoreIngredientsQuestion_Answered_KeepsNeitherAnswer(string button)
    {
        var screens = new ScreenHost();
        var answered = new List<string>();
        // Both answers write to one list, so a single expected entry proves which callback ran,
        // that it ran once, and that the other did not.
        UI_AddMoreIngredients.AskIfMoreIngredients(() => answered.Add("yes"), () => answered.Add("no"));
        var popup = CanvasController.GetPopup<UI_AddMoreIngredients>()!;
        Assert.True(screens.Host.RunUntil(() => CanvasController.AnimationCount == 0, 3));

        ScreenHost.Tap(screens.Host, popup.SceneObject.Transform.Find("Window/" + button)!.SceneObject);

        Assert.Equal([button == "YesButton" ? "yes" : "no"], answered);
        Assert.Null(popup.onConfirm);
        Assert.Null(popup.onCancel);
    }

    [Fact]
    public void ADestroyedLevel_IsNoLongerTheStoredOne()
    {
        var host = new GameHost();
        AssertCollected(MakeAndDestroyLevel(host), "the level gone is still stored");
    }

    /// <summary>
    /// The level must live only in this method's frame. Inlined into the test, its local could stay
    /// reachable during the collection and fail the test although nothing stores the level.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference MakeAndDestroyLevel(GameHost host)
    {
        var level = new SceneObject("level").AddComponent<Level>();
        // Without this check the later collection would prove nothing, because the level might
        // never have been stored.
        Assert.Same(level, Level.current);
        SceneObject.Destroy(level.SceneObject);
        host.Step();
        return new WeakReference(level);
    }

    [Fact]
    public void ADestroyedMortarPiece_LeavesThePiecesInPlay()
    {
        var host = new GameHost();
        var piece = new SceneObject("piece").AddComponent<MortarBreakable>();
        var other = new SceneObject("other").AddComponent<MortarBreakable>();
        // Both pieces are woken so that the list has to lose one and keep the other; a list simply
        // emptied would fail as well.
        piece.WakeUp(default, default);
        other.WakeUp(default, default);

        SceneObject.Destroy(piece.SceneObject);
        host.Step();

        Assert.Equal([other], MortarBreakable.awakeBreakables);
    }

    /// <summary>The pieces last cut go with the cutting ingredient's group, or with the level whose pot they lie in.</summary>
    [Theory]
    [InlineData("the group")]
    [InlineData("the level")]
    public void PiecesLastCut_LeaveTheSharedListWith(string what)
    {
        var host = new GameHost();
        // In the level case the pieces lie under a Level with no cutter at all; in the group case
        // the owner is a plain object and the cutter is a sibling of the piece.
        var owner = what == "the level" ? new SceneObject("level").AddComponent<Level>().SceneObject : new SceneObject("group");
        if (what == "the group")
        {
            new SceneObject("cutter").AddComponent<CuttingIngredient>().Transform.SetParent(owner.Transform);
        }

        var piece = new SceneObject("piece").AddComponent<Rigidbody>();
        piece.Transform.SetParent(owner.Transform);
        var elsewhere = new SceneObject("elsewhere").AddComponent<Rigidbody>();
        // The list is static, so entries from earlier use are dropped before it is filled by hand.
        // The second piece has no parent and must outlive the owner.
        CuttingIngredient.cutPieces.Clear();
        CuttingIngredient.cutPieces.AddRange([piece, elsewhere]);

        SceneObject.Destroy(owner);
        host.Step();

        Assert.Equal([elsewhere], CuttingIngredient.cutPieces);
    }

    [Fact]
    public void AFinishedGardenRoutine_IsForgottenWhenTheNextComes()
    {
        var host = new GameHost();
        var held = TrackAndFinish(host);
        // Tracking another routine is the event under test. Its lambda is static and captures
        // nothing, and the host takes no further step, so the ten seconds never have to pass.
        GardenRoutines.Track(RoutineHelper.DelayedCall(10f, static () => { }));
        AssertCollected(held, "a finished routine still holds what its step named");
    }

    [Fact]
    public void AWandShelfGone_IsNoLongerNamedByItsLevel()
    {
        var host = new GameHost();
        var level = new SceneObject("level").AddComponent<Level>();
        var shelf = new SceneObject("shelf").AddComponent<GroupedWands>();
        shelf.Transform.SetParent(level.Transform);
        level.groupedWands = shelf;

        SceneObject.Destroy(shelf.SceneObject);
        host.Step();

        // Shows that only the shelf went. Assert.Null then looks at the reference itself, so a
        // destroyed shelf still held in the field would fail.
        Assert.True(level.Exists());
        Assert.Null(level.groupedWands);
    }

    /// <summary>A routine that comes once is followed by no other that would clear it, so leaving the garden does.</summary>
    [Fact]
    public void AFinishedGardenRoutine_IsForgottenWhenTheGardenIsLeft()
    {
        var fixture = new GardenFixture();
        var garden = fixture.Enter();
        var held = TrackAndFinish(fixture.Host);
        // No second routine is tracked here, so switching the garden off is the only thing that
        // can release the finished one.
        garden.SceneObject.SetActive(false);
        AssertCollected(held, "a finished routine still holds what its step named after the garden was left");
    }

    private static void AssertCollected(WeakReference held, string message)
    {
        // The second collection takes what became free only once the pending finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(held.IsAlive, message);
    }

    // A routine whose step names an object of its own, run to its end.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference TrackAndFinish(GameHost host)
    {
        var named = new object();
        var ran = false;
        // The lambda reads the object, so its closure holds it: whoever keeps the routine keeps
        // the object too, which is what the weak reference detects.
        GardenRoutines.Track(RoutineHelper.DelayedCall(0f, () => ran = named is not null));
        host.Step(3);
        Assert.True(ran);
        return new WeakReference(named);
    }
}
