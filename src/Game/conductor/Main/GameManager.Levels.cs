using System.Globalization;
using Fluno.Brewing;
using Fluno.Foundations;
using Fluno.Garden;
using Fluno.Screens;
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
        gameController?.currentLevel?.StartLevel();
        CanvasController.Open(CanvasController.Panels.Ingame);
    }

    /// <summary>The level's win, 4 s after its last step: the end screen opens.</summary>
    public void PlayerWon()
    {
        Crumb("[Analytics] PlayerWon/MissionComplete");
        HapticTable.Play(HapticMoment.LevelWon);
        NBPAnalytics.MissionCompleted(missionData);
        GameState.didWinLevel = true;
        CanvasController.Open(CanvasController.Popups.GameOver);
        CanvasController.GetOverlay<UI_Tutorial>()?.ShowTutorial(UI_Tutorial.TutorialID.RotateFluno);
    }

    public override void PlayerDied()
    {
        Crumb("PlayerDied");
        GameState.didWinLevel = false;
        CanvasController.Open(CanvasController.Popups.GameOver);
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
        CanvasController.Open(CanvasController.Panels.Main);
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
        CloseAllScreens();
        GardenController.Instance?.Show();
    }

    public void NextLevelMerge()
    {
        Crumb("NextLevelMerge");
        LoadLevel(null);
        CloseAllScreens();
        CanvasController.Open(CanvasController.Panels.Main);
    }

    private static void CloseAllScreens()
    {
        CanvasController.Instance.CloseAllPanels();
        CanvasController.Instance.CloseAllPopups();
    }
}
