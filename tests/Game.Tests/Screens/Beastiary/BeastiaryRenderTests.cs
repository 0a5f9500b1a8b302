using System.Numerics;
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
        var (screens, renderer) = OpenedWithOneBrewed();
        using var drawing = renderer;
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

    /// <summary>
    /// The models' kept pictures follow the list on whole pixels, so a frame built from them may
    /// put a model's edge a pixel off where a fresh drawing puts it: against a frame with every
    /// model drawn anew, fewer than 1,500 of the 518,400 pixels differ by more than 8 levels, and
    /// all but 120 of those (thin lines such as whiskers that half a pixel's move makes appear or
    /// vanish) match the fresh frame within one pixel of them. Time stands still so that the bob
    /// does not move between the two.
    /// </summary>
    [Theory]
    [InlineData(3.5f)]
    [InlineData(7f)]
    [InlineData(50.25f)]
    [InlineData(131.6f)]
    [InlineData(410f)]
    public void WhileTheListScrolls_AFrameOfKeptPictures_MatchesOneWithEveryModelDrawnAnew(float step)
    {
        var (screens, renderer) = OpenedWithOneBrewed();
        using var drawing = renderer;
        screens.Host.Step(6);
        var popup = CanvasController.GetPopup<UI_Beastiary>()!;
        var view = screens.Part("Beastiary", "Window/List/Models").GetComponent<BeastiaryModelView>()!;
        GameTime.TimeScale = 0f;
        screens.Host.Step(view.idleRedrawFrames);
        var content = popup.content!;
        for (var frame = 0; frame < 4; frame++)
        {
            var drawnBefore = view.PicturesDrawn;
            content.AnchoredPosition += new Vector2(0f, step);
            screens.Host.Step();
            var kept = renderer.Pixels.ToArray();
            Assert.True(view.PicturesDrawn - drawnBefore <= 7, $"{view.PicturesDrawn - drawnBefore} models drawn again while the list moved by {step}");

            // Two frames hold a bob turn, which with pictures not kept draws every model anew.
            view.keepPictures = false;
            screens.Host.Step(2);
            view.keepPictures = true;
            var fresh = renderer.Pixels.ToArray();
            var (differing, unmatched) = Compare(kept, fresh, renderer.Width, renderer.Height);
            Assert.True(unmatched <= 120, $"{unmatched} pixels match nothing within a pixel of them (step {step}, frame {frame})");
            Assert.True(differing < 1500, $"{differing} pixels differ (step {step}, frame {frame})");
        }
    }

    /// <summary>
    /// The idle bob comes round to the poses it showed, even when frames take uneven times, so once
    /// it has done so no model is drawn again; and a kept pose shows exactly as a fresh drawing of it.
    /// </summary>
    [Fact]
    public void AtRest_OnceTheBobHasComeRound_NoModelIsDrawnAgain_AndAKeptPoseEqualsAFreshDrawing()
    {
        var (screens, renderer) = OpenedWithOneBrewed();
        using var drawing = renderer;
        var view = screens.Part("Beastiary", "Window/List/Models").GetComponent<BeastiaryModelView>()!;
        void Uneven(double seconds)
        {
            for (var t = 0.0; t < seconds; t += 0.0335)
            {
                screens.Host.StepRealtime(0.012);
                screens.Host.StepRealtime(0.0215);
            }
        }

        Uneven(2 * 1.6);
        var (drawn, updates) = (view.PicturesDrawn, view.Updates);
        var bobbing = renderer.Pixels.ToArray();
        Uneven(3 * 1.6);
        Assert.Equal(drawn, view.PicturesDrawn);
        Assert.True(view.Updates > updates + 100, $"{view.Updates - updates} updates");
        Assert.NotEqual(0, Compare(bobbing, renderer.Pixels.ToArray(), renderer.Width, renderer.Height).Differing);

        GameTime.TimeScale = 0f;
        screens.Host.Step(view.idleRedrawFrames);
        var kept = renderer.Pixels.ToArray();
        view.keepPictures = false;
        screens.Host.Step(view.idleRedrawFrames);
        Assert.True(view.PicturesDrawn >= drawn + 9, $"{view.PicturesDrawn - drawn} drawn anew");
        Assert.Equal((0, 0), Compare(kept, renderer.Pixels.ToArray(), renderer.Width, renderer.Height));
    }

    /// <summary>
    /// Gliding on through the list, the cells dressed anew draw their models into textures that
    /// other cells gave back (a texture and its drawing surface are a quarter of a megabyte), so
    /// after the first rows hardly any is made; and the pictures drawn into those used textures
    /// equal ones drawn into new textures made for them.
    /// </summary>
    [Fact]
    public void GlidingThroughRows_TheCellsDressedAnewDrawIntoTexturesGivenBack_AndShowAsInNewOnes()
    {
        var (screens, renderer) = OpenedWithOneBrewed();
        using var drawing = renderer;
        var popup = CanvasController.GetPopup<UI_Beastiary>()!;
        var models = screens.Part("Beastiary", "Window/List/Models");
        var view = models.GetComponent<BeastiaryModelView>()!;
        var content = popup.content!;
        var row = popup.spacing + popup.elementSize.Y;
        void Glide(int rows)
        {
            // A brisk finger: two rows a second or so.
            for (var moved = 0f; moved < rows * row; moved += 24f)
            {
                content.AnchoredPosition += new Vector2(0f, 24f);
                screens.Host.Step();
            }
        }

        // The first rows make a texture for each pose of each cell as the bobs come round.
        Glide(10);
        var (made, dressed) = (view.TexturesMade, popup.DressCount);
        Glide(10);
        Assert.True(popup.DressCount - dressed >= 10, $"{popup.DressCount - dressed} dressings");
        Assert.True(view.TexturesMade - made <= 3, $"{view.TexturesMade - made} textures made over ten more rows");

        GameTime.TimeScale = 0f;
        screens.Host.Step(view.idleRedrawFrames);
        var inUsedTextures = renderer.Pixels.ToArray();
        models.SetActive(false);
        models.SetActive(true);
        screens.Host.Step(view.idleRedrawFrames);
        Assert.True(view.TexturesMade > made, "the pictures were drawn again into new textures");
        Assert.Equal((0, 0), Compare(inUsedTextures, renderer.Pixels.ToArray(), renderer.Width, renderer.Height));
    }

    /// <summary>The bestiary opened on a 540 x 960 screen drawn by the renderer, one recipe brewed.</summary>
    private static (ScreenHost Screens, SoftwareRenderer Renderer) OpenedWithOneBrewed()
    {
        var screens = new ScreenHost(static o => (o.ScreenWidth, o.ScreenHeight) = (540, 960));
        var renderer = SoftwareRenderer.Attach(screens.Host, 540, 960);
        PlayerData.SaveFluno(new PlayerData.SavedFluno { ingredients = new List<string> { "Pumpkin", "SeaSalt", "FoxFur" } });
        CanvasController.Open(Popups.Beastiary);
        screens.Settle();
        return (screens, renderer);
    }

    /// <summary>Pixels that differ by more than a few levels, and of those, ones with no such match among the fresh frame's 3 x 3 around them.</summary>
    private static (int Differing, int Unmatched) Compare(byte[] kept, byte[] fresh, int width, int height)
    {
        const int levels = 8;
        bool Same(int a, int b) =>
            Math.Abs(kept[a] - fresh[b]) <= levels && Math.Abs(kept[a + 1] - fresh[b + 1]) <= levels && Math.Abs(kept[a + 2] - fresh[b + 2]) <= levels;

        var (differing, unmatched) = (0, 0);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                if (Same(i, i))
                {
                    continue;
                }

                differing++;
                var matched = false;
                for (var dy = -1; dy <= 1 && !matched; dy++)
                {
                    for (var dx = -1; dx <= 1 && !matched; dx++)
                    {
                        var (nx, ny) = (x + dx, y + dy);
                        matched = nx >= 0 && ny >= 0 && nx < width && ny < height && Same(i, ((ny * width) + nx) * 4);
                    }
                }

                unmatched += matched ? 0 : 1;
            }
        }

        return (differing, unmatched);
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
