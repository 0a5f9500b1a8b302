/*
 * Pins down what entering the garden logs and what the portal tour shows over time. Log,
 * PlayerData and UI_Garden.panel are static, so the order matters: the fixture is built first,
 * then player state is written, and LoadMain or Show then acts on it. The trace test compares two
 * starts of one controller line by line, while the tour test advances the host and looks at the
 * strip and the hint on both sides of 3.75 seconds.
 */
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Garden;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Game.Tests.Garden;

/// <summary>What a start of the garden writes to the trace, and the portal tour of a first visit.</summary>
public sealed class GardenStartTests
{
    private const string Trace = "GardenController: ";

    private static readonly string[] FromLayout =
    {
        "OnEnable", "Load grid - 0", "Loaded grid!", "No grid, init!", "SetupGridObjs", "Create pois", "Create flunos",
        "Time catchup", "Check portal", "SetGroundplane", "CreateDecoration", "Move camera to starting position",
        "GetWalkableArea", "hasCameraPos - load pos",
    };

    /// <summary>
    /// Keeps Error lines that begin with the prefix and cuts it off, so "GardenController:
    /// OnEnable" becomes "OnEnable" and other errors can't upset the comparison.
    /// </summary>
    private static string[] TraceLines() =>
        Log.Lines.Where(static l => l.Level == LogLevel.Error && l.Message.StartsWith(Trace, StringComparison.Ordinal))
            .Select(static l => l.Message[Trace.Length..]).ToArray();

    [Fact]
    public void AStartWritesItsTraceInOrder_TheLayoutsLinesOnlyForAnEmptyText()
    {
        var fixture = new GardenFixture();
        // Cleared after the fixture is built, so that lines from its construction don't count.
        Log.Clear();
        var c = fixture.LoadMain();
        Assert.Equal(FromLayout, TraceLines());

        Log.Clear();
        c.SceneObject.SetActive(true);
        // The layout carries its first view, so both starts load a camera pose.
        var fromSave = FromLayout.Where(static l => l != "No grid, init!").ToArray();
        Assert.Equal(fromSave, TraceLines());
    }

    private static (GardenFixture Fixture, GardenController Controller) EnterForPortalTour(int world, int cards)
    {
        var fixture = new GardenFixture();
        // Each saved creature should become a card in the strip; with zero cards the strip has to
        // stay hidden after the tour too.
        for (var i = 0; i < cards; i++)
        {
            GardenFixture.SaveCreature();
        }

        PlayerData.WorldIdx = world;
        PlayerData.SetHasFocusedCauldron(1, true);
        PlayerData.HasMergedFluno = world == 1;
        PlayerData.TimesEnteredGarden = world == 0 ? 1 : 5;
        var c = fixture.LoadMain();
        c.Show();
        return (fixture, c);
    }

    private static bool StripShown() => UI_Garden.panel!.scrollRect is { } strip && strip.SceneObject.ActiveInHierarchy;

    private static bool GardenHintShown() =>
        CanvasController.GetOverlay<UI_Tutorial>()!.tutorials.Single(static t => t.tutorialId == UI_Tutorial.TutorialID.garden).tutorial!.ActiveInHierarchy;

    [Theory]
    [InlineData(1, 2, false, true)]
    [InlineData(1, 0, false, false)]
    [InlineData(0, 2, true, true)]
    public void ThePortalTour_HidesWorldOnesStrip_AndAfter375SecondsShowsTheGardenHintWhenTheStripHoldsACard(int world, int cards, bool stripDuringTour, bool hintAfter)
    {
        var (fixture, c) = EnterForPortalTour(world, cards);
        fixture.Host.Step();
        Assert.True(PlayerData.HasFocusedPortal(world));
        Assert.Equal(stripDuringTour, StripShown());

        fixture.Host.RunFor(1f);
        Assert.Equal(c.portalPOI!.centerPosition, c.WantedCameraPoint);
        // 1 + 2.6 = 3.6 seconds is still short of 3.75; the next 0.25 makes 3.85 and crosses it.
        fixture.Host.RunFor(2.6f);
        Assert.Equal(stripDuringTour, StripShown());
        Assert.False(GardenHintShown());

        fixture.Host.RunFor(0.25f);
        Assert.Equal(cards > 0, StripShown());
        Assert.Equal(hintAfter, GardenHintShown());
        Assert.False(c.HidesStripForPortalTour);
    }
}
