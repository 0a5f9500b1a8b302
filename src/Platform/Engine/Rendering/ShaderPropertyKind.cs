namespace Fluno.Engine;

/// <summary>What a shader property holds. Colours and vectors share one store, as do floats and ints.</summary>
public enum ShaderPropertyKind
{
    Color,
    Vector,
    Float,
    Int,
    Texture,
}
