using SkiaSharp;

namespace Fluno.Rendering.Tests;

/// <summary>
/// A frame the game holds keeps the picture before it while it prepares the next one's images and
/// texts; flat translucent rectangles (the fade to black) are filled without Skia, to the same pixels.
/// </summary>
public sealed class HeldPictureTests : IDisposable
{
    private readonly RenderFixture _f = new(100, 100);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void AHeldFrameKeepsThePictureBeforeIt_AndTheNextIsThePictureARendererThatNeverHeldDraws()
    {
        var canvas = UiFixture.OverlayCanvas();
        UiFixture.Image(canvas.SceneObject, "Back", Vector2.Zero, Vector2.One, new Color(0.2f, 0.4f, 0.6f));
        var holder = canvas.SceneObject.AddComponent<Holder>();
        _f.Frame();
        var before = _f.Renderer.Pixels.ToArray();

        // A panel comes in the frame that is held: a sliced sprite and a label, neither drawn before.
        var texture = UiFixture.Solid(8, 8, new Color32(255, 255, 255, 255));
        var panel = UiFixture.Image(canvas.SceneObject, "Panel", new Vector2(0.1f, 0.1f), new Vector2(0.7f, 0.6f), new Color(1f, 0.5f, 0f));
        var sprite = Sprite.Create(texture, default, new Vector2(0.5f, 0.5f));
        sprite.border = new Vector4(2f, 2f, 2f, 2f);
        panel.Sprite = sprite;
        panel.Type = ImageType.Sliced;
        var label = UiFixture.Element(canvas.SceneObject, "Caption", new Vector2(0.1f, 0.7f), new Vector2(0.9f, 0.9f)).AddComponent<Label>();
        label.Text = "Garden";
        UiFixture.Image(canvas.SceneObject, "Fade", Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, 0.57f));
        holder.HoldNext = true;
        _f.Frame();
        Assert.True(_f.Renderer.LastFrameReused);
        Assert.Equal(1, _f.Renderer.HeldFrames);
        Assert.True(before.AsSpan().SequenceEqual(_f.Renderer.Pixels));

        _f.Frame();
        Assert.False(_f.Renderer.LastFrameReused);
        var drawn = _f.Renderer.Pixels.ToArray();
        Assert.False(before.AsSpan().SequenceEqual(drawn));

        using var fresh = SoftwareRenderer.Attach(_f.Host, 100, 100);
        _f.Frame();
        Assert.True(drawn.AsSpan().SequenceEqual(fresh.Pixels));
    }

    [Fact]
    public void AWorldBuiltInAHeldFrame_KeepsItsFirstPicture_SoTheFrameAfterStartsFromIt()
    {
        var camera = _f.AddCamera();
        camera.Transform.Position = new Vector3(0f, 0f, -8f);
        var holder = camera.SceneObject.AddComponent<Holder>();
        _f.Frame();

        // The world comes in a held frame, with one thing in it that moves, and the camera moves to look at it.
        holder.HoldNext = true;
        var material = RenderFixture.Lit(new Color(0.2f, 0.7f, 0.3f, 1f));
        for (var i = 0; i < 20; i++)
        {
            RenderFixture.AddPrimitive(i % 2 == 0 ? Primitives.Box : Primitives.Sphere, new Vector3((i % 5) - 2f, (i / 5) - 1.5f, 0f), material, Vector3.One * 0.6f);
        }

        var mover = RenderFixture.AddPrimitive(Primitives.Sphere, new Vector3(0f, 0f, -1f), RenderFixture.Unlit(new Color(1f, 0f, 0f, 1f)), Vector3.One * 0.8f);
        camera.Transform.Position = new Vector3(0.5f, 0f, -7f);
        _f.Frame();
        Assert.Equal(1, _f.Renderer.HeldFrames);

        // Its first picture keeps the still world; the frame after starts from it, and is the picture drawn whole.
        var kept = _f.Renderer.KeptPictureDraws;
        mover.Transform.Position = new Vector3(0.5f, 0f, -1f);
        _f.Frame();
        Assert.Equal(kept, _f.Renderer.KeptPictureDraws);
        mover.Transform.Position = new Vector3(1f, 0.5f, -1f);
        _f.Frame();
        Assert.Equal(kept + 1, _f.Renderer.KeptPictureDraws);
        var started = _f.Renderer.Pixels.ToArray();
        _f.Renderer.AlwaysDraw = true;
        _f.Renderer.RenderNow();
        _f.Renderer.AlwaysDraw = false;
        Assert.True(started.AsSpan().SequenceEqual(_f.Renderer.Pixels), "the frame started from the kept picture differs from the one drawn whole");
    }

    public static TheoryData<byte, byte, byte, byte> Fills => new()
    {
        { 0, 0, 0, 145 },
        { 0, 0, 0, 1 },
        { 0, 0, 0, 254 },
        { 255, 255, 255, 77 },
        { 200, 30, 120, 153 },
        { 10, 250, 90, 255 },
    };

    /// <summary>Over premultiplied pixels of every kind, the fill gives Skia's own bytes for the same rectangle.</summary>
    [Theory]
    [MemberData(nameof(Fills))]
    public void AFlatFill_GivesTheBytesSkiaDrawsForTheSameRectangle(byte r, byte g, byte b, byte a)
    {
        const int side = 131; // rows that end in pixels the vector lanes leave over
        var skia = RandomPremultiplied(new Random(r * 7 + a), side * side);
        var ours = (uint[])skia.Clone();
        var color = new SKColor(r, g, b, a);
        using (var surface = SKSurface.Create(new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Premul))!)
        {
            var pixels = surface.PeekPixels();
            skia.AsSpan().CopyTo(System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixels.GetPixelSpan()));
            using var paint = new SKPaint { IsAntialias = true, Color = color };
            surface.Canvas.DrawRect(new SKRect(0, 0, side, side), paint);
            surface.Canvas.Flush();
            System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixels.GetPixelSpan()).CopyTo(skia);
        }

        var source = SkiaOver.Premultiplied(color);
        for (var y = 0; y < side; y++)
        {
            var row = ours.AsSpan(y * side, side);
            if (a == 255)
            {
                row.Fill(source);
            }
            else
            {
                SkiaOver.Fill(row, source, 255u - a);
            }
        }

        Assert.Equal(skia, ours);
    }

    /// <summary>A copy blended at whole pixels gives the bytes of Skia's own blit, over and under pixels of every alpha.</summary>
    [Fact]
    public void ACopyBlendedAtWholePixels_GivesTheBytesOfSkiasBlit()
    {
        const int width = 67, height = 9; // rows that end in pixels the vector lanes leave over
        var rng = new Random(11);
        var copy = RandomPremultiplied(rng, width * height);
        var skia = RandomPremultiplied(rng, width * height);
        var ours = (uint[])skia.Clone();
        using (var image = SKImage.FromPixelCopy(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul), System.Runtime.InteropServices.MemoryMarshal.AsBytes(copy.AsSpan())))
        using (var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))!)
        {
            var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(surface.PeekPixels().GetPixelSpan());
            skia.AsSpan().CopyTo(pixels);
            using var paint = new SKPaint();
            surface.Canvas.DrawImage(image, 0, 0, paint);
            surface.Canvas.Flush();
            pixels.CopyTo(skia);
        }

        for (var y = 0; y < height; y++)
        {
            SkiaOver.Blend(ours.AsSpan(y * width, width), copy.AsSpan(y * width, width));
        }

        Assert.Equal(skia, ours);
    }

    /// <summary>Premultiplied pixels with every alpha, fully clear and fully opaque ones among them.</summary>
    private static uint[] RandomPremultiplied(Random rng, int count)
    {
        var pixels = new uint[count];
        for (var i = 0; i < count; i++)
        {
            var alpha = (uint)(i % 5 == 0 ? 255 : i % 7 == 0 ? 0 : rng.Next(256));
            pixels[i] = (uint)rng.Next((int)alpha + 1) | ((uint)rng.Next((int)alpha + 1) << 8) | ((uint)rng.Next((int)alpha + 1) << 16) | (alpha << 24);
        }

        return pixels;
    }

    /// <summary>Holds the picture in the frame after <see cref="HoldNext"/> is set, from inside that frame as the game does.</summary>
    private sealed class Holder : Behaviour
    {
        public bool HoldNext;

        protected internal override void OnFrame()
        {
            if (HoldNext)
            {
                HoldNext = false;
                DrawState.HoldPicture();
            }
        }
    }
}
