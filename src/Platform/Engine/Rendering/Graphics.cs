namespace Fluno.Engine;

/// <summary>
/// Image-to-image drawing outside the cameras: copies, and full-screen passes of a material into a
/// render texture. A pass runs the <see cref="BlitPrograms">blit program</see> of the material's
/// shader on the CPU, at once, on the calling (main) thread. Source and destination must differ.
/// </summary>
public static class Graphics
{
    /// <summary>Copies the source's pixels into the destination, scaled (nearest pixel) when the sizes differ.</summary>
    public static void Blit(Texture source, RenderTexture dest) => CopyTexture(source, dest);

    /// <summary>
    /// Draws the source into the destination through the material: the destination first takes the
    /// source's pixels, then the program of the material's shader changes what it draws. A shader
    /// without a program copies (logged once per shader name).
    /// </summary>
    public static void Blit(Texture source, RenderTexture dest, Material? material)
    {
        if (!CopyTexture(source, dest) || material is null)
        {
            return;
        }

        var src = PixelsOf(source)!;
        var dst = dest.ColorBuffer;
        if (BlitPrograms.Find(material.shader) is { } program)
        {
            program(src, dst, material);
            dst.Apply();
        }
    }

    /// <summary>Copies pixels between two images (textures or render textures); false when either has none or they are one image.</summary>
    public static bool CopyTexture(Texture source, Texture dest)
    {
        var src = PixelsOf(source);
        var dst = PixelsOf(dest);
        if (src is null || dst is null)
        {
            Log.Error($"{nameof(Graphics)}.{nameof(CopyTexture)}: {source?.Name} or {dest?.Name} has no pixels");
            return false;
        }

        if (ReferenceEquals(src, dst))
        {
            Log.Error($"{nameof(Graphics)}.{nameof(CopyTexture)}: source and destination are the same image");
            return false;
        }

        var from = src.PixelData;
        var to = dst.PixelData;
        if (src.Width == dst.Width && src.Height == dst.Height)
        {
            Array.Copy(from, to, to.Length);
        }
        else
        {
            for (var y = 0; y < dst.Height; y++)
            {
                var sy = y * src.Height / dst.Height;
                for (var x = 0; x < dst.Width; x++)
                {
                    to[y * dst.Width + x] = from[sy * src.Width + x * src.Width / dst.Width];
                }
            }
        }

        dst.Apply();
        return true;
    }

    private static Texture2D? PixelsOf(Texture? t) => t switch
    {
        RenderTexture { IsDestroyed: false } rt => rt.ColorBuffer,
        Texture2D { IsDestroyed: false } tex => tex,
        _ => null,
    };
}
