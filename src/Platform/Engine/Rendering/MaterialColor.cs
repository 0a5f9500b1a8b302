namespace Fluno.Engine;

/// <summary>A colour property value of a material; colours and vectors share one store.</summary>
public sealed class MaterialColor : MaterialProperty
{
    public Color value;
}
