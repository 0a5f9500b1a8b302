namespace Fluno.Engine;

/// <summary>Base of a material's stored property values: the property's name.</summary>
public abstract class MaterialProperty
{
    public string name = "";
}
