using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Game.Tests.Brewing;

/// <summary>The add-more question lies over a shelf that stays live: the player may answer it or just take the next ingredient.</summary>
public sealed class AddMoreFromTheShelfTests
{
    [Fact]
    public void GrabbingAnIngredientWhileTheAddMorePopupIsOpen_ClosesThePopupAndRunsNeitherAction_TheLevelContinuesWithThatIngredient()
    {
        // A second drop on the first shelf, bought earlier.
        using var f = new LevelFixture(beforeLoad: static () => PlayerData.UnlockIngredient("DragonEgg", true, 1));

        // A group that wants two ingredients asks after the first stir.
        f.Level.currentIngredientGroup!.ingredientsToAddCount = 2;
        var first = f.DropOneAndWaitForTheStir();
        f.StirToTheEnd();
        var popup = CanvasController.GetPopup<UI_AddMoreIngredients>()!;
        Assert.True(f.Host.RunUntil(() => popup.SceneObject.ActiveSelf && CanvasController.AnimationCount == 0, 3f), "the add-more question never opened");
        var confirmed = 0;
        var cancelled = 0;
        var confirm = popup.onConfirm;
        var cancel = popup.onCancel;
        popup.onConfirm = () =>
        {
            confirmed++;
            confirm?.Invoke();
        };
        popup.onCancel = () =>
        {
            cancelled++;
            cancel?.Invoke();
        };

        var next = f.Shelf!.ingredients.First(c => c.Exists() && !ReferenceEquals(c, first) && !c.IsDone() && PlayerData.IsIngredientUnlocked(c!.Name))!;
        Assert.True(f.TryGrab(next), "the popup swallowed the grab on the shelf");

        Assert.True(popup.IsClosing || !popup.SceneObject.ActiveSelf);
        f.Host.RunFor(1f);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal((0, 0), (confirmed, cancelled));

        // The group goes on: its shelf is still on the table and the level counts one ingredient so far.
        Assert.Equal(0, f.Level.currentIngredientGroupIdx);
        Assert.Equal(1, f.Level.currentIngredientIdx);
        Assert.Same(next, GroupedIngredients.grabbedIngredient);
    }
}
