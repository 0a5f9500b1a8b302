using Fluno.Shell;

namespace Fluno.Screens;

public partial class BeastiaryElement
{
    public const string ShaderSuffix = "_Beastiary";
    public const string StencilProperty = "_Stencil";
    public const float StencilValue = 99f;

    /// <summary>Gives every renderer fresh copies of its materials on their "_Beastiary" shader variants, which the bestiary's view clips.</summary>
    public void SetShadersOnMats()
    {
        Log.Info("Shaders on " + (fluno.Exists() ? fluno.Name : ""));
        foreach (var renderer in renderers)
        {
            if (!renderer.Exists())
            {
                continue;
            }

            var shared = renderer.SharedMaterials;
            var copies = new Material?[shared.Length];
            for (var i = 0; i < shared.Length; i++)
            {
                if (shared[i] is not { } source)
                {
                    continue;
                }

                var copy = new Material(source);
                var variant = source.shader + ShaderSuffix;
                if (Shader.Find(variant) is { } shader)
                {
                    copy.Shader = shader;
                    copy.SetFloat(StencilProperty, StencilValue);
                }
                else
                {
                    Log.Error("No shader found: " + variant);
                }

                copies[i] = copy;
            }

            renderer.SharedMaterials = copies;
        }
    }

    /// <summary>Every renderer draws with the one black material of a recipe still to be found.</summary>
    public void SetBlack()
    {
        var black = MeshAssets.Instance?.beastiaryBlack;
        foreach (var renderer in renderers)
        {
            if (renderer.Exists())
            {
                renderer.SharedMaterials = new[] { black };
            }
        }
    }

    /// <summary>Each renderer gets back the materials it had when the cell took the model.</summary>
    public void ResetMaterials()
    {
        for (var i = 0; i < renderers.Count && i < startingMaterials.Count; i++)
        {
            if (renderers[i].Exists())
            {
                renderers[i].SharedMaterials = GetCopy(startingMaterials[i]);
            }
        }
    }

    public static Material?[] GetCopy(Material?[] materials)
    {
        var copy = new Material?[materials.Length];
        Array.Copy(materials, copy, materials.Length);
        return copy;
    }

    /// <summary>One shared material on every renderer; nothing calls it.</summary>
    public void SetAllMaterials(Material material)
    {
        foreach (var renderer in renderers)
        {
            if (renderer.Exists())
            {
                renderer.SharedMaterials = new Material?[] { material };
            }
        }
    }
}
