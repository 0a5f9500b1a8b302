/*
 * Keeps one pool of shrub models per shrub type, built from the mesh asset list, and a pool for
 * the clearing effect when its template exists. Init fills them once, from OnCreate or from an
 * earlier GetShrub call. A shrub handed out carries its own shrubType, and ReturnShrub uses that
 * to find the pool it goes back to.
 */
using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Garden;

/// <summary>The garden's object pools: one per shrub type, and the clearing effect.</summary>
public class GardenPool : SingletonScene<GardenPool>
{
    public PooledPS? clearShrubPfx;
    public ObjectPool<PooledPS>? clearShrubsPfxs;
    public Dictionary<GardenShrub.ShrubType, ObjectPool<ShrubObject>> shrubs = new();
    private bool isInit;
    private static bool quit;

    /// <summary>
    /// Registers a reset of the static flag, since a quit left true would make ReturnShrub ignore
    /// later returns.
    /// </summary>
    static GardenPool() => StaticState.Register(static () => quit = false);

    public override void OnValueChanged()
    {
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Init();
    }

    protected override void OnAppQuit() => quit = true;

    /// <summary>Builds the pools once.</summary>
    public void Init()
    {
        if (isInit)
        {
            return;
        }

        // Set before building, so a repeat call can't replace the dictionary while shrubs from its
        // pools are in use.
        isInit = true;
        shrubs = new Dictionary<GardenShrub.ShrubType, ObjectPool<ShrubObject>>();
        if (clearShrubPfx.Exists())
        {
            clearShrubsPfxs = new ObjectPool<PooledPS>(clearShrubPfx, 5, Transform, true);
        }

        foreach (var entry in MeshAssets.Instance?.shrubs ?? new List<MeshAssets.ShrubMesh>())
        {
            // Entries without a live template are skipped, and the first entry for a type wins
            // over later duplicates.
            if (entry?.shrubObj is not { } template || !template.Exists() || shrubs.ContainsKey(entry.shrubType))
            {
                continue;
            }

            // Stamped before the pool is built from the template, because ReturnShrub picks the
            // pool by this field.
            template.shrubType = entry.shrubType;
            shrubs[entry.shrubType] = new ObjectPool<ShrubObject>(template, 5, Transform, true);
        }
    }

    /// <summary>A shrub model of that type, or null (logged) for a type without a pool.</summary>
    public static ShrubObject? GetShrub(GardenShrub.ShrubType shrubType)
    {
        var pool = Instance;
        if (pool is null)
        {
            return null;
        }

        pool.Init();
        if (!pool.shrubs.TryGetValue(shrubType, out var shrubPool))
        {
            Log.Error($"{nameof(GardenPool)}: no shrub model for {shrubType}");
            return null;
        }

        return shrubPool.GetObject();
    }

    /// <summary>Back to its type's pool; ignored while quitting or without a pool.</summary>
    public static void ReturnShrub(ShrubObject shrubObject)
    {
        if (quit || !shrubObject.Exists())
        {
            return;
        }

        var pool = Instance;
        if (pool is not null && pool.shrubs.TryGetValue(shrubObject.shrubType, out var shrubPool))
        {
            shrubPool.ReturnObject(shrubObject);
        }
    }
}
