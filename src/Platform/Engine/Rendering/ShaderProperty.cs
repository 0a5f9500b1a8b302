namespace Fluno.Engine;

/// <summary>One property a shader declares, with the value a material reads before it sets one.</summary>
public sealed class ShaderProperty
{
    public string name = "";
    public ShaderPropertyKind kind;

    /// <summary>Default of a float or int property.</summary>
    public float defaultFloat;

    /// <summary>Default of a colour property.</summary>
    public Color defaultColor = Color.White;

    /// <summary>Default of a vector property.</summary>
    public Vector4 defaultVector;

    public ShaderProperty()
    {
    }

    public ShaderProperty(string name, ShaderPropertyKind kind, float defaultFloat = 0f)
    {
        this.name = name;
        this.kind = kind;
        this.defaultFloat = defaultFloat;
    }

    public ShaderProperty(string name, Color defaultColor)
    {
        this.name = name;
        kind = ShaderPropertyKind.Color;
        this.defaultColor = defaultColor;
    }
}
