using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Brewing;

/// <summary>A breakable piece of a ground ingredient; its child pieces are what it breaks into.</summary>
public class MortarBreakable : Behaviour
{
    public const string PestleTag = "Pestle";

    /// <summary>The pieces currently in play.</summary>
    public static List<MortarBreakable> awakeBreakables = new();

    /// <summary>The splash over the pieces has been played for the current mortar.</summary>
    public static bool hasPlayedPfx;

    static MortarBreakable() => StaticState.Register(static () =>
    {
        awakeBreakables = new List<MortarBreakable>();
        hasPlayedPfx = false;
    });

    public MortarIngredient? mortar;
    public List<MortarBreakable?> children = new();
    public Rigidbody? rb;
    public bool didBreak;
    public int hitsToBreak;
    public WaterBouancy? waterBouancy;
    public PhysicMaterial? physicMaterial;

    /// <summary>Gathers the piece and, below it, the pieces it breaks into; only the root piece shows at first.</summary>
    public void Init()
    {
        physicMaterial = GetComponent<Collider>()?.material;
        hitsToBreak = Rng.Shared.Range(1, 3);
        rb = GetComponent<Rigidbody>();
        if (rb is not null)
        {
            rb.interpolation = RigidbodyInterpolation.Interpolate;
        }

        mortar = SceneObject.GetComponentInParent<MortarIngredient>(includeInactive: true);
        if (Transform.Parent?.SceneObject.GetComponent<MortarBreakable>() is not null)
        {
            SceneObject.SetActive(false);
        }
        else
        {
            hitsToBreak = 1;
        }

        children.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponent<MortarBreakable>() is { } child)
            {
                child.Init();
                children.Add(child);
            }
        }

        if (rb is not null)
        {
            rb.drag = 1f;
        }

        waterBouancy = SceneObject.GetComponent<WaterBouancy>() ?? SceneObject.AddComponent<WaterBouancy>();
        waterBouancy.onHitWater += OnHitWater;
        waterBouancy.yMultiplier = 0.2f;
        waterBouancy.Enabled = false;
    }

    public void WakeUp(Vector3 velocity, Vector3 angularVelocity)
    {
        awakeBreakables.Add(this);
        if (mortar.Exists())
        {
            Transform.SetParent(mortar.Transform, true);
        }

        SceneObject.SetActive(true);
        if (rb is not null && !rb.isKinematic)
        {
            rb.Velocity = velocity;
            rb.AngularVelocity = angularVelocity;
        }
    }

    public void WakeUpChildren()
    {
        awakeBreakables.Remove(this);
        didBreak = true;
        var v = rb?.Velocity ?? Vector3.Zero;
        var w = rb?.AngularVelocity ?? Vector3.Zero;
        foreach (var child in children)
        {
            child?.WakeUp(v, w);
        }

        SceneObject.SetActive(false);
    }

    // A piece destroyed with its level leaves the list: kept there, it held the whole level alive.
    protected override void OnDestroy() => awakeBreakables.Remove(this);

    /// <summary>A new mortar starts with no pieces in play and its own splash to come.</summary>
    public static void ClearAwakables()
    {
        awakeBreakables.Clear();
        hasPlayedPfx = false;
    }

    public static void ToggleAwakeBreakablesLock(bool lockBreakables)
    {
        foreach (var piece in awakeBreakables)
        {
            if (piece.Exists())
            {
                piece.ToggleLocked(lockBreakables);
            }
        }
    }

    /// <summary>Locked, the piece rides along without a body; unlocked, it gets a fresh one and floats.</summary>
    public void ToggleLocked(bool lockBreakables)
    {
        if (lockBreakables)
        {
            EditorActions.DestroyImmidiate(rb);
            return;
        }

        var body = rb.Exists() && !rb.IsPendingDestroy ? rb : SceneObject.AddComponent<Rigidbody>();
        body.interpolation = RigidbodyInterpolation.Interpolate;
        body.isKinematic = false;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.drag = 0f;
        rb = body;
        if (Level.current is { } level)
        {
            Transform.SetParent(level.Transform, true);
        }

        if (waterBouancy.Exists())
        {
            // The buoyancy must push the new body, not the one destroyed with the lock.
            waterBouancy.rb = body;
            waterBouancy.Enabled = true;
        }
    }

    public void OnHitWater()
    {
        if (!hasPlayedPfx && LevelAssets.Instance?.waterPfxMultiPos is { } template && Level.current is { } level)
        {
            hasPlayedPfx = true;
            var splash = SceneObject.Instantiate(template, level.Transform);
            splash.Transform.Position = Vector3.Zero;
            var at = new List<Transform?>(awakeBreakables.Count);
            foreach (var piece in awakeBreakables)
            {
                at.Add(piece.Exists() ? piece.Transform : null);
            }

            splash.Init(0, at);
            MoveSpoon.toDelete.Add(splash.SceneObject);
        }

        if (!MoveSpoon.objectsInCauldron.Contains(SceneObject))
        {
            MoveSpoon.objectsInCauldron.Add(SceneObject);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (children.Count == 0 || didBreak || !MortarIngredient.isCrushing)
        {
            return;
        }

        hitsToBreak -= 1;
        if (hitsToBreak <= 0 && collision.SceneObject.Tag == PestleTag)
        {
            WakeUpChildren();
        }
    }
}
