/*
 * Tests the tutorial overlay that a ScreenHost provides: its initial state, and which hints are
 * active after ShowTutorial and HideTutorials. The theory swaps the overlay's record list for its
 * own, so that it can cover repeated and absent ids.
 */
using Fluno.Foundations;
using Fluno.Screens;
using Id = Fluno.Screens.UI_Tutorial.TutorialID;

namespace Fluno.Game.Tests.Screens;

public sealed class TutorialTests
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "Made first, so that the overlay below is the one of its canvas.")]
    private readonly ScreenHost _screens = new();
    /// <summary>
    /// Field initialisers run in textual order, so this lookup must stay below the host.
    /// </summary>
    private readonly UI_Tutorial _tutorial = CanvasController.GetOverlay<UI_Tutorial>()!;

    [Fact]
    public void TheOverlayStaysShown_WithEveryHintHidden_AndOneRecordPerStep()
    {
        Assert.True(_tutorial.SceneObject.ActiveSelf);
        Assert.All(_tutorial.tutorials, t => Assert.False(t.tutorial!.ActiveSelf));
        // Compares order as well as content: the records must follow the order of the enum's
        // values.
        Assert.Equal(Enum.GetValues<Id>(), _tutorial.tutorials.Select(t => t.tutorialId).ToArray());
        Assert.All(_tutorial.tutorials, t => Assert.Equal(t.tutorialId.ToString(), t.name));
    }

    /// <summary>
    /// The expected text has one character for each record, "o" for active and "-" for hidden. A
    /// repeated id shows both of its records, hence "o-o".
    /// </summary>
    public static TheoryData<Id[], Id, string> Shows => new()
    {
        // records' ids, the id shown, which records end up shown
        { new[] { Id.pourLiquid, Id.mix, Id.WandHold }, Id.mix, "-o-" },
        { new[] { Id.mix, Id.pourLiquid, Id.mix }, Id.mix, "o-o" },
        { new[] { Id.mix, Id.pourLiquid }, Id.tapWand, "--" },
        { new[] { Id.mix, Id.pourLiquid }, Id.openDroppedChest, "--" },
    };

    [Theory]
    [MemberData(nameof(Shows))]
    public void ShowingAHint_HidesEveryOther_AndAnIdWithoutARecordHidesAll(Id[] records, Id shown, string expected)
    {
        var hints = _tutorial.tutorials.Select(t => t.tutorial!).ToArray();
        // Borrows the overlay's own hint objects by position, so a row can't have more records
        // than the overlay has hints.
        _tutorial.tutorials = records.Select((id, i) => new UI_Tutorial.Tutorial { tutorialId = id, tutorial = hints[i] }).ToList();
        // Every row has a pourLiquid record, so one hint is already up and the next call has
        // something to hide.
        _tutorial.ShowTutorial(Id.pourLiquid);

        _tutorial.ShowTutorial(shown);

        Assert.Equal(expected, string.Concat(_tutorial.tutorials.Select(t => t.tutorial!.ActiveSelf ? "o" : "-")));
        _tutorial.HideTutorials();
        Assert.All(_tutorial.tutorials, t => Assert.False(t.tutorial!.ActiveSelf));
    }
}
