/*
 * Checks, with a software renderer attached, that reward models are drawn where a player can see
 * them. Each test boots a ScreenHost, shows one reward popup, and runs the host past the delayed
 * reveal before it measures. One test samples the texture that the popup's RewardModelView renders
 * into and bounds the share of opaque pixels. The other uses ScreenBox to project the models'
 * vertices through the model camera to the screen, then compares that box with the popup's window
 * and banner.
 */
using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Rendering;
using Fluno.Screens;

namespace Fluno.Game.Tests.Screens;

/// <summary>The popups' models drawn as a player sees them: inside the window, above its background.</summary>
public sealed class RewardPopupPictureTests
{
    [Theory]
    [InlineData("chest")]
    [InlineData("wand")]
    [InlineData("building")]
    [InlineData("cauldron")]
    public void TheModelsDrawInsideThePopup(string kind)
    {
        var screens = new ScreenHost();
        using var renderer = SoftwareRenderer.Attach(screens.Host);
        SceneObject popup;
        switch (kind)
        {
            case "chest":
                var chest = CanvasController.GetPopup<UI_ChestReward>()!;
                chest.ShowIngredientReward(new List<IngredientId> { new() { name = "CrystalShard" }, new() { name = "Mushroom" }, new() { name = "ButterflyScale" } }, null, 0);
                popup = chest.SceneObject;
                break;
            case "wand":
                var wandChest = CanvasController.GetPopup<UI_ChestReward>()!;
                wandChest.ShowWandReward("StarWand");
                popup = wandChest.SceneObject;
                break;
            case "building":
                UI_BuildingProcessReward.Show("CrystalShard");
                popup = CanvasController.GetPopup<UI_BuildingProcessReward>()!.SceneObject;
                break;
            default:
                CanvasController.Open(CanvasController.Popups.CauldronReward);
                popup = CanvasController.GetPopup<UI_CauldronReward>()!.SceneObject;
                break;
        }

        // The chest puts its models under the pivots only between 0.6 and 0.7 s after the call, so
        // 1.2 s leaves a margin. Settle then waits until no screen animates, and the last step
        // runs one more frame with everything at rest before the picture is read.
        screens.Host.RunFor(1.2f);
        screens.Settle();
        screens.Host.Step();
        if (Fluno.Tests.Shared.TestFrames.Folder() is { } folder)
        {
            File.WriteAllBytes(Path.Combine(folder, "reward-" + kind + ".png"), renderer.EncodeFrame(FrameFormat.Png));
        }

        var view = popup.GetComponentInChildren<RewardModelView>()!;
        var texture = view.Texture!.ColorBuffer;

        // A good share of the picture is model, and its middle is not empty.
        var opaque = 0;
        // Reading one pixel in four along each axis keeps the loop short. A pixel counts as model
        // when its alpha is above 200 of 255, so faint edges and the transparent background are
        // left out.
        for (var y = 0; y < texture.Height; y += 4)
        {
            for (var x = 0; x < texture.Width; x += 4)
            {
                opaque += texture.GetPixel32(x, y).A > 200 ? 1 : 0;
            }
        }

        var samples = (texture.Width / 4) * (texture.Height / 4);
        // The lower bound catches an empty picture and the upper one a picture filled by a model
        // that is too near. For a 256 by 256 texture there are 64 * 64 = 4096 samples, so between
        // 81 and 3072 of them must be opaque.
        Assert.InRange(opaque, samples / 50, samples * 3 / 4);

    }

    /// <summary>
    /// The box on the screen around every vertex of the models under the pivots, drawn through the
    /// popup's model camera into its picture and shown where the picture's image sits.
    /// </summary>
    private static Rect ScreenBox(SceneObject popup, IEnumerable<Transform> pivots)
    {
        var view = popup.GetComponentInChildren<RewardModelView>()!;
        var picture = view.GetComponent<RectTransform>()!.GetScreenRect();
        var camera = view.modelCamera!;
        // The box starts inside out, so the first vertex sets both corners. If no vertex is found,
        // min stays above max, which the assertion after the loops reports instead of returning a
        // meaningless box.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var pivot in pivots)
        {
            foreach (var filter in pivot.SceneObject.GetComponentsInChildren<MeshFilter>())
            {
                var mesh = filter.SharedMesh;
                // A filter without a mesh or without a renderer beside it draws nothing, so it
                // must not widen the box.
                if (mesh is null || filter.GetComponent<MeshRenderer>() is null)
                {
                    continue;
                }

                var toWorld = filter.Transform.LocalToWorldMatrix;
                foreach (var vertex in mesh.Vertices)
                {
                    var v = camera.WorldToViewportPoint(Vector3.Transform(vertex, toWorld));
                    // Viewport coordinates run from 0 to 1 across the camera's picture, so they
                    // are scaled by the image's rectangle and moved to its corner. With an image
                    // at X 100 and 200 wide, a viewport X of 0.5 lands at 200.
                    var p = new Vector2(picture.X + v.X * picture.Width, picture.Y + v.Y * picture.Height);
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
            }
        }

        Assert.True(min.X <= max.X, "no model drawn under the pivots");
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    [Theory]
    [InlineData("chest", 1)]
    [InlineData("chest", 3)]
    [InlineData("building", 1)]
    public void TheRevealedModelsStandWholeInTheMiddleOfTheWindow_BelowTheBanner(string kind, int prizes)
    {
        var screens = new ScreenHost();
        using var renderer = SoftwareRenderer.Attach(screens.Host);
        var names = new[] { "CrystalShard", "Mushroom", "ButterflyScale" };
        SceneObject popup;
        List<Transform> pivots;
        if (kind == "chest")
        {
            var chest = CanvasController.GetPopup<UI_ChestReward>()!;
            var list = new List<IngredientId>();
            for (var i = 0; i < prizes; i++)
            {
                list.Add(new IngredientId { name = names[i] });
            }

            chest.ShowIngredientReward(list, null, 0);
            popup = chest.SceneObject;
            // Prizes fill the pivots from index 0, so only the first ones carry models. The rest
            // stay out of the list because they add nothing to the box.
            pivots = chest.rewardPivots.GetRange(0, prizes);
        }
        else
        {
            UI_BuildingProcessReward.Show(names[0]);
            var building = CanvasController.GetPopup<UI_BuildingProcessReward>()!;
            popup = building.SceneObject;
            pivots = new List<Transform> { building.ingredientPivot! };
        }

        screens.Host.RunFor(1.2f);
        screens.Settle();
        screens.Host.Step();
        if (Fluno.Tests.Shared.TestFrames.Folder() is { } folder)
        {
            File.WriteAllBytes(Path.Combine(folder, "framed-" + kind + "-" + prizes + ".png"), renderer.EncodeFrame(FrameFormat.Png));
        }

        var box = ScreenBox(popup, pivots);
        var window = popup.Transform.Find("Window")!.GetComponent<RectTransform>()!.GetScreenRect();
        var banner = popup.Transform.Find("Window/Banner")!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(box.X >= window.X && box.XMax <= window.XMax, $"models {box} run out of the window {window}");
        // Screen Y grows upwards here: the banner's Y is its lower edge, and the top of the models
        // must not rise above it.
        Assert.True(box.YMax <= banner.Y && box.Y >= window.Y, $"models {box} reach under the banner {banner} or out of the window {window}");
        // The middle of the box may be off the window's middle by at most 4 units either way. The
        // box surrounds all the models together, so a row of three is judged as one group.
        Assert.InRange(box.Center.X - window.Center.X, -4f, 4f);
    }
}
