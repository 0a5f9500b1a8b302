namespace Fluno.Engine;

public enum ForceMode2D
{
    /// <summary>Acts over the next physics step, divided by the mass.</summary>
    Force = 0,

    /// <summary>Changes the velocity at once, divided by the mass.</summary>
    Impulse = 1,
}
