/*
 * Checks what GameManager's analytics methods send, by reading the events and breadcrumbs that the
 * booted host's services record. The constructor boots the main scene and sets distinct level
 * indexes, from which the expected mission numbers follow. The table-driven test covers one call
 * per row, while the others cover behaviour that depends on earlier calls or on player data.
 * Because the recorders keep earlier entries, the tests count from a mark, filter by event name or
 * take the last entry.
 */
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Game.Tests.Foundations;
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Game.Tests.Shell.Ads;

public sealed class AnalyticsCallTests
{
    private const string Crumb = "NB_DEBUG:: GameManager -> [Analytics] ";

    private readonly GameHost _host;
    private readonly GameManager _manager;

    public AnalyticsCallTests()
    {
        _host = MainScene.Boot();
        _manager = GameManager.Instance;
        // The indexes count from zero and the reported ids from one: 4 gives missionID 5, 2 gives
        // lastMissionID 3, and group 1 gives miniMissionID 2. Different values show which index a
        // call has used.
        PlayerData.SelectedLevelIdx = 4;
        PlayerData.LastPlayedLevelIdx = 2;
        Level.current!.currentIngredientGroupIdx = 1;
    }

    /// <summary>
    /// Each row holds the call's key in the switch below, the event name, the breadcrumb's tail and
    /// the exact parameters. The value of lastMissionID depends on the call: 3 for the garden and
    /// idle game, 5 for an unlock inside a level, 4 for the generic call. The garden unlock also
    /// writes missionID = 5 in its breadcrumb while its event carries lastMissionID 3.
    /// </summary>
    public static TheoryData<string, string, string, Dictionary<string, object?>> Calls => new()
    {
        {
            "MiniLevelStarted", "miniLevelStarted", "MiniLevelStarted -> miniMissionName = Leaf",
            new() { ["missionID"] = 5, ["miniMissionID"] = 2, ["miniMissionName"] = "Leaf" }
        },
        {
            "MiniLevelCompleted", "miniLevelCompleted", "MiniLevelCompleted",
            new() { ["missionID"] = 5, ["miniMissionID"] = 2, ["miniMissionName"] = "Leaf" }
        },
        {
            "IngredientAdded", "ingredientAdded", "IngredientAdded -> missionID = 5, ingredientType = Leaf",
            new() { ["missionID"] = 5, ["ingredientType"] = "Leaf", ["miniMission"] = 3 }
        },
        {
            "IngredientUnlockedGarden", "ingredientUnlocked", "IngredientUnlockedGarden -> missionID = 5, ingredientType = Leaf",
            new() { ["lastMissionID"] = 3, ["ingredientType"] = "Leaf", ["miniMission"] = -1, ["unlockLocation"] = "Garden" }
        },
        {
            "IngredientUnlockedLevel", "ingredientUnlocked", "IngredientUnlockedLevel -> missionID = 5, ingredientType = Leaf",
            new() { ["lastMissionID"] = 5, ["ingredientType"] = "Leaf", ["miniMission"] = 3, ["unlockLocation"] = "inside_level" }
        },
        { "EnterIdleGame", "enterIdleGame", "EnterIdleGame -> lastMissionID = 3", new() { ["lastMissionID"] = 3 } },
        { "ExitIdleGame", "exitIdleGame", "ExitIdleGame -> lastMissionID = 3", new() { ["lastMissionID"] = 3 } },
        { "GenericAnalyticsCall", "Reached_Portal", "GenericAnalyticsCall -> location = Reached_Portal", new() { ["lastMissionID"] = 4 } },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void EachWrapperSendsItsEventWithItsParameters(string call, string eventName, string crumb, Dictionary<string, object?> parameters)
    {
        // Completion takes no arguments and reports the name given at the start, so a start must
        // come first. It runs before the count below is taken, which keeps its own event out of
        // the check.
        if (call == "MiniLevelCompleted")
        {
            _manager.MiniLevelStarted("Leaf");
        }

        var before = _host.Services.Analytics.Events.Count;
        switch (call)
        {
            case "MiniLevelStarted": _manager.MiniLevelStarted("Leaf"); break;
            case "MiniLevelCompleted": _manager.MiniLevelCompleted(); break;
            case "IngredientAdded": _manager.IngredientAdded("Leaf", 3); break;
            case "IngredientUnlockedGarden": _manager.IngredientUnlockedGarden("Leaf"); break;
            case "IngredientUnlockedLevel": _manager.IngredientUnlockedLevel("Leaf", 3); break;
            case "EnterIdleGame": _manager.EnterIdleGame(); break;
            case "ExitIdleGame": _manager.ExitIdleGame(); break;
            // GenericAnalyticsCall lands here, and so would a misspelt key in the table.
            default: _manager.GenericAnalyticsCall(AnalyticsEvents.ReachedPortal); break;
        }

        // Fails on a second event as well as on none.
        var sent = Assert.Single(_host.Services.Analytics.Events.Skip(before));
        Assert.Equal((eventName, GameManager.AnalyticsTarget, false, false), (sent.Name, sent.Targets, sent.Realtime, sent.Unique));
        Assert.Equal(parameters, sent.Parameters);
        // The wrapper's breadcrumb must be the last one written, so a later breadcrumb from the
        // same call would break this.
        Assert.Equal(Crumb + crumb, _host.Services.Breadcrumbs.Texts()[^1]);
    }

    [Fact]
    public void AMiniLevelCompletedBeforeAnyStart_SendsAnEmptyMap()
    {
        _manager.MiniLevelCompleted();
        // The event is still sent; only its parameters are missing, since no start has supplied
        // them.
        Assert.Empty(_host.Services.Analytics.Last("miniLevelCompleted")!.Parameters);
    }

    [Fact]
    public void AFirstUseIsOnlyRemembered_TheNextOneIsReportedAsRepeated()
    {
        _manager.IngredientRepeated("Leaf", 1);
        Assert.Equal(0, _host.Services.Analytics.Count("ingredientRepeated"));
        // The name is stored on first use, and this list is what makes the next use of "Leaf" a
        // repeat.
        Assert.Equal(new[] { "Leaf" }, PlayerData.UsedIngredients.values);

        _manager.IngredientRepeated("Leaf", 2);
        // "Rose" is new here, so it is stored without an event and the single event below belongs
        // to "Leaf" with miniMission 2.
        _manager.IngredientRepeated("Rose", 2);
        var repeated = Assert.Single(_host.Services.Analytics.Events, e => e.Name == "ingredientRepeated");
        Assert.Equal(new Dictionary<string, object?> { ["missionID"] = 5, ["ingredientType"] = "Leaf", ["miniMission"] = 2 }, repeated.Parameters);
        Assert.Equal(new[] { "Leaf", "Rose" }, PlayerData.UsedIngredients.values);
    }

    [Theory]
    [InlineData(true, "inside_level", 2)]
    [InlineData(false, "Garden", -1)]
    public void UnlockingAnIngredient_ReportsItThroughTheController(bool inLevel, string location, int miniMission)
    {
        PlayerData.UnlockIngredient("Moonleaf", inLevel, 2);
        // The second unlock of the same ingredient must stay silent, which Assert.Single below
        // proves.
        PlayerData.UnlockIngredient("Moonleaf", inLevel, 2);

        var unlocked = Assert.Single(_host.Services.Analytics.Events, e => e.Name == "ingredientUnlocked");
        Assert.Equal(location, unlocked["unlockLocation"]);
        // The 2 passed in is reported only for an unlock inside a level; the garden case replaces
        // it with -1.
        Assert.Equal(miniMission, unlocked["miniMission"]);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void RateUsOpensOnlyForAPlayerWhoHasNotRated(bool didRate, bool opens)
    {
        PlayerData.DidRate = didRate;
        GameManager.ShowRateUs();

        // The breadcrumb is written in both cases, whether or not the popup opens, and shows the
        // flag as "True" or "False".
        Assert.Equal("NB_DEBUG:: GameManager -> ShowRateUs -> PlayerData.DidRate = " + didRate, _host.Services.Breadcrumbs.Texts()[^1]);
        Assert.Equal(opens, CanvasController.GetPopup<UI_RateUs>()!.SceneObject.ActiveSelf);
    }
}
