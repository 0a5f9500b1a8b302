/*
 * Enters the merge level through a cauldron placed in the garden and checks the rendered picture.
 * The start-up callback saves three creatures, which are put into the garden before the cauldron
 * is tapped; the host then runs for 4 seconds so that the level can settle. The test samples the
 * software renderer's pixels for bare camera background and then reads the recipe book's text.
 */
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Game.Tests.Brewing;
using Fluno.Garden;
using Fluno.Rendering;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Garden;

/// <summary>The merge level, entered from the garden's cauldron, as the player sees it.</summary>
public sealed class MergeLevelPictureTests : IDisposable
{
    private readonly TempDataFolder _saves = new();

    public void Dispose() => _saves.Dispose();

    [Fact]
    public void TheMergeLevelStandsInTheRoomOfEveryOtherLevel_WithItsRecipeBookReadable()
    {
        var sources = new int[3];
        // The callback fills the ids during start-up, so they can be read once StartedUp returns.
        var host = BotLevels.StartedUp(_saves.Root, () =>
        {
            sources[0] = BotLevels.SaveCreature(("Body", "BodyCat"), ("Color", "Ruby"));
            sources[1] = BotLevels.SaveCreature(("Body", "BodyBunny"), ("Color", "Ocean"));
            sources[2] = BotLevels.SaveCreature(("Body", "BodyDragon"), ("Feature", "Tail/Foxtail"));
        });
        using var renderer = SoftwareRenderer.Attach(host);
        var garden = GardenController.Instance!;
        garden.Show();
        foreach (var id in sources)
        {
            Assert.NotNull(garden.AddFluno(id, garden.grid!.GridPosToWorld(new Vector2Int(4, 4))));
        }

        var cauldron = (GardenCauldron)garden.AddGardenPOI(garden.GetDefaultBaseData(new Vector2Int(1, 1), GardenGrid.CellType.Cauldron, new Vector2Int(2, 2), -1f, "{}"))!;
        cauldron.TappedCauldron();
        Assert.True(Level.current!.isFlunoMergeLevel);
        host.RunFor(4f);

        // Writes the picture only when a folder for test frames is set; the checks don't depend on
        // it.
        if (TestFrames.Folder() is { } folder)
        {
            File.WriteAllBytes(Path.Combine(folder, "level-merge.png"), renderer.EncodeFrame(FrameFormat.Png));
        }

        // Above the pot the camera sees the room's wall, where it saw nothing but its own background.
        var clear = Camera.Main!.backgroundColor;
        // Camera colours run from 0 to 1 and pixels from 0 to 255, so 0.5 becomes 128.
        var background = new[] { clear.R, clear.G, clear.B }.Select(static c => (int)MathF.Round(c * 255f)).ToArray();
        var pixels = renderer.Pixels;
        var bare = 0;
        // Ten rows of twenty points give 200 samples. Each pixel takes four bytes, and a point is
        // bare when its three colour differences add up to 6 or less: 2 + 2 + 2 counts, 3 + 2 + 2
        // doesn't.
        for (var y = 250; y < 330; y += 8)
        {
            for (var x = 20; x < 520; x += 25)
            {
                var i = ((y * renderer.Width) + x) * 4;
                bare += Math.Abs(pixels[i] - background[0]) + Math.Abs(pixels[i + 1] - background[1]) + Math.Abs(pixels[i + 2] - background[2]) <= 6 ? 1 : 0;
            }
        }

        Assert.Equal(0, bare);

        // Its recipe book reads as the other levels' does from the start.
        var book = Level.current!.magicManual!;
        Assert.True(book.liquid!.SceneObject.ActiveInHierarchy && book.howtoText!.SceneObject.ActiveInHierarchy, "the merge level's book shows no lines");
        Assert.Equal("1x Body", book.liquid.text);
    }
}
