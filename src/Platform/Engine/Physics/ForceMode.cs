namespace Fluno.Engine;

/// <summary>
/// How <see cref="Rigidbody.AddForce"/> reads its vector: a force (mass-dependent) or an
/// acceleration applied over the next physics step, or an impulse (mass-dependent) or a velocity
/// change applied at once.
/// </summary>
public enum ForceMode
{
    Force,
    Acceleration,
    Impulse,
    VelocityChange,
}
