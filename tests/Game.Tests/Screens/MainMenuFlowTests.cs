using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Screens;

public sealed class MainMenuFlowTests
{
    [Fact]
    public void FromBoot_TheMainPanelOpens_ATapOnPlayClosesItAndStartsTheLevel_AndNoTouchStaysBlocked()
    {
        var host = new GameHost(new GameHostOptions { DataFolder = RepoData.RepoFolder });
        host.Boot();
        // Looked for, not fetched: fetching the controller would make one in the boot scene.
        Assert.True(host.RunUntil(static () => SceneObject.FindAll<GameManager>() is [{ IsStartedUp: true }], 10));

        // The main controller's start-up opened the main panel.
        var main = CanvasController.GetPanel<UI_Main>()!;
        Assert.True(main.SceneObject.ActiveSelf);
        Assert.True(main.GetComponent<Animator>()!.IsInState(UI_Main.MainOpenState));
        host.Step();

        var play = main.Transform.Find("Window/PlayButton")!.SceneObject;
        var at = ScreenHost.Centre(play);
        Assert.Same(play, EventSystem.HitTest(at)!.GetComponentInParent<Button>()!.SceneObject);
        host.Pointer.Down(at.X, at.Y);
        host.Step();
        host.Pointer.Up(at.X, at.Y);
        host.Step();

        // Closing: the blocker takes every touch, so a second tap cannot start anything twice.
        Assert.True(main.IsClosing);
        var blocker = CanvasController.Instance.interactionBlocker!;
        Assert.True(blocker.ActiveSelf);
        Assert.Same(blocker, EventSystem.HitTest(at)!.SceneObject);
        Assert.DoesNotContain(host.Services.Breadcrumbs.Texts(), static t => t == "NB_DEBUG:: Level -> StartLevel");

        Assert.True(host.RunUntil(() => !main.SceneObject.ActiveSelf, 2));
        Assert.Contains(host.Services.Breadcrumbs.Texts(), static t => t == "NB_DEBUG:: Level -> StartLevel");

        // The level start opens the in-level display; once its animation is over nothing blocks.
        var ingame = CanvasController.GetPanel<UI_Ingame>()!;
        Assert.True(ingame.SceneObject.ActiveSelf);
        Assert.True(host.RunUntil(static () => CanvasController.AnimationCount == 0, 2));
        Assert.False(blocker.ActiveSelf);
        Assert.False(EventSystem.IsPointerOverUI());
        Assert.Null(EventSystem.HitTest(new Vector2(10, 10)));
    }

    [Fact]
    public void APanelOpenedAgainAfterItsCloseSlide_StandsWhereItStoodTheFirstTime()
    {
        var host = StartedOnTheMenu();

        var main = CanvasController.GetPanel<UI_Main>()!;
        var list = CanvasController.GetPanel<UI_LevelSelect>()!;
        var window = list.Transform.Find("Window")!;
        for (var visit = 0; visit < 3; visit++)
        {
            ScreenHost.Tap(host, main.Transform.Find("Window/LevelSelectButton")!.SceneObject);
            Assert.True(host.RunUntil(() => list.SceneObject.ActiveSelf && CanvasController.AnimationCount == 0, 3));
            Assert.Equal(0f, window.LocalPosition.Y, 3);

            // Choosing a level slides the list down as it closes; the menu comes back.
            var first = list.levels[0];
            ScreenHost.Tap(host, first.SceneObject);
            Assert.True(host.RunUntil(() => main.SceneObject.ActiveSelf && !list.SceneObject.ActiveSelf && CanvasController.AnimationCount == 0, 3));
        }
    }

    [Fact]
    public void AfterANewCauldron_TheMenuShowsOnlyTheNewPot_WhenItOpensAgain()
    {
        var host = StartedOnTheMenu();
        var view = Assert.Single(SceneObject.FindAll<MenuCauldronView>());
        var pots = MeshAssets.Instance!.cauldrons;
        Assert.Equal(pots[0]!.Name + "(Clone)", view.pivot!.GetChild(0).SceneObject.Name);

        // A level won a new pot: the next showing of the menu swaps the old pot for it.
        PlayerData.CauldronLevel = 1;
        var main = CanvasController.GetPanel<UI_Main>()!;
        var list = CanvasController.GetPanel<UI_LevelSelect>()!;
        ScreenHost.Tap(host, main.Transform.Find("Window/LevelSelectButton")!.SceneObject);
        Assert.True(host.RunUntil(() => list.SceneObject.ActiveSelf && CanvasController.AnimationCount == 0, 3));
        ScreenHost.Tap(host, list.levels[0].SceneObject);
        Assert.True(host.RunUntil(() => main.SceneObject.ActiveSelf && CanvasController.AnimationCount == 0, 3));

        var shown = Enumerable.Range(0, view.pivot.ChildCount).Select(i => view.pivot.GetChild(i).SceneObject).Where(static o => o.ActiveSelf).ToList();
        Assert.Equal(pots[1]!.Name + "(Clone)", Assert.Single(shown).Name);

        // The still pot is drawn once a showing; its picture stays on the menu after the camera stops.
        host.Step(3);
        var modelView = view.GetComponent<RewardModelView>()!;
        Assert.False(modelView.modelCamera!.Enabled);
        Assert.Same(modelView.Texture, view.GetComponent<RawImage>()!.Texture);
    }

    private static GameHost StartedOnTheMenu()
    {
        var host = new GameHost(new GameHostOptions { DataFolder = RepoData.RepoFolder });
        host.Boot();
        Assert.True(host.RunUntil(static () => SceneObject.FindAll<GameManager>() is [{ IsStartedUp: true }], 10));
        Assert.True(host.RunUntil(static () => CanvasController.AnimationCount == 0, 3));
        return host;
    }
}
