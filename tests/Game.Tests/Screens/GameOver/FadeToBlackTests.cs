using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Game.Tests.Brewing;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Game.Tests.Screens.GameOver;

/// <summary>The fade's black moment: work handed to it runs alone, in a frame that stays wholly black.</summary>
public sealed class FadeToBlackTests
{
    [Fact]
    public void WorkWhileBlack_RunsAFrameAfterTheChange_WithTheScreenStillBlack_ThenTheFadeLifts()
    {
        var screens = new ScreenHost();
        var fade = UI_FadeToBlack.instance!;
        var overlay = fade.fadeOverlay!;
        long changedIn = -1, blackIn = -1, completedIn = -1;
        var alphaWhileBlack = -1f;
        UI_FadeToBlack.Fade(
            () => changedIn = GameTime.FrameCount,
            () => completedIn = GameTime.FrameCount,
            () =>
            {
                blackIn = GameTime.FrameCount;
                alphaWhileBlack = overlay.Color.A;
            });

        screens.Host.RunUntil(() => completedIn >= 0, 5);

        Assert.True(changedIn > 0, "the change never ran");
        Assert.Equal(changedIn + 1, blackIn);
        Assert.Equal(1f, alphaWhileBlack);
        Assert.True(completedIn > blackIn);
        Assert.False(fade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void StepsWhileBlack_EachRunAloneInAFrameOfItsOwn_InTheirOrder_AllWithTheScreenBlack()
    {
        var screens = new ScreenHost();
        var fade = UI_FadeToBlack.instance!;
        var overlay = fade.fadeOverlay!;
        long changedIn = -1, completedIn = -1;
        var steps = new List<(int Step, long Frame, float Alpha, bool Shown)>();
        Action Step(int n) => () => steps.Add((n, GameTime.FrameCount, overlay.Color.A, fade.SceneObject.ActiveInHierarchy));
        UI_FadeToBlack.Fade(
            () => changedIn = GameTime.FrameCount,
            () => completedIn = GameTime.FrameCount,
            [Step(0), Step(1), Step(2)]);

        screens.Host.RunUntil(() => completedIn >= 0, 5);

        Assert.True(changedIn > 0, "the change never ran");
        Assert.Equal(
            [(0, changedIn + 1, 1f, true), (1, changedIn + 2, 1f, true), (2, changedIn + 3, 1f, true)],
            steps);
        Assert.True(completedIn > changedIn + 3);
        Assert.False(fade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheLevelsEnd_CollectsInThreeBlackFrames_TheYoungGenerationsFirst_ThenTheWholeHeap()
    {
        using var f = new LevelFixture();
        var gameOver = f.WinToTheEndScreen();
        var fade = UI_FadeToBlack.instance!;

        // Next, as a player taps it; then each frame until the fade has lifted: how black it was, and what it collected.
        ScreenHost.Tap(f.Host, gameOver.nextButton!.SceneObject);
        var frames = new List<(float Alpha, int Young, int Middle, int Whole)>();
        int young = GC.CollectionCount(0), middle = GC.CollectionCount(1), whole = GC.CollectionCount(2);
        var faded = false;
        for (var i = 0; i < 60 * 8 && !(faded && !fade.SceneObject.ActiveSelf); i++)
        {
            f.Host.Step();
            faded |= fade.SceneObject.ActiveSelf;
            frames.Add((fade.SceneObject.ActiveSelf ? fade.fadeOverlay!.Color.A : 0f, GC.CollectionCount(0) - young, GC.CollectionCount(1) - middle, GC.CollectionCount(2) - whole));
            (young, middle, whole) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        }

        Assert.True(faded && !fade.SceneObject.ActiveSelf, "the fade never ran its course");
        // The change comes in the frame the fade reaches black; the steps in the three after it.
        var change = frames.FindIndex(static x => x.Alpha == 1f);
        Assert.True(change >= 0, "the screen never went black");
        // A collection counts in its own generation and every younger one; the runtime may take an
        // older generation along with a younger one when that one's budget is spent.
        var black = frames[(change + 1)..(change + 4)];
        Assert.All(black, static x => Assert.Equal(1f, x.Alpha));
        Assert.All(black, static x => Assert.True(x.Young > 0, "a black frame collected nothing"));
        Assert.True(black[1].Middle > 0, "the second black frame collected no older generation");
        Assert.True(black[2].Whole > 0, "the last black frame did not collect the whole heap");
    }
}
