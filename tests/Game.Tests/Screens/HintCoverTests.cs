/*
 * Checks how a tutorial hint and a popup share the screen, which depends on the one that came
 * first. In the garden the hint is up before the chest opens, so it must hide and later return. On
 * the end screen the hint arrives with the popup already open and must stay visible. Both tests
 * find the hint through the UI_Tutorial overlay by its id and judge it by ActiveInHierarchy.
 */
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Game.Tests.Garden;
using Fluno.Screens;
using Fluno.Shell;
using Id = Fluno.Screens.UI_Tutorial.TutorialID;

namespace Fluno.Game.Tests.Screens;

/// <summary>A popup over a shown hint covers it, and the hint comes back when the popup has closed.</summary>
public sealed class HintCoverTests
{
    [Fact]
    public void TheChestPopupOverTheGardensDragHint_HidesCaptionAndHand_UntilCollectClosesIt()
    {
        var fixture = new GardenFixture();
        GardenFixture.SaveCreature();
        // The saved progress has to be in place before LoadMain and Show, which bring up the
        // garden that gives the drag hint.
        PlayerData.WorldIdx = 0;
        PlayerData.SetHasFocusedCauldron(1, true);
        PlayerData.TimesEnteredGarden = 1;
        var garden = fixture.LoadMain();
        garden.Show();
        var host = fixture.Host;
        var hint = CanvasController.GetOverlay<UI_Tutorial>()!.tutorials.Single(static t => t.tutorialId == Id.garden).tutorial!;
        // Waiting for the animations as well keeps the card and finger from being measured while
        // the screen is still moving.
        Assert.True(host.RunUntil(() => hint.ActiveInHierarchy && CanvasController.AnimationCount == 0, 8), "the drag hint never showed");

        // At rest before its drag, the finger presses on the strip's card.
        var hand = hint.GetComponentInChildren<TutorialHand>()!;
        Assert.True(host.RunUntil(() => hand.HasTarget && hand.IsAtRest, 3));
        var card = UI_Garden.panel!.flunoElements[0].GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(card.Contains(hand.DrawnPoint), $"the finger at {hand.DrawnPoint} is off the card {card}");

        var chest = CanvasController.GetPopup<UI_ChestReward>()!;
        chest.ShowIngredientReward(new List<IngredientId> { new() { name = "Mushroom" } }, null, 0);
        host.Step();
        // A single frame after the reward is shown must be enough to hide the hint, while the
        // chest is still opening.
        Assert.False(hint.ActiveInHierarchy, "the hint draws over the chest");
        Assert.True(host.RunUntil(() => chest.collectButton!.ActiveSelf && CanvasController.AnimationCount == 0, 3));
        Assert.False(hint.ActiveInHierarchy);

        LevelAssets.CurrentFunnel!.collectChestInterstitial = false;
        ScreenHost.Tap(host, chest.collectButton!);
        Assert.True(host.RunUntil(() => !chest.SceneObject.ActiveSelf, 3));
        // The hint gets one frame after the chest has gone inactive to come back.
        host.Step();
        Assert.True(hint.ActiveInHierarchy, "the hint did not come back");
        // The hand must have a target again, so a hint that returns visible but pointing at
        // nothing fails.
        Assert.True(hint.GetComponentInChildren<TutorialHand>()!.HasTarget);
    }

    /// <summary>
    /// Guards the opposite order: hiding hints whenever some popup is active would pass the chest
    /// test but fail here, since the end screen stays open under its spin hint.
    /// </summary>
    [Fact]
    public void AHintShownOverAnOpenPopup_StaysOverIt()
    {
        using var f = new Fluno.Game.Tests.Brewing.LevelFixture();
        f.Level.addedIngredients.Add("Mushroom");
        f.Level.CreatePrize();
        GameManager.Instance.PlayerWon();
        var hint = CanvasController.GetOverlay<UI_Tutorial>()!.tutorials.Single(static t => t.tutorialId == Id.RotateFluno).tutorial!;
        f.Host.RunFor(1f);
        Assert.True(CanvasController.GetPopup<UI_GameOver>()!.SceneObject.ActiveSelf);
        Assert.True(hint.ActiveInHierarchy);
    }
}
