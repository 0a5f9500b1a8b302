using Fluno.App;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Game.Tests.Brewing;
using Fluno.Rendering;
using Fluno.Screens;
using Fluno.Shell;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Screens;

/// <summary>
/// The renderer keeps the last frame while nothing it draws has changed. Checked on the real game:
/// every frame it would keep is drawn anyway and must come out identical to the one kept.
/// </summary>
public sealed class FrameReuseTests : IDisposable
{
    private readonly TempDataFolder _saves = new();

    public void Dispose() => _saves.Dispose();

    [Fact]
    public void TheIdleMenu_ALevelPlayedThrough_AndTheGardenAfterIt_KeepOnlyFramesThatADrawingReproduces()
    {
        var host = BotLevels.StartedUp(_saves.Root, static () => { });
        using var renderer = SoftwareRenderer.Attach(host);
        renderer.CheckReuse = true;

        // The main menu once its opening is over: nothing moves, so frames are kept.
        host.Step(240);
        var reusedBefore = renderer.ReusedFrames;
        host.Step(60);
        Assert.Equal(0, renderer.ReuseMismatches);
        Assert.True(renderer.ReusedFrames - reusedBefore >= 55, $"{renderer.ReusedFrames - reusedBefore} of 60 idle menu frames kept");

        // A whole level through the pointer, its end screen and the garden that follows.
        var bot = new LevelBot(host);
        Assert.True(bot.PlayFromMainMenu(), "the level was not finished");
        Assert.True(bot.LeaveEndScreen(), "the end screen was not left");
        host.Step(120);
        Assert.True(bot.LeaveGarden(), "the garden did not lead back to the menu");
        host.Step(120);

        Assert.Equal(0, renderer.ReuseMismatches);
        Assert.True(renderer.ReusedFrames > reusedBefore + 55);
    }

    [Fact]
    public void TheBestiaryWhileItsListMovesAndAtRest_KeepsOnlyFramesThatADrawingReproduces()
    {
        var host = BotLevels.StartedUp(_saves.Root, static () => PlayerData.SaveFluno(new PlayerData.SavedFluno { ingredients = new List<string> { "Pumpkin", "SeaSalt", "FoxFur" } }));
        using var renderer = SoftwareRenderer.Attach(host);
        renderer.CheckReuse = true;
        host.Step(240);
        CanvasController.Open(CanvasController.Popups.Beastiary);
        Assert.True(host.RunUntil(static () => CanvasController.AnimationCount == 0, 5));
        var content = CanvasController.GetPopup<UI_Beastiary>()!.content!;
        for (var i = 0; i < 30; i++)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = content.AnchoredPosition.Y + 7f };
            host.Step();
        }

        host.Step(60);
        Assert.Equal(0, renderer.ReuseMismatches);
        Assert.True(renderer.ReusedFrames > 0);
    }
}
