using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Rendering;
using Fluno.Screens;
using Fluno.Shell;
using Popups = Fluno.Foundations.CanvasController.Popups;

namespace Fluno.Game.Tests.Screens;

/// <summary>A settings switch that is off looks off: its button and its name both fade, and a second tap brings back the on picture.</summary>
public sealed class SettingsSwitchPictureTests
{
    [Theory]
    [InlineData("Window/SoundButton")]
    [InlineData("Window/MusicButton")]
    [InlineData("Window/VibrateButton")]
    public void TappingASwitchOff_FadesItsButtonAndName_AndTappingAgainRestoresIt(string path)
    {
        var screens = new ScreenHost();
        using var renderer = SoftwareRenderer.Attach(screens.Host);
        CanvasController.Open(Popups.Settings);
        screens.Settle();
        var button = screens.Part("Settings", path);

        var on = Look(screens, renderer, button, "on");
        screens.Tap(button);
        var off = Look(screens, renderer, button, "off");
        screens.Tap(button);
        var back = Look(screens, renderer, button, "back");

        // On: a light button under dark ink. Off: the name's ink is far lighter, so the two cannot be mistaken.
        Assert.True(on.Ink < 0.3f, $"on: name ink {on.Ink:F2}");
        Assert.True(off.Ink - on.Ink > 0.3f, $"name ink on {on.Ink:F2}, off {off.Ink:F2}");
        Assert.True(on.Fill - off.Fill > 0.03f, $"button fill on {on.Fill:F2}, off {off.Fill:F2}");
        // Back on: the same ink and the same fill, with no tint of the button just tapped.
        Assert.Equal(on.Ink, back.Ink);
        Assert.Equal(on.Fill, back.Fill);
    }

    [Fact]
    public void AfterTappingOneSwitchOffAndOn_AllThreeOnSwitchesLookAlike()
    {
        var screens = new ScreenHost();
        using var renderer = SoftwareRenderer.Attach(screens.Host);
        CanvasController.Open(Popups.Settings);
        screens.Settle();
        var paths = new[] { "Window/SoundButton", "Window/MusicButton", "Window/VibrateButton" };
        var sound = screens.Part("Settings", paths[0]);
        screens.Tap(sound);
        screens.Tap(sound);

        var looks = paths.Select(p => Look(screens, renderer, screens.Part("Settings", p), "after-tap")).ToList();
        Assert.All(looks, l => Assert.Equal(looks[1], l));
    }

    private readonly record struct Picture(float Fill, float Ink);

    /// <summary>The button's brightest and darkest luminance as drawn: its fill and its name's ink.</summary>
    private static Picture Look(ScreenHost screens, SoftwareRenderer renderer, SceneObject button, string state)
    {
        screens.Host.Step(2);
        if (Fluno.Tests.Shared.TestFrames.Folder() is { } folder)
        {
            File.WriteAllBytes(Path.Combine(folder, $"settings-{button.Name}-{state}.png"), renderer.EncodeFrame(FrameFormat.Png));
        }

        Fluno.Engine.Canvas.ForceUpdateCanvases();
        var rect = button.GetComponent<RectTransform>()!.GetScreenRect();
        var pixels = renderer.Pixels;
        float fill = 0f, ink = 1f;
        for (var y = (int)rect.Y + 6; y < (int)(rect.Y + rect.Height) - 6; y++)
        {
            var row = renderer.Height - 1 - y;
            for (var x = (int)rect.X + 6; x < (int)(rect.X + rect.Width) - 6; x++)
            {
                var i = (row * renderer.Width + x) * 4;
                var lum = (0.3f * pixels[i] + 0.59f * pixels[i + 1] + 0.11f * pixels[i + 2]) / 255f;
                fill = MathF.Max(fill, lum);
                ink = MathF.Min(ink, lum);
            }
        }

        return new Picture(fill, ink);
    }
}
