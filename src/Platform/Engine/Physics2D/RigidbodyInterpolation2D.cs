namespace Fluno.Engine;

/// <summary>How a 2D body's drawn pose is smoothed between physics steps.</summary>
public enum RigidbodyInterpolation2D
{
    None = 0,
    Interpolate = 1,
    Extrapolate = 2,
}
