/*
 * Plays levels through LevelFixture and checks what a finished brew leaves behind: the saved
 * creature, the mana crystals, the end screen, its turning figure and the portrait image. Each
 * test builds its own fixture, which starts a host on a temporary save folder and brings a level
 * to the point of taking input. The tests that need a brew put names straight into the level's
 * addedIngredients, then call CreatePrize before PlayerWon, because the end screen reports on the
 * prize already made.
 */
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Rendering;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Game.Tests.Brewing;

public sealed class CompositionAndEndScreenTests
{
    [Fact]
    public void ABrewWithoutABody_SavesNoCreature_StillPays_AndTheEndScreenShowsNothingOfAnotherCreature()
    {
        using var f = new LevelFixture();
        // Takes id 0 first, so an end screen that fell back to a stored creature would show this
        // name and fail.
        var earlier = PlayerData.SaveFluno(new PlayerData.SavedFluno { firstName = "Earlier", ingredients = { "Mushroom" } });
        Assert.Equal(0, earlier);
        var crystals = PlayerData.ManaCrystals;
        f.Level.addedIngredients.Add("RubyDust");

        f.Level.CreatePrize();

        // With no creature saved the id is -1, which cannot be mistaken for the earlier creature's
        // 0; the pay of 10 crystals still arrives.
        Assert.Equal(-1, f.Level.savedFlunoId);
        Assert.Null(f.Level.prize);
        Assert.Single(PlayerData.GetSavedFlunos().flunos);
        Assert.Equal(crystals + 10, PlayerData.ManaCrystals);
        Assert.True(f.Level.prizeAnim!.SceneObject.ActiveSelf);

        GameManager.Instance.PlayerWon();
        f.Host.RunFor(1f);
        var gameOver = CanvasController.GetPopup<UI_GameOver>()!;
        Assert.Equal(("", ""), (gameOver.flunoName!.Text, gameOver.flunoTribe!.Text));
        Assert.Empty(gameOver.ingredientIcons);
        Assert.False(gameOver.portrait!.SceneObject.ActiveSelf);
        Assert.Equal(0, new PlayerData.SavedFluno().GetContributionRarity());
    }

    [Fact]
    public void ASavedCauldronLevelPastTheCatalogue_UsesTheLastPot()
    {
        // The value is written after the host exists but before the scene loads, so the level is
        // built with 99 already stored.
        using var f = new LevelFixture(beforeLoad: static () => PlayerDataUtil.SetInt("cauldronLevel", 99));
        Assert.Equal(MeshAssets.Instance!.cauldrons[^1]!.Name + "(Clone)", f.Level.cauldron!.Name);
    }

    [Fact]
    public void NextAndTheDoubleCrystalsVideoLockEachOtherOut_AndTheVideoPaysOnce()
    {
        using var f = new LevelFixture();
        var ads = f.Host.Services.ScriptedAds!;
        // Keeps the scripted video running for a while, so the clicks below land before it has
        // paid.
        ads.ShowFrames = 30;
        f.Level.addedIngredients.Add("Mushroom");
        f.Level.CreatePrize();
        GameManager.Instance.PlayerWon();
        var gameOver = CanvasController.GetPopup<UI_GameOver>()!;
        Assert.True(f.Host.RunUntil(() => gameOver.winPivot!.ActiveSelf && CanvasController.AnimationCount == 0, 5));
        // Read after the level's own pay, so the later gain of 10 is the video's alone, while the
        // reward shown becomes 10 + 10 = 20.
        var crystals = PlayerData.ManaCrystals;

        gameOver.ClickedDoubleCrystals();
        Assert.False(gameOver.nextButton!.Interactable || gameOver.crystals2XRVButton!.Interactable);
        // Calling the handlers directly bypasses the disabled buttons, so the handlers themselves
        // must refuse; a second rewarded request would break the Single check.
        gameOver.ClickedNextLevel();
        gameOver.ClickedDoubleCrystals();
        Assert.Single(ads.Requests, static r => r.Kind == Fluno.Sdk.AdKind.Rewarded);

        Assert.True(f.Host.RunUntil(() => PlayerData.ManaCrystals != crystals, 2));
        Assert.Equal(crystals + 10, PlayerData.ManaCrystals);
        Assert.Equal(20, gameOver.reward);
        // Once paid, another double must request no video and add no crystals, while Next works
        // again and closes the screen.
        gameOver.ClickedDoubleCrystals();
        gameOver.ClickedNextLevel();
        Assert.True(f.Host.RunUntil(() => !gameOver.SceneObject.ActiveSelf, 5));
        Assert.Equal(crystals + 10, PlayerData.ManaCrystals);
        Assert.Single(ads.Requests, static r => r.Kind == Fluno.Sdk.AdKind.Rewarded);
        Assert.Single(ads.Requests, static r => r.Placement == UI_GameOver.EndOfLevelPlacement);
    }

    [Fact]
    public void ASidewaysDragOnTheEndScreenSpinsTheCreature()
    {
        using var f = new LevelFixture();
        var gameOver = f.WinToTheEndScreen();
        var spin = gameOver.GetComponentInChildren<GameOverFlunoSpin>()!;
        // Brings the layout up to date before the rectangle is read, since the press must land on
        // the figure.
        Canvas.ForceUpdateCanvases();
        var at = spin.GetComponent<RectTransform>()!.GetScreenRect().Center;

        f.Host.Pointer.Down(at.X, at.Y);
        f.Host.Step();
        // Ten moves of 20 pixels make the 200 pixels used in the expected angle.
        for (var i = 1; i <= 10; i++)
        {
            f.Host.Pointer.MoveTo(at.X + 20f * i, at.Y);
            f.Host.Step();
        }

        f.Host.Pointer.Up();
        f.Host.Step(30);
        var expected = spin.rotationSpeed * 200f / Screen.Height;
        Assert.Equal(expected, spin.wantedRotation, 1);
        // "The level's prizeAnim pivot takes rotation Euler(0, rotation, 0)."
        Assert.Equal(expected, Rotation.EulerAngles(f.Level.prizeAnim!.Transform.Rotation).Y, 0);
    }

    [Fact]
    public void APortraitWhoseModelCannotBePrepared_IsEmpty_AndLeavesTheRigAsItWas()
    {
        using var f = new LevelFixture();
        using var renderer = SoftwareRenderer.Attach(f.Host);
        var id = PlayerData.SaveFluno(new PlayerData.SavedFluno { firstName = "Nobody" });
        var rig = FlunoImages.Instance!;
        var children = rig.Transform.ChildCount;

        FlunoImages.TakePortrait(id);
        f.Host.Step();
        // The image is written in the background, so the file may only be checked once the writes
        // have finished.
        PortraitFiles.WaitForWrites();

        Assert.True(File.Exists(FlunoImages.FilePath(id)));
        var image = Texture2D.LoadPng(File.ReadAllBytes(FlunoImages.FilePath(id)))!;
        Assert.Equal((256, 256), (image.Width, image.Height));
        // A model left behind would raise the child count taken before the portrait.
        Assert.Equal(children, rig.Transform.ChildCount);
        Assert.False(rig.SceneObject.ActiveSelf);
        Assert.NotNull(FlunoImages.LoadSprite(id));
    }
}
