using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Rendering;
using Fluno.Screens;
using Fluno.Shell;
using Popups = Fluno.Foundations.CanvasController.Popups;

namespace Fluno.Game.Tests.Screens.Beastiary;

/// <summary>What a player sees of the bestiary's models, drawn by the renderer.</summary>
public sealed class BeastiaryRenderTests
{
    [Fact]
    public void EachCellShowsItsModel_ColouredWhenBrewed_BlackOtherwise_AndNothingOfThemOutsideTheList()
    {
        var screens = new ScreenHost(static o => (o.ScreenWidth, o.ScreenHeight) = (540, 960));
        using var renderer = SoftwareRenderer.Attach(screens.Host, 540, 960);
        PlayerData.SaveFluno(new PlayerData.SavedFluno { ingredients = new List<string> { "Pumpkin", "SeaSalt", "FoxFur" } });
        CanvasController.Open(Popups.Beastiary);
        screens.Settle();
        screens.Host.Step();
        var popup = CanvasController.GetPopup<UI_Beastiary>()!;

        var (coloured, black) = ModelPixels(renderer, popup.elements[0]);
        Assert.True(coloured > 400, $"{coloured} coloured pixels over the brewed creature's cell");
        (coloured, black) = ModelPixels(renderer, popup.elements[1]);
        Assert.True(black > 400 && coloured < 50, $"{black} black and {coloured} coloured pixels over a silhouette's cell");

        // The fourth row of cells waits below the list: its models are cut off with it.
        var below = popup.elements[10];
        Assert.True(below.rt!.GetScreenRect().YMax < screens.Part("Beastiary", "Window/List/Viewport").GetComponent<RectTransform>()!.GetScreenRect().YMin);
        Assert.False(below.IsCollected);
        Assert.Equal(0, ModelPixels(renderer, below).Black);
    }

    /// <summary>Pixels in the upper two thirds of a cell that are far from its cream card: (coloured, near black).</summary>
    private static (int Coloured, int Black) ModelPixels(SoftwareRenderer renderer, BeastiaryElement cell)
    {
        var r = cell.rt!.GetScreenRect();
        var pixels = renderer.Pixels;
        var (coloured, black) = (0, 0);
        for (var y = (int)(r.YMin + (r.Height / 3)); y < (int)r.YMax - 4; y++)
        {
            for (var x = (int)r.XMin + 4; x < (int)r.XMax - 4; x++)
            {
                if (y < 0 || y >= renderer.Height || x < 0 || x >= renderer.Width)
                {
                    continue;
                }

                var i = (((renderer.Height - 1 - y) * renderer.Width) + x) * 4;
                var (red, green, blue) = (pixels[i], pixels[i + 1], pixels[i + 2]);
                if (red + green + blue < 60)
                {
                    black++;
                }
                else if (Math.Abs(red - 242) + Math.Abs(green - 235) + Math.Abs(blue - 217) > 90 && Math.Abs(red - 61) + Math.Abs(green - 46) + Math.Abs(blue - 97) > 60)
                {
                    coloured++;
                }
            }
        }

        return (coloured, black);
    }
}
