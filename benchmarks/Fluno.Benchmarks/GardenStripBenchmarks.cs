using BenchmarkDotNet.Attributes;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Garden;
using Fluno.Rendering;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Benchmarks;

/// <summary>
/// The garden screen with a strip of 50 creature cards over the 300-shrub world, every creature with
/// its portrait file: one headless frame while it shows (the player's hands, the camera and 50
/// cards), and opening the screen anew once the cards at the strip's view have read their pictures,
/// as at every opening of the garden after the first.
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
        SkiaImageCodec.Install();
        (_host, _, var controller) = GardenWorld.Load(GardenWorld.Grid(working: false), TimeSpan.Zero, clockFollowsFrames: true);
        for (var i = 0; i < Cards; i++)
        {
            PlayerData.SaveFluno(new PlayerData.SavedFluno { firstName = "Card", name = "Creature", tier = 0 });
        }

        WritePortraitFiles();
        controller.Show();
        _host.RunFor(30);
        if (UI_Garden.panel is not { IsActiveAndEnabled: true } panel || panel.flunoElements.Count < Cards)
        {
            throw new InvalidOperationException("the garden screen does not show the strip of " + Cards + " cards: " + (UI_Garden.panel?.flunoElements.Count ?? -1));
        }

        // Opened again, the cards at the view must find their pictures held: none is read from its file.
        var held = FlunoImages.Instance!.loadedSprites;
        var shown = panel.flunoElements.Where(e => e.flunoImg!.Sprite is not null).Select(e => e.flunoImg!.Sprite).ToList();
        OpenStripWithCachedPortraits();
        var again = panel.flunoElements.Where(e => e.flunoImg!.Sprite is not null).Select(e => e.flunoImg!.Sprite).ToList();
        if (shown.Count == 0 || !shown.SequenceEqual(again) || held.Count > held.Capacity)
        {
            throw new InvalidOperationException($"the strip does not open from its held portraits: {shown.Count} shown, {again.Count} again, {held.Count} held of {held.Capacity}");
        }
    }

    [Benchmark]
    public void GardenFrameWithStrip() => _host.Step();

    /// <summary>The screen shown afresh: the strip is rebuilt from the saved creatures, the pictures at its view from memory.</summary>
    [Benchmark]
    public int OpenStripWithCachedPortraits()
    {
        CanvasController.Open(CanvasController.Panels.Garden);
        return UI_Garden.panel!.flunoElements.Count;
    }

    /// <summary>A picture of two colours for every saved creature, where the portrait rig keeps its files.</summary>
    private static void WritePortraitFiles()
    {
        var pixels = new Color32[256 * 256];
        Directory.CreateDirectory(FlunoImages.FolderPath);
        foreach (var saved in PlayerData.GetSavedFlunos().flunos)
        {
            for (var i = 0; i < pixels.Length; i++)
            {
                pixels[i] = i < pixels.Length / 2 ? new Color32(200, 40, 40, 255) : new Color32((byte)(saved.flunoId * 5), 120, 90, 255);
            }

            File.WriteAllBytes(FlunoImages.FilePath(saved.flunoId), ImageCodec.Current!.EncodePng(256, 256, pixels, out _));
        }
    }
}
