using System.Runtime.InteropServices;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Garden;
using Fluno.Rendering;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Game.Tests.Garden;

/// <summary>
/// Opening the garden builds its whole world in one frame, and the next one starts it. Both keep
/// the picture before them on screen, so neither the building nor the starting adds up with the
/// garden's first picture in one frame; that picture comes with the frame after.
/// </summary>
public sealed class GardenOpeningFrameTests
{
    [Fact]
    public void TheFrameThatBuildsTheGarden_ShowsThePictureBeforeIt_AndTheNextFrameDrawsTheGarden()
    {
        var fixture = new GardenFixture();
        PlayerData.SelectedLevelIdx = 1;
        using var renderer = SoftwareRenderer.Attach(fixture.Host);
        fixture.Host.Boot();
        Assert.True(fixture.Host.RunUntil(static () => SceneObject.FindAll<GameManager>() is [{ IsStartedUp: true }], 10));
        fixture.Host.RunFor(1f);
        var garden = GardenController.Instance!;
        Assert.False(garden.SceneObject.ActiveSelf);

        var frames = new List<(bool GardenOn, bool Kept, ulong Picture)>();
        var folder = Environment.GetEnvironmentVariable("FLUNO_TEST_FRAMES");
        var pictures = new List<byte[]>();
        renderer.FrameRendered += r =>
        {
            frames.Add((garden.SceneObject.ActiveSelf, r.LastFrameReused, Hash(r.Pixels)));
            if (folder is { Length: > 0 })
            {
                pictures.Add(r.EncodeFrame(FrameFormat.Png));
            }
        };
        Screens.ScreenHost.Tap(fixture.Host, CanvasController.GetPanel<UI_Main>()!.Transform.Find("Window/GardenButton")!.SceneObject);
        Assert.True(fixture.Host.RunUntil(static () => UI_Garden.panel is { IsActiveAndEnabled: true } && CanvasController.AnimationCount == 0, 3));

        var built = frames.FindIndex(static f => f.GardenOn);
        Assert.True(built > 0, "the garden never came on");
        Assert.Equal(2, renderer.HeldFrames);
        Assert.True(frames[built].Kept, "the frame that built the garden drew a picture of its own");
        Assert.True(frames[built + 1].Kept, "the frame that started the garden drew a picture of its own");
        Assert.Equal(frames[built - 1].Picture, frames[built].Picture);
        Assert.Equal(frames[built - 1].Picture, frames[built + 1].Picture);
        Assert.False(UI_FadeToBlack.instance!.SceneObject.ActiveSelf);

        // The frame after draws the garden, under the fade that is still lifting.
        Assert.False(frames[built + 2].Kept, "the garden's first picture did not come with the frame after its start");
        Assert.NotEqual(frames[built + 1].Picture, frames[built + 2].Picture);
        if (folder is { Length: > 0 })
        {
            // garden-opening-2.png is the frame that builds the garden, 3 the one that starts it, 4 the garden's first picture.
            Directory.CreateDirectory(folder);
            for (var i = Math.Max(0, built - 2); i <= built + 3; i++)
            {
                File.WriteAllBytes(Path.Combine(folder, $"garden-opening-{i - built + 2}.png"), pictures[i]);
            }
        }
    }

    private static ulong Hash(ReadOnlySpan<byte> pixels)
    {
        var h = 0xCBF29CE484222325UL;
        foreach (var word in MemoryMarshal.Cast<byte, ulong>(pixels))
        {
            h = (h ^ word) * 0x100000001B3UL;
        }

        return h;
    }
}
