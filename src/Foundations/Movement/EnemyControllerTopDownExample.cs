/*
 * Steers by two rows of noise, one for X and one for Z, with a random offset so that walkers are
 * likely to take different paths.
 */
namespace Fluno.Foundations;

/// <summary>A sample walker that wanders along Perlin noise.</summary>
public class EnemyControllerTopDownExample : MovementPushController
{
    public float directionChangeSpeed = 0.25f;
    public float offset;

    protected override void OnStart() => offset = Rng.Shared.Range(0, 10000);

    protected override void OnPhysicsStep()
    {
        var a = (GameTime.Time + offset) * directionChangeSpeed;
        var dir = new Vector3((Mathx.PerlinNoise(a, 0.5f) - 0.5f) * 2f, 0f, (Mathx.PerlinNoise(a, 1f) - 0.5f) * 2f);
        Move(Vectors.SafeNormalize(dir));
    }
}
