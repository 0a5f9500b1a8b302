namespace Fluno.Foundations;

/// <summary>
/// A catalogue of named particle effects with a pool of ready instances per effect, made from the
/// "EffectManager" template on first use and living in the current scene. Idle instances wait,
/// inactive, under "EffectsPool". Failed lookups are logged and do nothing further.
/// </summary>
public sealed partial class EffectManager : Behaviour
{
    private static EffectManager? _instance;

    public List<Effect> effects = new();
    public List<PooledEffect> fxPool = new();
    public SceneObject? poolParent;

    private bool _poolBuilt;

    static EffectManager() => StaticState.Register(static () => _instance = null);

    public static EffectManager? Instance => _instance;

    /// <summary>Takes an idle instance, places it, activates it, starts its lifetime countdown and plays its particles.</summary>
    public static void PlayEffect(string name, Vector3 position)
    {
        var fx = Take(name);
        if (fx is null)
        {
            return;
        }

        fx.Transform.Position = position;
        fx.SceneObject.SetActive(true);
        fx.Play();
    }

    /// <summary>Places an idle instance with a world rotation and plays its particles; no countdown.</summary>
    public static void PlayEffect(string name, Vector3 position, Quaternion rotation)
    {
        var fx = Take(name);
        if (fx is null)
        {
            return;
        }

        fx.Transform.Position = position;
        fx.Transform.Rotation = rotation;
        Show(fx);
    }

    /// <summary>Places an idle instance with local Euler angles and plays its particles; no countdown.</summary>
    public static void PlayEffect(string name, Vector3 position, Vector3 localEulerAngles)
    {
        var fx = Take(name);
        if (fx is null)
        {
            return;
        }

        fx.Transform.Position = position;
        fx.Transform.LocalRotation = Rotation.Euler(localEulerAngles);
        Show(fx);
    }

    public static void PlayEffect(string name, Vector3 position, Vector3 localEulerAngles, Transform parent)
    {
        var fx = Take(name);
        if (fx is null)
        {
            return;
        }

        fx.Transform.Position = position;
        fx.Transform.LocalRotation = Rotation.Euler(localEulerAngles);
        fx.Transform.SetParent(parent, worldPositionStays: true);
        Show(fx);
    }

    /// <summary>The rotation is taken as the local rotation before parenting.</summary>
    public static void PlayEffect(string name, Vector3 position, Quaternion rotation, Transform parent)
    {
        var fx = Take(name);
        if (fx is null)
        {
            return;
        }

        fx.Transform.Position = position;
        fx.Transform.LocalRotation = rotation;
        fx.Transform.SetParent(parent, worldPositionStays: true);
        Show(fx);
    }

    /// <summary>A fresh, unpooled copy of the first entry of that name; null (logged) when there is none.</summary>
    public static SceneObject? SpawnEffect(string name)
    {
        var entry = _instance.Exists() ? _instance.Find(name) : null;
        if (entry?.effectTemplate is null)
        {
            Log.Error("No effect named:" + name + ". Check the spelling and the references in the EffectManager template.");
            return null;
        }

        return SceneObject.Instantiate(entry.effectTemplate);
    }

    /// <summary>Puts an instance back: into the pool, under the pool's holder, inactive.</summary>
    public static void AddToPool(PooledEffect pooledEffect)
    {
        if (!CheckExists() || !pooledEffect.Exists())
        {
            return;
        }

        var manager = _instance!;
        pooledEffect.StopAllRoutines();
        pooledEffect.SceneObject.SetActive(false);
        pooledEffect.Transform.SetParent(manager.PoolParent().Transform, worldPositionStays: true);
        if (!manager.fxPool.Contains(pooledEffect))
        {
            manager.fxPool.Add(pooledEffect);
        }
    }

    public static void ToggleEmission(ParticleSystem ps) => ps.EmissionEnabled = !ps.EmissionEnabled;

    public static void ToggleEmission(ParticleSystem ps, bool enabled) => ps.EmissionEnabled = enabled;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "Emission is always set on the whole effect, children included; the flag is not consulted.")]
    public static void ToggleEmission(ParticleSystem ps, bool enabled, bool applyToChildren)
    {
        foreach (var system in ps.SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            system.EmissionEnabled = enabled;
        }
    }

    /// <summary>Builds the pools afresh: <c>poolCount</c> inactive instances of every pooled entry, in list order.</summary>
    public void InitPool()
    {
        _poolBuilt = true;
        PoolParent();
        foreach (var old in fxPool)
        {
            if (old.Exists())
            {
                SceneObject.Destroy(old.SceneObject);
            }
        }

        fxPool.Clear();
        foreach (var entry in effects)
        {
            if (entry is null || !entry.isPoolObject || entry.effectTemplate is null)
            {
                continue;
            }

            for (var i = 0; i < entry.poolCount; i++)
            {
                var copy = SceneObject.Instantiate(entry.effectTemplate);
                var pooled = copy.AddComponent<PooledEffect>();
                fxPool.Add(pooled);
                copy.SetActive(false);
                copy.Transform.SetParent(poolParent!.Transform, worldPositionStays: true);
                pooled.effectType = entry;
            }
        }
    }

    protected override void OnCreate()
    {
        if (_instance.Exists() && !ReferenceEquals(_instance, this) && !_instance.IsPendingDestroy)
        {
            SceneObject.Destroy(this);
            return;
        }

        _instance = this;
    }

    protected override void OnStart()
    {
        if (!_poolBuilt)
        {
            InitPool();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private static bool CheckExists()
    {
        if (_instance.Exists() && !_instance.IsPendingDestroy)
        {
            return true;
        }

        var template = Content.Load<SceneObject>("EffectManager");
        if (template is null)
        {
            Log.Error("EffectManager: the EffectManager template is missing");
            return false;
        }

        SceneObject.Instantiate(template);
        return _instance.Exists();
    }

    private static PooledEffect? Take(string name)
    {
        if (!CheckExists())
        {
            return null;
        }

        // A manager made by this very call has not had its first frame yet: build its pool now, so
        // the first effect shows.
        if (!_instance!._poolBuilt)
        {
            _instance.InitPool();
        }

        return _instance.GetEffectFromPool(name);
    }

    private static void Show(PooledEffect fx)
    {
        fx.SceneObject.SetActive(true);
        fx.PlayParticles();
    }

    private PooledEffect? GetEffectFromPool(string name)
    {
        if (Find(name) is null)
        {
            Log.Error("Could not find effect by name : '" + name + "' ,in the pool or pool");
        }

        for (var i = 0; i < fxPool.Count; i++)
        {
            var fx = fxPool[i];
            if (fx.Exists() && fx.effectType?.effectName == name)
            {
                fxPool.RemoveAt(i);
                return fx;
            }
        }

        Log.Error("Effect pool is empty, add more of:" + name);
        return null;
    }

    private Effect? Find(string name)
    {
        foreach (var entry in effects)
        {
            if (entry is not null && entry.effectName == name)
            {
                return entry;
            }
        }

        return null;
    }

    private SceneObject PoolParent()
    {
        if (!poolParent.Exists())
        {
            poolParent = new SceneObject("EffectsPool");
        }

        return poolParent;
    }
}
