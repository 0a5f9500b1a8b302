namespace Fluno.Engine;

/// <summary>A float (or int) property value of a material.</summary>
public sealed class MaterialFloat : MaterialProperty
{
    public float value;
}
