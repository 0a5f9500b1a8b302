/*
 * SetPS first recolours the splash particles for a channel, then copies the named look from
 * ColorStyles onto the other particles and the renderers. The channel step runs even when the name
 * is empty. Tint and SetGlitter write the material values under the property names of Liquid's
 * base look.
 */
namespace Fluno.Brewing;

/// <summary>Tints an ingredient's particles and renderers with its look, and moves splash particles into a colour channel.</summary>
public class SetPSColors : Behaviour
{
    public ParticleSystem?[] splatmapPs = Array.Empty<ParticleSystem?>();
    public ParticleSystem?[] colorPs = Array.Empty<ParticleSystem?>();
    public MeshRenderer?[] colorMr = Array.Empty<MeshRenderer?>();
    public MeshRenderer?[] colorSolidMr = Array.Empty<MeshRenderer?>();

    public void SetPS(int splatmapChannel, string ingredientTexId)
    {
        foreach (var ps in splatmapPs)
        {
            if (!ps.Exists())
            {
                continue;
            }

            var c = ps.GetStartColor();
            // The summed parts become the channel's strength: (0.2, 0.3, 0.5) on channel 1 gives
            // (0, 1, 0). A repeated call reads that result back and keeps the same sum, but a
            // channel outside 0 to 2 leaves black, from which later calls get 0.
            var s = c.R + c.G + c.B;
            ps.SetStartColor(splatmapChannel switch
            {
                0 => new Color(s, 0f, 0f, 1f),
                1 => new Color(0f, s, 0f, 1f),
                2 => new Color(0f, 0f, s, 1f),
                _ => new Color(0f, 0f, 0f, 1f),
            });
        }

        if (string.IsNullOrEmpty(ingredientTexId))
        {
            return;
        }

        // An unknown name yields the transparent black "Error" look, so painting still goes ahead.
        var look = ColorStyles.GetIngredientTexture(ingredientTexId);
        foreach (var ps in colorPs)
        {
            if (!ps.Exists())
            {
                continue;
            }

            ps.SetStartColor(look.diffuse);
            if (ps.GetComponent<ParticleSystemRenderer>()?.Material is { } m && m.HasProperty(Liquid.GlitterBase))
            {
                SetGlitter(m, look);
            }
        }

        Tint(colorMr, look, look.diffuse);
        // These renderers take alpha 1 even when the look's diffuse is transparent.
        Tint(colorSolidMr, look, new Color(look.diffuse.R, look.diffuse.G, look.diffuse.B, 1f));
    }

    private static void Tint(MeshRenderer?[] renderers, ColorStyles.IngredientTextures look, Color colour)
    {
        foreach (var mr in renderers)
        {
            if (mr.Exists() && mr.Material is { } m)
            {
                m.Color = colour;
                SetGlitter(m, look);
            }
        }
    }

    private static void SetGlitter(Material m, ColorStyles.IngredientTextures look)
    {
        m.SetFloat(Liquid.GlitterBase, look.glitter ? 1f : 0f);
        m.SetColor(Liquid.GlitterColorBase, look.glitterColor);
    }
}
