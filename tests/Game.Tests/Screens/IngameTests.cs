/*
 * Checks the in-game panel's progress bars, instructions and level dots, and the popup that asks
 * whether to add more ingredients. The constructor opens the panel for each test, and tests then
 * set wantedFill or call the panel's methods and step the host to see the bars follow. The popup
 * tests call Settle to let opening and closing finish before they look at the result.
 */
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Screens;
using Popups = Fluno.Foundations.CanvasController.Popups;

namespace Fluno.Game.Tests.Screens;

public sealed class IngameTests
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the
    /// constructor uses CanvasController.
    /// </summary>
    private readonly ScreenHost _screens = new();
    private readonly UI_Ingame _ingame;

    public IngameTests()
    {
        CanvasController.Open(CanvasController.Panels.Ingame);
        _ingame = CanvasController.GetPanel<UI_Ingame>()!;
    }

    [Fact]
    public void BothBarsEaseAFifthOfTheWayEachFrame_TheHiddenOneToo()
    {
        _ingame.ShowIngredientProgressBar();
        _ingame.UpdateIngredientProgressBar(1f);
        Assert.False(_ingame.ingredientProgressCauldronPrivot!.ActiveSelf);

        // Each frame adds a fifth of what is left to the target of 1: 0 + 0.2 * 1 = 0.2, then 0.2
        // + 0.2 * 0.8 = 0.36, then 0.36 + 0.2 * 0.64 = 0.488.
        foreach (var expected in new[] { 0.2f, 0.36f, 0.488f })
        {
            _screens.Host.Step();
            Assert.Equal(expected, _ingame.ingredientProgress!.FillAmount, 4);
            Assert.Equal(expected, _ingame.ingredientProgressCauldron!.FillAmount, 4);
        }
    }

    [Fact]
    public void ShowingABar_StartsItAt0_WhateverItShowedBefore()
    {
        _ingame.wantedFill = 1f;
        _screens.Host.Step(10);
        // After ten frames the fill is 1 - 0.8^10, about 0.89, so the reset below has something to
        // clear.
        Assert.True(_ingame.ingredientProgressCauldron!.FillAmount > 0.8f);

        _ingame.ShowIngredientProgressBarCauldron();
        Assert.True(_ingame.ingredientProgressCauldronPrivot!.ActiveSelf);
        Assert.Equal(0f, _ingame.ingredientProgressCauldron.FillAmount);
        // The target must be cleared along with the fill, or the bar would start climbing to its
        // old value in the next frame.
        Assert.Equal(0f, _ingame.wantedFill);

        _ingame.wantedFill = 0.5f;
        _screens.Host.Step();
        // A fifth of the way from 0 to 0.5, which shows that easing restarted from zero.
        Assert.Equal(0.1f, _ingame.ingredientProgressCauldron.FillAmount, 4);
    }

    [Fact]
    public void ShowingThePanel_ResetsTheTarget_AndHidesTheInstructionsUntilTheLevelShowsThem()
    {
        _ingame.wantedFill = 0.7f;
        // The panel is already open from the constructor; opening it again must still reset it.
        CanvasController.Open(CanvasController.Panels.Ingame);
        Assert.Equal(0f, _ingame.wantedFill);

        // The text's parent is what gets shown and hidden, so the text object's own active flag
        // would not tell.
        var box = _ingame.instuctions!.Transform.Parent!.SceneObject;
        Assert.False(box.ActiveSelf);
        _ingame.SetInstructionText("Mix!");
        _ingame.ToggleInstructions(true);
        Assert.True(box.ActiveSelf);
        Assert.Equal("Mix!", _ingame.instuctions.Text);
    }

    /// <summary>
    /// An ingredient step lights as many dots as its groupIdx: 0 gives none, 2 gives two. TapWand
    /// lights all three. Stir and Prize ignore groupIdx and leave the one dot lit by the setup
    /// step, even with groupIdx 3.
    /// </summary>
    [Theory]
    [InlineData(Level.LevelSteps.Ingredient, 0, "---")]
    [InlineData(Level.LevelSteps.Ingredient, 2, "oo-")]
    [InlineData(Level.LevelSteps.TapWand, 0, "ooo")]
    [InlineData(Level.LevelSteps.Stir, 0, "o--")]
    [InlineData(Level.LevelSteps.Prize, 3, "o--")]
    public void LevelStepsShowTheDots(Level.LevelSteps step, int groupIdx, string expected)
    {
        // The dots as the first group left them; stir and prize steps keep them.
        _ingame.SetLevelStep(new Level.LevelStep { levelStep = Level.LevelSteps.Ingredient, groupIdx = 1 });
        _ingame.SetLevelStep(new Level.LevelStep { levelStep = step, groupIdx = groupIdx });

        var shown = string.Concat(_ingame.progressDots.Select(d => d.ActiveSelf ? "o" : "-"));
        Assert.Equal(expected, shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheAddMoreAnswer_RunsItsActionFirst_ThenThePopupCloses(bool confirm)
    {
        var ran = new List<string>();
        var popup = CanvasController.GetPopup<UI_AddMoreIngredients>()!;
        // Each action notes IsClosing at the moment it runs, which is how the order of action and
        // close is observed.
        UI_AddMoreIngredients.AskIfMoreIngredients(
            () => ran.Add("confirm closing=" + popup.IsClosing),
            () => ran.Add("cancel closing=" + popup.IsClosing));
        // Asking the question writes this line at error level, so it is expected here and no sign
        // of failure.
        Assert.True(Log.Contains(LogLevel.Error, "Try add more!"));
        Assert.True(popup.SceneObject.ActiveSelf);
        _screens.Settle();

        if (confirm)
        {
            popup.Confirm();
        }
        else
        {
            popup.Cancel();
        }

        // A single entry shows that the other answer did not run, and closing=False that the
        // action came before the close began.
        Assert.Equal(new[] { (confirm ? "confirm" : "cancel") + " closing=False" }, ran);
        Assert.True(popup.IsClosing);
        _screens.Settle();
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClosingTheAddMorePopupFromOutside_RunsNeitherAnswer()
    {
        var ran = 0;
        UI_AddMoreIngredients.AskIfMoreIngredients(() => ran++, () => ran++);
        _screens.Settle();

        // An ingredient grab closes it this way.
        CanvasController.ClosePopup(Popups.AddMoreIngredients, null);
        // Letting the close finish before counting also catches an answer that runs at the end of
        // the closing animation.
        _screens.Settle();

        Assert.False(CanvasController.GetPopup<UI_AddMoreIngredients>()!.SceneObject.ActiveSelf);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void WithoutTheAddMorePopup_TheQuestionIsAnsweredAsCancel()
    {
        var canvas = CanvasController.Instance;
        // Takes the popup out of the controller's list, so that the question finds nothing to
        // open.
        canvas.popups = canvas.popups.Where(p => p!.GetComponent<UI_AddMoreIngredients>() is null).ToArray();
        var cancelled = 0;

        // No frame is stepped before the count is checked, so cancel has to run within this call.
        // The confirm action may be null here.
        UI_AddMoreIngredients.AskIfMoreIngredients(null, () => cancelled++);

        Assert.Equal(1, cancelled);
        Assert.True(Log.Contains(LogLevel.Error, "no AddMoreIngredients popup"));
    }
}
