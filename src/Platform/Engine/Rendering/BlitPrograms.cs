namespace Fluno.Engine;

/// <summary>
/// What a shader does in a <see cref="Graphics.Blit(Texture, RenderTexture, Material)"/> pass: a
/// program that gets the source image, the destination (already holding the source's pixels) and
/// the material. Built in: "Unlit/SplatMap" (<see cref="SplatMap"/>). Code may register more.
/// </summary>
public static class BlitPrograms
{
    public const string SplatMapShader = "Unlit/SplatMap";

    private static readonly Dictionary<string, BlitProgram> s_registered = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_missingLogged = new(StringComparer.Ordinal);

    static BlitPrograms() => StaticState.Register(static () =>
    {
        s_registered.Clear();
        s_missingLogged.Clear();
    });

    /// <summary>Adds or replaces the program of a shader name, for the current host.</summary>
    public static void Register(string shaderName, BlitProgram program) => s_registered[shaderName] = program;

    /// <summary>The program of a shader name; null (logged once per name) when there is none.</summary>
    public static BlitProgram? Find(string shaderName)
    {
        if (s_registered.TryGetValue(shaderName, out var program))
        {
            return program;
        }

        if (shaderName == SplatMapShader)
        {
            return SplatMap;
        }

        if (s_missingLogged.Add(shaderName))
        {
            Log.Error($"{nameof(Graphics)}.{nameof(Graphics.Blit)}: shader \"{shaderName}\" has no blit program; the pass only copies");
        }

        return null;
    }

    /// <summary>
    /// Stamps the brush "_SplatTex" into the image: centred on the texture coordinate "_Coordinate"
    /// (x, y), one "_SizeDivisor"-th of the image across, turned by "_Rotation" radians. Under the
    /// stamp each pixel moves toward "_Color" by the brush's strength (its alpha times its mean
    /// grey, times the colour's alpha). Without a brush the stamp is a soft round spot. Only the
    /// pixels under the stamp are visited.
    /// </summary>
    public static void SplatMap(Texture2D source, Texture2D dest, Material material)
    {
        var colour = material.GetColor("_Color");
        var size = MathF.Max(material.GetFloat("_SizeDivisor"), 1e-3f);
        var (sin, cos) = MathF.SinCos(material.GetFloat("_Rotation"));
        var centre = material.GetVector("_Coordinate");
        var brush = material.GetTexture("_SplatTex") switch
        {
            RenderTexture rt => rt.ColorBuffer,
            Texture2D t => t,
            _ => null,
        };

        // The turned stamp fits in a square of half-side √2 / 2 of its size, in texture coordinates.
        var reach = 0.7072f / size;
        var w = dest.Width;
        var h = dest.Height;
        var x0 = Math.Max(0, (int)MathF.Floor((centre.X - reach) * w));
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling((centre.X + reach) * w));
        var y0 = Math.Max(0, (int)MathF.Floor((centre.Y - reach) * h));
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling((centre.Y + reach) * h));
        var pixels = dest.PixelData;
        for (var y = y0; y <= y1; y++)
        {
            var dv = (y + 0.5f) / h - centre.Y;
            for (var x = x0; x <= x1; x++)
            {
                var du = (x + 0.5f) / w - centre.X;

                // Into the brush's own coordinates: turned back, scaled up, centred on 0.5.
                var bu = (du * cos + dv * sin) * size + 0.5f;
                var bv = (dv * cos - du * sin) * size + 0.5f;
                if (bu < 0f || bu >= 1f || bv < 0f || bv >= 1f)
                {
                    continue;
                }

                var strength = Strength(brush, bu, bv) * colour.A;
                if (strength <= 0f)
                {
                    continue;
                }

                ref var p = ref pixels[y * w + x];
                var c = p.ToColor();
                p = new Color(
                    c.R + (colour.R - c.R) * strength,
                    c.G + (colour.G - c.G) * strength,
                    c.B + (colour.B - c.B) * strength,
                    c.A + (1f - c.A) * strength).ToColor32();
            }
        }
    }

    private static float Strength(Texture2D? brush, float u, float v)
    {
        if (brush is null)
        {
            var r = 2f * MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
            return Mathx.Clamp01(1f - r);
        }

        var b = brush.GetPixel((int)(u * brush.Width), (int)(v * brush.Height));
        return b.A * (b.R + b.G + b.B) / 3f;
    }
}

/// <summary>One shader's pass of <see cref="Graphics.Blit(Texture, RenderTexture, Material)"/>.</summary>
public delegate void BlitProgram(Texture2D source, Texture2D dest, Material material);
