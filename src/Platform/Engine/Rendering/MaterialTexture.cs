namespace Fluno.Engine;

/// <summary>A texture property value of a material; the texture is authored as a resource path.</summary>
public sealed class MaterialTexture : MaterialProperty
{
    public Texture? texture;
}
