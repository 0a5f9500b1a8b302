namespace Fluno.Engine;

/// <summary>A vector property value of a material, authored as {"x", "y", "z", "w"}.</summary>
public sealed class MaterialVector : MaterialProperty
{
    public Vector4 value;
}
