/*
 * Turns game moments into analytics events. Each public method leaves a breadcrumb, builds its
 * parameters from its arguments, the save data and the level in play, and passes them to LogEvent,
 * which sends them to the one back end. Two methods do more than send: MiniLevelStarted keeps its
 * parameters in miniLevelData for MiniLevelCompleted, so it has to run first, and
 * IngredientRepeated records first uses in the save data. Mission numbers sent are level indices
 * plus 1, except in GenericAnalyticsCall.
 */
using System.Globalization;
using Fluno.Sdk;
namespace Fluno.Shell;

public static partial class AdsAndAnalytics
{
    /// <summary>Every analytics event of the game goes to this back end.</summary>
    public const int AnalyticsTarget = 4;

    private const string AnalyticsCrumb = "[Analytics] ";

    /// <summary>The parameters of the last mini-level-started event, sent again by mini-level-completed; empty before the first.</summary>
    public static Dictionary<string, object> miniLevelData { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The parameters of the mission events: whether the device can reach the internet at all.</summary>
    public static Dictionary<string, object> missionData => new(StringComparer.Ordinal)
    {
        ["online"] = Device.InternetReachability != InternetReachability.NotReachable,
    };

    /// <summary>
    /// Level indices count from 0 and missions from 1, so index 0 is reported as mission 1.
    /// </summary>
    private static int SelectedMission => PlayerData.SelectedLevelIdx + 1;

    private static int LastPlayedMission => PlayerData.LastPlayedLevelIdx + 1;

    public static void MiniLevelStarted(string name)
    {
        Crumb(AnalyticsCrumb + "MiniLevelStarted -> miniMissionName = " + name);
        // With no level in play the group index falls back to 0, so the event carries
        // miniMissionID 1, the same as for a level's first group.
        var groupIdx = LevelCommands.InPlay() is { } level ? level.IngredientGroupIndex : 0;
        miniLevelData = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["missionID"] = SelectedMission,
            ["miniMissionID"] = groupIdx + 1,
            ["miniMissionName"] = name ?? "",
        };
        LogEvent(AnalyticsEvents.MiniLevelStarted, miniLevelData);
    }

    /// <summary>
    /// Sends the dictionary stored at the start rather than reading the level again, so the event
    /// matches its start even if the group index has moved on since. Without an earlier start the
    /// parameters are empty.
    /// </summary>
    public static void MiniLevelCompleted()
    {
        Crumb(AnalyticsCrumb + "MiniLevelCompleted");
        LogEvent(AnalyticsEvents.MiniLevelCompleted, miniLevelData);
    }

    public static void IngredientAdded(string type, int miniMission)
    {
        Crumb(AnalyticsCrumb + "IngredientAdded -> " + MissionAndType(type));
        LogEvent(AnalyticsEvents.IngredientAdded, IngredientParameters(type, miniMission));
    }

    /// <summary>A first use of the ingredient is only remembered; from the second on, "ingredientRepeated" is sent.</summary>
    public static void IngredientRepeated(string type, int miniMission)
    {
        Crumb(AnalyticsCrumb + "IngredientRepeated -> " + MissionAndType(type));
        // The breadcrumb is already left by now. Unlike the other ingredient events, which send a
        // null type as "", this one stops here, so null never enters the used list.
        if (type is null)
        {
            Log.Error($"GameManager.{nameof(IngredientRepeated)}: no ingredient type");
            return;
        }

        var used = PlayerData.UsedIngredients;
        if (used.values.Contains(type))
        {
            LogEvent(AnalyticsEvents.IngredientRepeated, IngredientParameters(type, miniMission));
            return;
        }

        // The extended record is assigned back through the PlayerData property; keep that step, as
        // it is what hands the change to the save data.
        used.values.Add(type);
        PlayerData.UsedIngredients = used;
    }

    /// <summary>
    /// Reports the last played mission, since no level is selected by this unlock, and -1 as the
    /// mini mission because the garden has no ingredient groups.
    /// </summary>
    public static void IngredientUnlockedGarden(string type)
    {
        Crumb(AnalyticsCrumb + "IngredientUnlockedGarden -> " + MissionAndType(type));
        LogEvent(AnalyticsEvents.IngredientUnlocked, new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["lastMissionID"] = LastPlayedMission,
            ["ingredientType"] = type ?? "",
            ["miniMission"] = -1,
            ["unlockLocation"] = "Garden",
        });
    }

    /// <summary>
    /// The key is lastMissionID as in the garden's event, but the value here is the selected
    /// mission.
    /// </summary>
    public static void IngredientUnlockedLevel(string type, int miniMission)
    {
        Crumb(AnalyticsCrumb + "IngredientUnlockedLevel -> " + MissionAndType(type));
        LogEvent(AnalyticsEvents.IngredientUnlocked, new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["lastMissionID"] = SelectedMission,
            ["ingredientType"] = type ?? "",
            ["miniMission"] = miniMission,
            ["unlockLocation"] = "inside_level",
        });
    }

    public static void EnterIdleGame()
    {
        Crumb(AnalyticsCrumb + "EnterIdleGame -> lastMissionID = " + Number(LastPlayedMission));
        LogEvent(AnalyticsEvents.EnterIdleGame, LastMissionParameters(LastPlayedMission));
    }

    public static void ExitIdleGame()
    {
        Crumb(AnalyticsCrumb + "ExitIdleGame -> lastMissionID = " + Number(LastPlayedMission));
        LogEvent(AnalyticsEvents.ExitIdleGame, LastMissionParameters(LastPlayedMission));
    }

    /// <summary>An event named by <paramref name="location"/> with the selected level index as it is (not plus 1).</summary>
    public static void GenericAnalyticsCall(string location)
    {
        Crumb(AnalyticsCrumb + "GenericAnalyticsCall -> location = " + location);
        LogEvent(location, LastMissionParameters(PlayerData.SelectedLevelIdx));
    }

    private static void LogEvent(string name, Dictionary<string, object> parameters) =>
        NBPAnalytics.LogEvent(AnalyticsTarget, name, parameters, false, false);

    private static Dictionary<string, object> IngredientParameters(string type, int miniMission) => new(StringComparer.Ordinal)
    {
        ["missionID"] = SelectedMission,
        ["ingredientType"] = type ?? "",
        ["miniMission"] = miniMission,
    };

    /// <summary>
    /// Takes the number as given: for index 4, EnterIdleGame passes 5 while GenericAnalyticsCall
    /// passes 4.
    /// </summary>
    private static Dictionary<string, object> LastMissionParameters(int mission) => new(StringComparer.Ordinal)
    {
        ["lastMissionID"] = mission,
    };

    private static string MissionAndType(string type) => "missionID = " + Number(SelectedMission) + ", ingredientType = " + type;

    /// <summary>
    /// Invariant culture keeps breadcrumb numbers the same whatever the device's language.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
