namespace Fluno.Rendering.Tests;

/// <summary>
/// The cameras leave out what the interface's solid bars and buttons hide: these show that every
/// frame comes out the very same as drawn whole, while the camera moves, stands, and after a bar
/// goes away from over a picture kept while it stood.
/// </summary>
public sealed class CoveredWorkTests
{
    [Fact]
    public void EveryFrameIsTheOneDrawnWhole_AndDrawsUnderTheSolidBarsAreLeftOut()
    {
        var (whole, _) = Frames(hideCovered: false);
        var (covered, left) = Frames(hideCovered: true);

        Assert.Equal(whole.Count, covered.Count);
        for (var i = 0; i < whole.Count; i++)
        {
            Assert.True(whole[i].AsSpan().SequenceEqual(covered[i]), $"frame {i} differs from the one drawn whole");
        }

        Assert.True(left > 0, "no draw was left out under the solid bars");
    }

    [Theory]
    [InlineData(false, 1, 1, 1, 1)]
    [InlineData(true, 0, 0, 0, 0)]
    public void ASlicedSpritesSolidBands_ReachOutToItsStraightEdges(bool hardEdges, int left, int top, int right, int bottom)
    {
        var texture = RoundedTexture(hardEdges);
        var sprite = Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
        var border = new Vector4(4f, 4f, 4f, 4f);

        Assert.True(new SlicedOpacity().TryGet(sprite, texture, border, out var insets));
        Assert.Equal(new SlicedOpacity.Insets(left, top, right, bottom), insets);

        // A hole in the middle: the sprite hides nothing.
        texture.SetPixel32(8, 8, new Color32(255, 255, 255, 254));
        texture.Apply();
        Assert.False(new SlicedOpacity().TryGet(sprite, texture, border, out _));
    }

    // A 16-texel rounded panel: transparent corners, and unless hard-edged, a soft outermost ring.
    private static Texture2D RoundedTexture(bool hardEdges)
    {
        var texture = UiFixture.Solid(16, 16, new Color32(255, 255, 255, 255));
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                var edge = x == 0 || y == 0 || x == 15 || y == 15;
                var corner = (x < 3 || x > 12) && (y < 3 || y > 12);
                if (corner || (edge && !hardEdges))
                {
                    texture.SetPixel32(x, y, new Color32(255, 255, 255, corner ? (byte)0 : (byte)128));
                }
            }
        }

        texture.Apply();
        return texture;
    }

    // A field of boxes under a solid top bar, a sliced bottom bar and a translucent band: the camera
    // moves, stands long enough for its picture to be kept, then the top bar goes and the camera stays.
    private static (List<byte[]> Frames, long LeftOut) Frames(bool hideCovered)
    {
        using var f = new RenderFixture(120, 160);
        f.Renderer.HideCovered = hideCovered;
        var camera = f.AddCamera();
        camera.backgroundColor = new Color(0.2f, 0.3f, 0.5f);
        camera.Transform.Position = new Vector3(0f, 6f, -6f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
        for (var x = -6; x <= 6; x++)
        {
            for (var z = -2; z <= 14; z++)
            {
                var shade = 0.3f + (0.05f * ((x + z + 20) % 10));
                RenderFixture.AddPrimitive(Primitives.Box, new Vector3(x, 0f, z), RenderFixture.Lit(new Color(shade, 0.8f, 1f - shade)), new Vector3(0.6f, 0.4f + (0.05f * ((x * z) & 7)), 0.6f));
            }
        }

        // Always moving, so every frame is drawn: from the kept picture once the camera stands.
        var mover = RenderFixture.AddPrimitive(Primitives.Box, new Vector3(0f, 1f, 2f), RenderFixture.Lit(new Color(1f, 0.9f, 0.2f)));

        var canvas = UiFixture.OverlayCanvas();
        var top = UiFixture.Image(canvas.SceneObject, "TopBar", new Vector2(0.05f, 0.82f), new Vector2(0.95f, 0.97f), new Color(0.16f, 0.11f, 0.27f));
        var bottom = UiFixture.Image(canvas.SceneObject, "BottomBar", new Vector2(0.1f, 0.02f), new Vector2(0.9f, 0.3f), new Color(0.95f, 0.45f, 0.35f));
        var texture = RoundedTexture(hardEdges: false);
        bottom.Sprite = Sprite.Create(texture, new Rect(0f, 0f, 16f, 16f), new Vector2(0.5f, 0.5f));
        bottom.Sprite.border = new Vector4(4f, 4f, 4f, 4f);
        bottom.Type = ImageType.Sliced;
        UiFixture.Image(canvas.SceneObject, "Band", new Vector2(0f, 0.45f), new Vector2(1f, 0.55f), new Color(0f, 0f, 0f, 0.5f));

        var frames = new List<byte[]>();
        for (var i = 0; i < 48; i++)
        {
            if (i < 12)
            {
                camera.Transform.Position += new Vector3(0.07f, 0f, 0.05f);
            }

            if (i == 40)
            {
                top.SceneObject.SetActive(false);
            }

            mover.Transform.Position = new Vector3(MathF.Sin(i * 0.3f), 1f, 2f);
            f.Frame();
            frames.Add(f.Renderer.Pixels.ToArray());
        }

        Assert.True(f.Renderer.KeptPictureDraws > 20, $"{f.Renderer.KeptPictureDraws} frames started from the kept picture");
        return (frames, f.Renderer.CoveredDraws);
    }
}
