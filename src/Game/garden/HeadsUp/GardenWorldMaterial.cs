/*
 * Applies the current world's entry of each non-empty list when the object is enabled, so a world
 * change in between shows only at the next enable.
 */
using Fluno.Shell;

namespace Fluno.Garden;

/// <summary>Gives a renderer the material, colour and texture of the current world; an empty list is skipped.</summary>
public class GardenWorldMaterial : Behaviour
{
    public Material?[] materials = Array.Empty<Material?>();
    public bool sharedMaterial;
    public Color[] colors = Array.Empty<Color>();
    public string colorName = "_Color";
    public Texture?[] textures = Array.Empty<Texture?>();
    public string textureName = "_MainTex";
    private Renderer? r;

    protected override void OnEnable()
    {
        r ??= GetComponent<Renderer>();
        if (r is null)
        {
            return;
        }

        var w = PlayerData.WorldIdx;
        if (materials.Length > 0)
        {
            // The clamp lets the last entry serve further worlds: with 3 materials, world 5 uses
            // index 2.
            var chosen = materials[Math.Clamp(w, 0, materials.Length - 1)];
            if (sharedMaterial)
            {
                r.SharedMaterial = chosen;
            }
            else
            {
                r.Material = chosen;
            }
        }

        // Read after the assignment above, so colour and texture land on the material just chosen;
        // with sharedMaterial set they change the shared one.
        var material = sharedMaterial ? r.SharedMaterial : r.Material;
        if (material is null)
        {
            return;
        }

        if (colors.Length > 0)
        {
            material.SetColor(colorName, colors[Math.Clamp(w, 0, colors.Length - 1)]);
        }

        if (textures.Length > 0)
        {
            material.SetTexture(textureName, textures[Math.Clamp(w, 0, textures.Length - 1)]);
        }
    }
}
