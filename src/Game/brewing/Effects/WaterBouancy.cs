namespace Fluno.Brewing;

/// <summary>
/// Makes a piece with a rigid body float and bob on the liquid once it falls in. The surface is
/// found by a downward ray against the liquid's layer, so pieces float on whatever pot is there.
/// </summary>
public class WaterBouancy : Behaviour
{
    public const string LiquidLayerName = "NoCollision";

    /// <summary>How deep the piece floats.</summary>
    public float floatOffset = 0.35f;

    public float bounceFrequency = 4f;
    public float bounceHeight = 0.05f;
    public float bouancyMultiplier = 2f;
    public float waterDrag = 0.2f;
    public float waterAngDrag = 0.05f;

    /// <summary>Vertical velocity kept per physics step in the water.</summary>
    public float yMultiplier = 0.98f;

    public Rigidbody? rb;

    /// <summary>Random phase, so pieces bob out of step with each other.</summary>
    public float randomOffset;

    public bool isInWater;

    /// <summary>The last surface height found; the lowest float until the first hit.</summary>
    public float lastY = float.MinValue;

    private int _liquidMask;

    /// <summary>Raised once, when the piece first touches the liquid.</summary>
    public event Action? onHitWater;

    protected override void OnCreate()
    {
        rb = GetComponent<Rigidbody>();
        var layer = Layers.NameToLayer(LiquidLayerName);
        _liquidMask = layer >= 0 ? 1 << layer : 0;
    }

    protected override void OnStart() => randomOffset = Rng.Shared.Range(0f, 10f) % 10f;

    protected override void OnPhysicsStep()
    {
        if (!rb.Exists())
        {
            return;
        }

        var p = rb.Position;
        if (_liquidMask != 0 && Physics.Raycast(new Ray(new Vector3(p.X, 100f, p.Z), -Vector3.UnitY), out var hit, 999f, _liquidMask))
        {
            lastY = hit.Point.Y;
        }

        // Before any surface was found the depth is huge, so the piece falls freely and is never in the water.
        var depth = p.Y - lastY - floatOffset
            + bounceHeight * (MathF.Sin((GameTime.FixedTime + randomOffset) * bounceFrequency) - 1f) * 0.5f;
        if (depth < 0f && !isInWater)
        {
            onHitWater?.Invoke();
            foreach (var ps in SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            {
                ps.SceneObject.SetActive(true);
            }
        }

        if (depth >= 0f && !isInWater)
        {
            rb.drag = 0f;
            rb.angularDrag = 0.05f;
            return;
        }

        isInWater = true;
        rb.drag = waterDrag;
        rb.angularDrag = waterAngDrag;
        var v = rb.Velocity;
        rb.Velocity = new Vector3(v.X, v.Y * yMultiplier, v.Z)
            + MathF.Min(0f, depth) * Physics.Gravity * bouancyMultiplier * GameTime.FixedDeltaTime;
    }

    protected override void OnDestroy() => onHitWater = null;
}
