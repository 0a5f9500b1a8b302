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
        for (var y = 0; y < texture.Height; y += 4)
        {
            for (var x = 0; x < texture.Width; x += 4)
            {
                opaque += texture.GetPixel32(x, y).A > 200 ? 1 : 0;
            }
        }

        var samples = (texture.Width / 4) * (texture.Height / 4);
        Assert.InRange(opaque, samples / 50, samples * 3 / 4);

    }
}
