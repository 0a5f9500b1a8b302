using Fluno.Engine;
using Fluno.Screens;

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
}
