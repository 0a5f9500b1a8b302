/*
 * Checks that quitting with the bestiary popup open still records its new entries as seen. One
 * host saves a recipe, opens the popup and quits; a second host on the same save folder then reads
 * back what was stored.
 */
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;
using Fluno.Tests.Shared;
using Popups = Fluno.Foundations.CanvasController.Popups;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Screens.Beastiary;

public sealed class BeastiaryQuitTests : IDisposable
{
    private static readonly string[] Brewed = { "Pumpkin", "SeaSalt", "FoxFur" };

    private readonly TempDataFolder _saves = new();

    public void Dispose() => _saves.Dispose();

    [Fact]
    public void QuittingWithTheBestiaryOpen_KeepsWhatItShowedAsNew()
    {
        var first = new GameHost(new GameHostOptions { DataFolder = RepoData.RepoFolder, PersistentDataFolder = _saves.Root });
        Scenes.Load("Main");
        first.Step();
        PlayerData.SaveFluno(new PlayerData.SavedFluno { ingredients = new List<string>(Brewed) });
        CanvasController.Open(Popups.Beastiary);
        first.Step(5);
        // The recipe is still queued here, so a cleared badge after the restart must come from the
        // quit.
        Assert.Contains(CanvasController.GetPopup<UI_Beastiary>()!.queuedNewIngredients, static names => names.SequenceEqual(Brewed));
        first.Quit();

        FreshHost.Start(new GameHostOptions { DataFolder = RepoData.RepoFolder, PersistentDataFolder = _saves.Root });
        // Proves the creature itself survived, so the next check does not pass on an empty save.
        Assert.Single(PlayerData.GetSavedFlunos().flunos);
        Assert.False(PlayerData.ShouldShowAsNewInBeastiary(Brewed));
    }
}
