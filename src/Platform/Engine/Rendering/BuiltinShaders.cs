/*
 * Builds shader declarations by name: each case lists the properties a shader has, the value each
 * starts from and the queue it draws in. Material reads these through its Shader: HasProperty
 * answers from the list, the getters fall back to the declared defaults for values a material does
 * not hold, and RenderQueue takes the shader's queue while the material's own is negative.
 */
namespace Fluno.Engine;

/// <summary>The shaders every build has.</summary>
internal static class BuiltinShaders
{
    /// <summary>
    /// Material starts with this name and falls back to it, without a null check, when its own is
    /// unknown, so Create must keep a case for it.
    /// </summary>
    public const string Standard = "Standard";

    /// <summary>
    /// Names match exactly, case included, and an unknown one gives null rather than a substitute.
    /// Each call makes a new Shader, so two calls with one name give two objects.
    /// </summary>
    public static Shader? Create(string name) => name switch
    {
        Standard => new Shader(
            name,
            Shader.GeometryQueue,
            new ShaderProperty("_Color", Color.White),
            new ShaderProperty("_MainTex", ShaderPropertyKind.Texture),
            new ShaderProperty("_Glossiness", ShaderPropertyKind.Float, 0.5f),
            new ShaderProperty("_Metallic", ShaderPropertyKind.Float),
            new ShaderProperty("_EmissionColor", Color.Black),
            new ShaderProperty("_BumpMap", ShaderPropertyKind.Texture),
            new ShaderProperty("_Cutoff", ShaderPropertyKind.Float, 0.5f)),
        "Unlit/Color" => new Shader(name, Shader.GeometryQueue, new ShaderProperty("_Color", Color.White)),
        "Unlit/Texture" => new Shader(name, Shader.GeometryQueue, new ShaderProperty("_MainTex", ShaderPropertyKind.Texture)),
        "UI/Default" => new Shader(
            name,
            Shader.TransparentQueue,
            new ShaderProperty("_MainTex", ShaderPropertyKind.Texture),
            new ShaderProperty("_Color", Color.White),
            new ShaderProperty("_Stencil", ShaderPropertyKind.Float),
            new ShaderProperty("_StencilComp", ShaderPropertyKind.Float, 8f),
            new ShaderProperty("_StencilOp", ShaderPropertyKind.Float),
            new ShaderProperty("_StencilReadMask", ShaderPropertyKind.Float, 255f),
            new ShaderProperty("_StencilWriteMask", ShaderPropertyKind.Float, 255f),
            new ShaderProperty("_ColorMask", ShaderPropertyKind.Float, 15f)),
        "Particles/Standard Unlit" => new Shader(
            name,
            Shader.TransparentQueue,
            new ShaderProperty("_MainTex", ShaderPropertyKind.Texture),
            new ShaderProperty("_Color", Color.White),
            new ShaderProperty("_EmissionColor", Color.Black)),
        // Overlays drawn over an object's own materials; "_Fade" is the flash's strength.
        "Effects/Flash Additive" or "Effects/Flash AlphaBlend" or "Effects/Flash Additive Rim" or "Effects/Flash AlphaBlend Rim" => new Shader(
            name,
            Shader.TransparentQueue,
            new ShaderProperty("_Color", Color.White),
            new ShaderProperty("_Fade", ShaderPropertyKind.Float)),
        _ => null,
    };
}
