namespace Fluno.Rendering;

/// <summary>What the renderer makes of a shader's name and a material's values.</summary>
internal static class ShaderKinds
{
    /// <summary>Queues from here up draw after opaque geometry, blended and without writing depth.</summary>
    public const int FirstTransparentQueue = 2500;

    public const string CullProperty = "_Cull";
    public const string EmissionProperty = "_EmissionColor";

    /// <summary>
    /// A vector (a, b, c, d) that clips the material in world space: every point where
    /// a·x + b·y + c·z + d is above zero (the side the normal points to) is cut away.
    /// </summary>
    public const string ClipPlaneProperty = "_Plane";

    public static bool IsLit(string shader) =>
        !shader.StartsWith("Unlit/", StringComparison.Ordinal)
        && !shader.StartsWith("UI/", StringComparison.Ordinal)
        && !shader.StartsWith("Particles/", StringComparison.Ordinal);

    /// <summary>The material's "_Cull" as 0 off, 1 front, 2 back (the default).</summary>
    public static int Cull(Material material)
    {
        var floats = material.floats;
        for (var i = 0; i < floats.Count; i++)
        {
            if (floats[i] is { } f && f.name == CullProperty)
            {
                return Math.Clamp((int)f.value, 0, 2);
            }
        }

        return 2;
    }

    /// <summary>The material's clip plane, when it has one with a normal.</summary>
    public static bool ClipPlane(Material material, out Vector4 plane)
    {
        var vectors = material.vectors;
        for (var i = 0; i < vectors.Count; i++)
        {
            if (vectors[i] is { } v && v.name == ClipPlaneProperty)
            {
                plane = v.value;
                return plane.X != 0f || plane.Y != 0f || plane.Z != 0f;
            }
        }

        plane = default;
        return false;
    }

    public static Color Emission(Material material)
    {
        var colors = material.colors;
        for (var i = 0; i < colors.Count; i++)
        {
            if (colors[i] is { } c && c.name == EmissionProperty)
            {
                return c.value;
            }
        }

        return Color.Black;
    }
}
