using System.Globalization;
using Fluno.Sdk;

namespace Fluno.Shell;

public partial class GameManager
{
    /// <summary>A new per-level root holding <paramref name="level"/>, or, for null, the level at the saved selected index.</summary>
    public void LoadLevel(Level? level)
    {
        Crumb("LoadLevel");
        CreateGameController();
        gameController?.LoadLevel(level);
    }

    /// <summary>Loads the level and starts it at once (the garden cauldron's merge level).</summary>
    public void LoadAndStartLevel(Level? level)
    {
        Crumb("LoadAndStartLevel");
        LoadLevel(level);
        StartLevel();
    }

    public override void StartLevel()
    {
        var mission = PlayerData.SelectedLevelIdx + 1;
        Crumb("[Analytics] StartLevel/MissionStarted -> missionID = " + mission.ToString(CultureInfo.InvariantCulture));
        NBPAnalytics.MissionStarted(mission, missionData);
        NotBuiltYet.Skip("Level.StartLevel");
        NotBuiltYet.Skip("CanvasController.Open(Panels.Ingame)");
    }

    /// <summary>The level's win, 4 s after its last step: the end screen opens.</summary>
    public void PlayerWon()
    {
        Crumb("[Analytics] PlayerWon/MissionComplete");
        HapticTable.Play(HapticMoment.LevelWon);
        NBPAnalytics.MissionCompleted(missionData);
        GameState.didWinLevel = true;
        NotBuiltYet.Skip("CanvasController.Open(Popups.GameOver)");
        NotBuiltYet.Skip("UI_Tutorial.Show(TutorialID.RotateFluno)");
    }

    public override void PlayerDied()
    {
        Crumb("PlayerDied");
        GameState.didWinLevel = false;
        NotBuiltYet.Skip("CanvasController.Open(Popups.GameOver)");
    }

    /// <summary>Nothing to do: the end screen's retry lowers the selected index itself.</summary>
    public override void RetryLevel()
    {
    }

    public override void PlayerRevived() => Crumb("PlayerRevived");

    public override void GoToMainScreen()
    {
        Crumb("GoToMainScreen");
        CleanupGameScene();
        NotBuiltYet.Skip("CanvasController.Open(Panels.Main)");
    }

    public override void CleanupGameScene()
    {
        Crumb("CleanupGameScene");
        ObjectPool.Instance?.ForceReturnAllIngameObjects();
        base.CleanupGameScene();
    }

    /// <summary>After the end screen: the next level waits while the garden opens.</summary>
    public void NextLevel()
    {
        Crumb("NextLevel");
        LoadLevel(null);
        NotBuiltYet.Skip("CanvasController.CloseAll");
        NotBuiltYet.Skip("GardenController.Show");
    }

    public void NextLevelMerge()
    {
        Crumb("NextLevelMerge");
        LoadLevel(null);
        NotBuiltYet.Skip("CanvasController.CloseAll");
        NotBuiltYet.Skip("CanvasController.Open(Panels.Main)");
    }
}
