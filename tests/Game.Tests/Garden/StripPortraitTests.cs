using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Game.Tests.Garden;

/// <summary>The creature strip's portraits in a long collection: shown where the player looks, not all held at once.</summary>
public sealed class StripPortraitTests
{
    private const int Creatures = 40;

    [Fact]
    public void ALongStrip_HoldsPortraitsOnlyNearItsView_AndEachCardScrolledIntoViewShowsItsOwn()
    {
        var fixture = new GardenFixture();
        var files = new Dictionary<int, Color32[]>();
        for (var i = 0; i < Creatures; i++)
        {
            var id = GardenFixture.SaveCreature();
            files[id] = WritePortrait(id);
        }

        var c = fixture.LoadMain();
        fixture.Host.Step();
        c.Show();
        fixture.Host.RunFor(2.5f);
        var strip = UI_Garden.panel!;
        Assert.Equal(Creatures, strip.flunoElements.Count);
        CardsShowTheirOwnPortraitWhereSeen(strip, files);

        // The player pulls the strip along to its far end; every card that comes into view shows its creature.
        var view = strip.scrollRect!.Viewport!.GetScreenRect();
        var pointer = fixture.Host.Pointer;
        for (var swipe = 0; swipe < 12 && strip.scrollRect.HorizontalNormalizedPosition < 0.99f; swipe++)
        {
            var y = view.Y + (view.Height / 2f);
            pointer.Down(view.XMax - 10f, y);
            fixture.Host.Step();
            for (var x = view.XMax - 10f; x > view.X + 10f; x -= 30f)
            {
                pointer.MoveTo(x, y);
                fixture.Host.Step();
                CardsShowTheirOwnPortraitWhereSeen(strip, files);
            }

            pointer.Up();
            fixture.Host.Step(10);
            CardsShowTheirOwnPortraitWhereSeen(strip, files);
        }

        Assert.True(strip.scrollRect.HorizontalNormalizedPosition > 0.99f, $"the strip did not scroll to its end ({strip.scrollRect.HorizontalNormalizedPosition})");
        Assert.True(FlunoImages.Instance!.loadedSprites.Count <= PortraitCache.DefaultCapacity);
    }

    [Fact]
    public void OpeningTheGarden_ReadsThePicturesOfTheCardsNearTheStripsView_NotOfTheWholeCollection()
    {
        var fixture = new GardenFixture();
        var ids = new List<int>();
        for (var i = 0; i < Creatures; i++)
        {
            var id = GardenFixture.SaveCreature();
            ids.Add(id);
            WritePortrait(id);
        }

        var c = fixture.LoadMain();
        fixture.Host.Step();
        c.Show();
        fixture.Host.Step();

        // Every picture read is one a card shows: none was read for a card out of sight.
        var cache = FlunoImages.Instance!.loadedSprites;
        var shown = UI_Garden.panel!.flunoElements.Where(e => e.flunoImg!.Sprite is not null).Select(e => e.savedFluno!.flunoId).ToList();
        Assert.NotEmpty(shown);
        Assert.Equal(shown, ids.Where(cache.ContainsKey));
    }

    [Fact]
    public void PortraitsTakenBetweenVisits_DoNotPushOutThePicturesAtTheStripsView()
    {
        var fixture = new GardenFixture();
        for (var i = 0; i < 12; i++)
        {
            WritePortrait(GardenFixture.SaveCreature());
        }

        var c = fixture.LoadMain();
        fixture.Host.Step();
        c.Show();
        fixture.Host.Step();
        var strip = UI_Garden.panel!;
        var shown = strip.flunoElements.Where(e => e.flunoImg!.Sprite is not null).ToDictionary(e => e.savedFluno!.flunoId, e => e.flunoImg!.Sprite!);
        Assert.InRange(shown.Count, 1, PortraitCache.DefaultCapacity - 2);

        // Level after level a creature is brewed, its portrait taken and held, and the garden opens
        // again with its card at the strip's far end. The pictures at the view stay held: none is
        // read from its file again.
        var cache = FlunoImages.Instance!.loadedSprites;
        for (var level = 1; level <= PortraitCache.DefaultCapacity; level++)
        {
            strip.ClickedBackToMain();
            fixture.Host.RunUntil(() => !c.SceneObject.ActiveSelf, 5);
            var brewed = GardenFixture.SaveCreature();
            WritePortrait(brewed);
            cache[brewed] = Sprite.Create(new Texture2D(2, 2), new Rect(0f, 0f, 2f, 2f), new Vector2(0.5f, 0.5f));
            c.Show();
            fixture.Host.Step();
            // Looked at on the cards: a look into the cache would count as a use.
            foreach (var card in strip.flunoElements.Where(e => shown.ContainsKey(e.savedFluno!.flunoId)))
            {
                Assert.True(ReferenceEquals(shown[card.savedFluno!.flunoId], card.flunoImg!.Sprite), $"after {level} levels the picture of creature {card.savedFluno.flunoId} was read again");
            }
        }
    }

    [Fact]
    public void TheCache_HoldsEveryPictureTheStripShowsAtOnce_SoReopeningReadsNone()
    {
        var fixture = new GardenFixture();
        for (var i = 0; i < Creatures; i++)
        {
            WritePortrait(GardenFixture.SaveCreature());
        }

        var c = fixture.LoadMain();
        fixture.Host.Step();
        c.Show();
        fixture.Host.Step();
        var strip = UI_Garden.panel!;
        var cache = FlunoImages.Instance!.loadedSprites;
        var near = strip.CardsNearView();
        Assert.InRange(near, 3, PortraitCache.MaxCapacity - 1);
        Assert.True(cache.Capacity > near, $"{cache.Capacity} portraits held for {near} cards near the view");

        // Every card within a card's width of the view holds its picture, and they all fit.
        var shown = strip.flunoElements.Where(e => e.flunoImg!.Sprite is not null).ToDictionary(e => e.savedFluno!.flunoId, e => e.flunoImg!.Sprite!);
        Assert.InRange(shown.Count, 1, near);
        strip.ClickedBackToMain();
        fixture.Host.RunUntil(() => !c.SceneObject.ActiveSelf, 5);
        c.Show();
        fixture.Host.Step();
        foreach (var card in strip.flunoElements.Where(e => shown.ContainsKey(e.savedFluno!.flunoId)))
        {
            Assert.Same(shown[card.savedFluno!.flunoId], card.flunoImg!.Sprite);
        }

        // However far a screen's strip reaches, the cache stays bounded.
        cache.EnsureCapacity(10_000);
        Assert.Equal(PortraitCache.MaxCapacity, cache.Capacity);
    }

    [Fact]
    public void ThePortraitCache_DropsThePictureUsedLongestAgo()
    {
        var cache = new PortraitCache(capacity: 3);
        var sprites = new Sprite[5];
        for (var i = 0; i < sprites.Length; i++)
        {
            sprites[i] = Sprite.Create(new Texture2D(2, 2), new Rect(0f, 0f, 2f, 2f), new Vector2(0.5f, 0.5f));
        }

        cache[1] = sprites[1];
        cache[2] = sprites[2];
        cache[3] = sprites[3];
        Assert.True(cache.TryGetValue(1, out _));
        cache[4] = sprites[4];

        Assert.Equal(3, cache.Count);
        Assert.False(cache.ContainsKey(2));
        Assert.True(cache.TryGetValue(1, out var first));
        Assert.Same(sprites[1], first);
        Assert.True(cache.ContainsKey(3) && cache.ContainsKey(4));
    }

    /// <summary>Cards in the strip's view show their own creature's picture; those far outside it hold none; few pictures are held.</summary>
    private static void CardsShowTheirOwnPortraitWhereSeen(UI_Garden strip, Dictionary<int, Color32[]> files)
    {
        var view = strip.scrollRect!.Viewport!.GetScreenRect();
        var held = 0;
        foreach (var card in strip.flunoElements)
        {
            var rect = card.rt!.GetScreenRect();
            var sprite = card.flunoImg!.Sprite;
            held += sprite is null ? 0 : 1;
            if (rect.XMax > view.X && rect.X < view.XMax)
            {
                Assert.NotNull(sprite);
                Assert.Equal(files[card.savedFluno!.flunoId], sprite!.texture!.GetPixels32());
                Assert.Equal(1f, card.flunoImg.Color.A);
            }
        }

        Assert.True(held <= PortraitCache.DefaultCapacity, $"{held} cards hold a portrait");
    }

    /// <summary>A picture of two colours that tell the creature apart, written where the rig keeps it; its pixels as held in memory.</summary>
    private static Color32[] WritePortrait(int id)
    {
        var pixels = new Color32[256 * 256];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = i < pixels.Length / 2 ? new Color32(200, 40, 40, 255) : new Color32((byte)(id * 5), 120, (byte)(255 - id), 255);
        }

        Directory.CreateDirectory(FlunoImages.FolderPath);
        File.WriteAllBytes(FlunoImages.FilePath(id), ImageCodec.Current!.EncodePng(256, 256, pixels, out _));
        var picture = new Texture2D(256, 256);
        picture.SetPixels32(pixels);
        return picture.Downscaled(FlunoImages.HeldSide).GetPixels32();
    }
}
