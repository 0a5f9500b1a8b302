using Fluno.Rendering;

namespace Fluno.Rendering.Tests;

/// <summary>A host with a small renderer attached and helpers that read the frame by regions.</summary>
public sealed class RenderFixture : IDisposable
{
    public RenderFixture(int width = 96, int height = 96)
    {
        Host = new GameHost(new GameHostOptions());
        Renderer = SoftwareRenderer.Attach(Host, width, height);
    }

    public GameHost Host { get; }

    public SoftwareRenderer Renderer { get; }

    /// <summary>A camera at the origin looking along +Z, clearing to black.</summary>
    public Camera AddCamera(string name = "Camera", bool orthographic = false, float depth = 0f)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.depth = depth;
        camera.backgroundColor = new Color(0f, 0f, 0f, 1f);
        return camera;
    }

    public static MeshRenderer AddPrimitive(string primitive, Vector3 position, Material material, Vector3? scale = null)
    {
        var obj = new SceneObject(primitive);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        obj.AddComponent<MeshFilter>().primitive = primitive;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    public static Material Lit(Color color) => new(Shader.Find("Standard")!) { color = color };

    public static Material Unlit(Color color) => new(Shader.Find("Unlit/Color")!) { color = color };

    public void Frame()
    {
        Host.Step();
        if (Fluno.Tests.Shared.TestFrames.Folder() is { } folder)
        {
            // For looking at what a test saw: one PNG per frame.
            File.WriteAllBytes(Path.Combine(folder, $"frame_{s_saved++:000}.png"), Renderer.EncodeFrame(FrameFormat.Png));
        }
    }

    private static int s_saved;

    /// <summary>The pixel at (x, y) counted from the top-left, as 0..1 colour.</summary>
    public Color Pixel(int x, int y)
    {
        var i = (y * Renderer.Width + x) * 4;
        var p = Renderer.Pixels;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    /// <summary>The mean colour over a rectangle given in fractions of the frame (from the top-left).</summary>
    public Color Mean(float x0, float y0, float x1, float y1)
    {
        int ax = (int)(x0 * Renderer.Width), bx = (int)(x1 * Renderer.Width);
        int ay = (int)(y0 * Renderer.Height), by = (int)(y1 * Renderer.Height);
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = ay; y < by; y++)
        {
            for (var x = ax; x < bx; x++)
            {
                var c = Pixel(x, y);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }

        return n == 0 ? default : new Color(r / n, g / n, b / n, 1f);
    }

    /// <summary>The share of pixels in a region (fractions from the top-left) that pass a test.</summary>
    public float Share(float x0, float y0, float x1, float y1, Func<Color, bool> test)
    {
        int ax = (int)(x0 * Renderer.Width), bx = (int)(x1 * Renderer.Width);
        int ay = (int)(y0 * Renderer.Height), by = (int)(y1 * Renderer.Height);
        var hits = 0;
        var n = 0;
        for (var y = ay; y < by; y++)
        {
            for (var x = ax; x < bx; x++)
            {
                n++;
                if (test(Pixel(x, y)))
                {
                    hits++;
                }
            }
        }

        return n == 0 ? 0f : (float)hits / n;
    }

    /// <summary>The mean colour of a small patch around where the camera sees a world point.</summary>
    public Color MeanAround(Camera camera, Vector3 world, int radius = 2)
    {
        var v = camera.WorldToViewportPoint(world);
        var cx = (int)(v.X * Renderer.Width);
        var cy = (int)((1f - v.Y) * Renderer.Height);
        return Mean(
            (float)(cx - radius) / Renderer.Width,
            (float)(cy - radius) / Renderer.Height,
            (float)(cx + radius + 1) / Renderer.Width,
            (float)(cy + radius + 1) / Renderer.Height);
    }

    public static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    public void Dispose() => Renderer.Dispose();
}
