using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Game.Tests.Brewing;
using Fluno.Rendering;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Game.Tests.Screens.GameOver;

/// <summary>"Spin your Fluno" as the player does it: a finger dragging sideways over the end screen.</summary>
public sealed class EndScreenSpinTests
{
    [Theory]
    [InlineData("Mushroom")]
    [InlineData("Pumpkin")]
    [InlineData("MoonCarrot")]
    [InlineData("DragonEgg")]
    public void ADragSpinsTheCreatureInPlace_InFrontOfTheRays_AndTheRaysNeverCoverItOrTheButtons(string bodyIngredient)
    {
        using var f = new LevelFixture();
        using var renderer = SoftwareRenderer.Attach(f.Host);
        var (gameOver, spin) = ShowTheEndScreen(f, bodyIngredient);
        // The idle bob lifts and lowers the model; held still, only the spin can move it.
        f.Level.prize!.anim!.Enabled = false;
        var rays = f.Level.endScreenRays!.SceneObject;
        var creature = f.Level.prize!;
        var buttons = new[] { gameOver.nextButton!.GetComponent<RectTransform>()!.GetScreenRect(), gameOver.crystals2XRVButton!.GetComponent<RectTransform>()!.GetScreenRect() };
        var at = spin.GetComponent<RectTransform>()!.GetScreenRect().Center;
        var start = Look().Centre;

        // Short drags, each turning the creature a twelfth of the way round.
        var turned = 0f;
        var faults = new List<string>();
        var dx = 30f * Screen.Height / spin.rotationSpeed;
        for (var sweep = 1; sweep <= 12; sweep++)
        {
            f.Host.Pointer.Down(at.X - dx / 2f, at.Y);
            f.Host.Step();
            for (var i = 1; i <= 3; i++)
            {
                f.Host.Pointer.MoveTo(at.X - dx / 2f + dx * i / 3f, at.Y);
                f.Host.Step();
            }

            f.Host.Pointer.Up();
            f.Host.Step(20);
            turned = MathF.Max(turned, MathF.Abs(spin.rotation));
            var (withRays, withoutRays, now) = Look();
            // A picture of the spin: the dragon turned a sixth of the way round, the rays behind it.
            if (bodyIngredient == "DragonEgg" && sweep == 2 && Environment.GetEnvironmentVariable("FLUNO_TEST_FRAMES") is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(Path.Combine(folder, "endscreen-spin.png"), withRays.EncodeToPng());
            }

            // It turns where it stands: its middle keeps within a few pixels sideways (the height of
            // the middle changes with the silhouette: ears and tails seen edge-on).
            if (MathF.Abs(start.X - now.X) > 0.015f * Screen.Width)
            {
                faults.Add($"at {spin.rotation:0}° the creature's middle moved from {start} to {now}");
            }

            // The rays may show around the creature but never over its middle or over the buttons.
            var middle = new Rect(now.X - 0.03f * Screen.Width, now.Y - 0.03f * Screen.Width, 0.06f * Screen.Width, 0.06f * Screen.Width);
            Compare(withRays, withoutRays, middle, $"the creature at {spin.rotation:0}°", faults);
            foreach (var button in buttons)
            {
                Compare(withRays, withoutRays, button, $"a button at {spin.rotation:0}°", faults);
            }
        }

        Assert.True(turned > 330f, $"the drags turned the creature only {turned}°");
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // The frame as drawn, without the rays, and where the creature is drawn: the middle of the
        // pixels it covers. Time stands still meanwhile, so only what is hidden differs.
        (Texture2D WithRays, Texture2D WithoutRays, Vector2 Centre) Look()
        {
            GameTime.TimeScale = 0f;
            var withRays = Frame(f, renderer);
            rays.SetActive(false);
            var withoutRays = Frame(f, renderer);
            creature.SceneObject.SetActive(false);
            var withoutCreature = Frame(f, renderer);
            creature.SceneObject.SetActive(true);
            rays.SetActive(true);
            GameTime.TimeScale = 1f;
            return (withRays, withoutRays, Centroid(withoutRays, withoutCreature));
        }
    }

    private static (UI_GameOver GameOver, GameOverFlunoSpin Spin) ShowTheEndScreen(LevelFixture f, string bodyIngredient)
    {
        f.Level.addedIngredients.Add(bodyIngredient);
        f.Level.CreatePrize();
        CameraPositions.ForcePosition(CameraPositions.CameraPosition.End);
        GameManager.Instance.PlayerWon();
        f.Level.endScreenRays!.Play("Rays");
        var gameOver = CanvasController.GetPopup<UI_GameOver>()!;
        Assert.True(f.Host.RunUntil(() => gameOver.winPivot!.ActiveSelf && CanvasController.AnimationCount == 0, 8));
        Canvas.ForceUpdateCanvases();
        return (gameOver, gameOver.GetComponentInChildren<GameOverFlunoSpin>()!);
    }

    /// <summary>The mean screen point of the pixels that differ between the two pictures.</summary>
    private static Vector2 Centroid(Texture2D a, Texture2D b)
    {
        var k = a.Width / (float)Screen.Width;
        var sum = Vector2.Zero;
        var count = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B) > 0.06f)
                {
                    sum += new Vector2(x, y);
                    count++;
                }
            }
        }

        Assert.True(count > 100, "the creature covers no pixels");
        return sum / count / k;
    }

    private static Texture2D Frame(LevelFixture f, SoftwareRenderer renderer)
    {
        f.Host.Step();
        return Texture2D.LoadPng(renderer.EncodeFrame(FrameFormat.Png))!;
    }

    private static void Compare(Texture2D a, Texture2D b, Rect screen, string what, List<string> faults)
    {
        var k = a.Width / (float)Screen.Width;
        var differing = 0;
        var total = 0;
        for (var y = (int)(screen.YMin * k); y < (int)(screen.YMax * k); y++)
        {
            for (var x = (int)(screen.XMin * k); x < (int)(screen.XMax * k); x++)
            {
                total++;
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B) > 0.06f)
                {
                    differing++;
                }
            }
        }

        Assert.True(total > 100, $"{what}: nothing to compare in {screen}");
        if (differing > total / 100)
        {
            faults.Add($"{what}: the rays show over {differing} of {total} pixels in {screen}");
        }
    }
}
