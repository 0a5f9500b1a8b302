using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Rendering;

namespace Fluno.Game.Tests.Brewing;

/// <summary>A stir as the player sees it: the piece afloat with its ripple trail while the finger circles.</summary>
public sealed class StirPictureTests
{
    [Fact]
    public void MidStir_TheFloatingPieceAndItsRippleTrailShowOnTheLiquid()
    {
        using var f = new LevelFixture();
        using var renderer = SoftwareRenderer.Attach(f.Host);
        var drop = f.DropOneAndWaitForTheStir();

        // Drawn to the middle, the piece comes up and floats.
        f.Host.RunFor(DropIngredient.PullSeconds + 1.5f);
        var trail = drop.Transform.Find(MoveSpoon.RippleName)!.SceneObject.GetComponent<ParticleSystem>()!;

        // A third of a stir: the finger circles over the pot.
        f.StirUntil(() => f.Level.wand!.progress >= 0.3f);
        var cam = Camera.Main!;

        if (Environment.GetEnvironmentVariable("FLUNO_TEST_FRAMES") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "stir.png"), renderer.EncodeFrame(FrameFormat.Png));
        }
        Assert.True(trail.ParticleCount > 0);

        // Around the piece the trail lightens the water beyond anything the plain liquid shows.
        var frame = Texture2D.LoadPng(renderer.EncodeFrame(FrameFormat.Png))!;
        var k = frame.Width / (float)Screen.Width;
        var plain = frame.GetPixel(Px(cam.WorldToScreenPoint(f.LiquidCentre + new Vector3(-1.5f, 0f, -1.5f)).X), Px(cam.WorldToScreenPoint(f.LiquidCentre + new Vector3(-1.5f, 0f, -1.5f)).Y));
        var at = cam.WorldToScreenPoint(drop.Transform.Position);
        var lightest = 0f;
        for (var dy = -30; dy <= 30; dy++)
        {
            for (var dx = -30; dx <= 30; dx++)
            {
                var c = frame.GetPixel(Px(at.X) + dx, Px(at.Y) + dy);
                lightest = MathF.Max(lightest, c.R + c.G + c.B);
            }
        }

        Assert.True(lightest > plain.R + plain.G + plain.B + 0.3f, $"no ripple shows: lightest {lightest} against the water's {plain}");

        int Px(float screen) => (int)(screen * k);
    }
}
