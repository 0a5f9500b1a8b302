/*
 * Plays through the points where rewards are shown: a new cauldron on the main menu, a chest in
 * the garden and the crystal counter on the end screen. The first two start the Main scene with a
 * save folder of their own, while the third wins a level through LevelFixture. Each then presses
 * or calls what the player would and steps the host until the popup, the level or the counter has
 * reached its end state.
 */
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Garden;
using Fluno.Screens;
using Fluno.Shell;
using Fluno.Tests.Shared;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Screens;

/// <summary>The reward popups where the game leads to them: the main menu's new cauldron and the garden's chest.</summary>
public sealed class RewardPopupFlowTests : IDisposable
{
    /// <summary>
    /// xUnit makes one instance per test case, so no case sees another's saves; Dispose releases
    /// the folder afterwards.
    /// </summary>
    private readonly TempDataFolder _saves = new();

    private GameHost StartUp()
    {
        var host = new GameHost(new GameHostOptions { DataFolder = RepoData.RepoFolder, PersistentDataFolder = _saves.Root });
        Scenes.Load("Main");
        // The pattern matches only when exactly one manager exists and has finished starting.
        Assert.True(host.RunUntil(static () => SceneObject.FindAll<GameManager>() is [{ IsStartedUp: true }], 5));
        host.Step();
        return host;
    }

    public void Dispose() => _saves.Dispose();

    [Fact]
    public void ALevelWithANewCauldron_ShowsItOnTheMainMenuOnce_AndCollectPutsItInTheLevel()
    {
        var host = StartUp();
        var level = Level.current!;
        // The stored level goes from 1 to 2 when the menu opens with the flag set, and that new
        // number is also the index of the pot shown and later placed in the level.
        PlayerData.CauldronLevel = 1;
        level.tempUnlockCauldron = true;

        CanvasController.Open(CanvasController.Panels.Main);
        var popup = CanvasController.GetPopup<UI_CauldronReward>()!;
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(2, PlayerData.CauldronLevel);
        Assert.True(PlayerData.HasLevelUnlockedCauldron(LevelIndices.Selected));
        var shown = popup.cauldronPivot!.GetChild(0).SceneObject;
        // Only the beginning is compared, because an instantiated pot carries a suffix after the
        // asset's name.
        Assert.StartsWith(MeshAssets.Instance!.cauldrons[2]!.Name, shown.Name);
        Assert.All(shown.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.Equal(RewardModels.UILayer, r.SceneObject.Layer));

        ScreenHost.Tap(host, popup.SceneObject.Transform.Find("Window/CollectButton")!.SceneObject);
        Assert.True(host.RunUntil(() => !popup.SceneObject.ActiveSelf, 2));
        Assert.StartsWith(MeshAssets.Instance.cauldrons[2]!.Name, level.cauldron!.Name);

        // Recorded: the menu does not offer it again.
        CanvasController.Open(CanvasController.Panels.Main);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(2, PlayerData.CauldronLevel);
    }

    [Fact]
    public void MainMenuFromAChestInTheGarden_SavesAndSwitchesTheGardenOff_AndBringsBackTheMenuAndTheLevel()
    {
        var host = StartUp();
        var garden = GardenController.Instance!;
        garden.Show();
        // The level is switched off by hand, so finding it active at the end proves that the main
        // menu button brought it back.
        Level.current!.SceneObject.SetActive(false);
        host.Step();
        // Emptied so that any text found afterwards must have been saved on the way out of the
        // garden.
        PlayerData.SavedGardenGrid = "";

        var chest = CanvasController.GetPopup<UI_ChestReward>()!;
        chest.ShowIngredientReward(new List<IngredientId> { new() { name = "Mushroom" } }, null, 0);
        host.RunFor(0.7f);
        Assert.True(host.RunUntil(static () => CanvasController.AnimationCount == 0, 3));
        LevelAssets.CurrentFunnel!.collectChestInterstitial = false;
        ScreenHost.Tap(host, chest.mainMenuButton!);

        Assert.True(host.RunUntil(() => !chest.SceneObject.ActiveSelf, 3));
        Assert.False(garden.SceneObject.ActiveSelf);
        Assert.NotEqual("", PlayerData.SavedGardenGrid);
        Assert.True(CanvasController.GetPanel<UI_Main>()!.SceneObject.ActiveSelf);
        Assert.True(Level.current!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 20)]
    public void OnTheEndScreen_TheCounterCountsTheRewardIn_WhenTheGemsArrive(bool video, int reward)
    {
        using var f = new Fluno.Game.Tests.Brewing.LevelFixture();
        f.Level.addedIngredients.Add("Mushroom");
        f.Level.CreatePrize();
        GameManager.Instance.PlayerWon();
        var gameOver = CanvasController.GetPopup<UI_GameOver>()!;
        Assert.True(f.Host.RunUntil(() => gameOver.winPivot!.ActiveSelf && CanvasController.AnimationCount == 0, 5));
        var label = gameOver.manaCrystals!.GetComponentInChildren<Label>(includeInactive: true)!;
        if (video)
        {
            gameOver.ClickedDoubleCrystals();
            // The doubled reward does not have to be there at once after the click, so the balance
            // is read only when it has reached 20.
            Assert.True(f.Host.RunUntil(() => gameOver.reward == 20, 2));
        }
        else
        {
            gameOver.ClickedNextLevel();
        }

        // The balance already includes the reward at this point; only the label lags behind it.
        var balance = PlayerData.ManaCrystals;
        var shown = new List<int>();
        for (var i = 0; i < 110; i++)
        {
            f.Host.Step();
            // The label starts with the crystal sprite's tag, which is cut off so that only the
            // number is parsed.
            shown.Add(int.Parse(label.Text[UI_ManacrystalCollected.CrystalSprite.Length..], System.Globalization.CultureInfo.InvariantCulture));
        }

        // The balance less the reward until the first gems arrive (1.2 s), then up to the balance within 0.65 s.
        Assert.Equal(balance - reward, shown[60]);
        Assert.Equal(balance, shown[^1]);
        // One sample is taken per step, and 1.2 s is 72 steps at 60 a second. The full balance
        // must first show 30 to 42 steps later, which is 0.5 to 0.7 s and leaves a little room
        // around the 39 steps of 0.65 s.
        Assert.InRange(shown.IndexOf(balance), 72 + 30, 72 + 42);
    }
}
