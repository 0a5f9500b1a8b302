namespace Fluno.Engine;

public enum GradientMode
{
    /// <summary>Blends linearly between neighbouring keys.</summary>
    Blend,

    /// <summary>No blending: each key's colour holds from the previous key up to and including its own time.</summary>
    Fixed,
}
