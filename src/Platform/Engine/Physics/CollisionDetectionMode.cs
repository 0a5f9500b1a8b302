namespace Fluno.Engine;

/// <summary>How hard the simulation tries not to let a fast body pass through others.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}
