namespace Fluno.Shell;

// The analytics calls by the names the game has always called them; the shell's service does the work.
public partial class GameManager
{
    /// <summary>Every analytics event of the game goes to this back end.</summary>
    public const int AnalyticsTarget = AdsAndAnalytics.AnalyticsTarget;

    /// <summary>The parameters of the last mini-level-started event, sent again by mini-level-completed.</summary>
    public Dictionary<string, object> miniLevelData
    {
        get => AdsAndAnalytics.miniLevelData;
        set => AdsAndAnalytics.miniLevelData = value;
    }

    /// <summary>The parameters of the mission events.</summary>
    public static Dictionary<string, object> missionData => AdsAndAnalytics.missionData;

    public void MiniLevelStarted(string name) => AdsAndAnalytics.MiniLevelStarted(name);

    public void MiniLevelCompleted() => AdsAndAnalytics.MiniLevelCompleted();

    public void IngredientAdded(string type, int miniMission) => AdsAndAnalytics.IngredientAdded(type, miniMission);

    public void IngredientRepeated(string type, int miniMission) => AdsAndAnalytics.IngredientRepeated(type, miniMission);

    public void IngredientUnlockedGarden(string type) => AdsAndAnalytics.IngredientUnlockedGarden(type);

    public void IngredientUnlockedLevel(string type, int miniMission) => AdsAndAnalytics.IngredientUnlockedLevel(type, miniMission);

    public void EnterIdleGame() => AdsAndAnalytics.EnterIdleGame();

    public void ExitIdleGame() => AdsAndAnalytics.ExitIdleGame();

    public void GenericAnalyticsCall(string location) => AdsAndAnalytics.GenericAnalyticsCall(location);
}
