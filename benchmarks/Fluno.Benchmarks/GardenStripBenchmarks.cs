using BenchmarkDotNet.Attributes;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Garden;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Benchmarks;

/// <summary>
/// The garden screen with a strip of 50 creature cards over the 300-shrub world: one headless frame
/// while it shows (the player's hands, the camera and 50 cards), and opening the screen anew when
/// every portrait is already cached.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GardenStripBenchmarks
{
    public const int Cards = 50;

    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _, var controller) = GardenWorld.Load(GardenWorld.Grid(working: false), TimeSpan.Zero, clockFollowsFrames: true);
        var portrait = Sprite.Create(new Texture2D(64, 64), new Rect(0f, 0f, 64f, 64f), new System.Numerics.Vector2(0.5f, 0.5f));
        for (var i = 0; i < Cards; i++)
        {
            var id = PlayerData.SaveFluno(new PlayerData.SavedFluno { firstName = "Card", name = "Creature", tier = 0 });
            FlunoImages.Instance!.loadedSprites[id] = portrait;
        }

        controller.Show();
        _host.RunFor(30);
        if (UI_Garden.panel is not { IsActiveAndEnabled: true } panel || panel.flunoElements.Count < Cards)
        {
            throw new InvalidOperationException("the garden screen does not show the strip of " + Cards + " cards: " + (UI_Garden.panel?.flunoElements.Count ?? -1));
        }
    }

    [Benchmark]
    public void GardenFrameWithStrip() => _host.Step();

    /// <summary>The screen shown afresh: the strip is rebuilt from the saved creatures, portraits from the cache.</summary>
    [Benchmark]
    public int OpenStripWithCachedPortraits()
    {
        CanvasController.Open(CanvasController.Panels.Garden);
        return UI_Garden.panel!.flunoElements.Count;
    }
}
