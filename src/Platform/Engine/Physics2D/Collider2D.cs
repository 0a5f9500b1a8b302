namespace Fluno.Engine;

/// <summary>
/// A flat shape in the object's x-y plane, placed by the object's transform (so it moves, turns
/// and scales with it) and shifted by <see cref="offset"/> in local space. A trigger reports
/// overlaps instead of blocking. Disabled colliders, those on inactive objects and those being
/// destroyed take no part in the simulation or in queries.
/// </summary>
public abstract partial class Collider2D : Component, ISimSlot
{
    public bool enabled = true;
    public bool isTrigger;
    public Vector2 offset;

    private readonly List<Vector2[]> _world = new();
    private long _worldStep = -1;

    internal int SimIndex { get; set; } = -1;

    int ISimSlot.SimIndex { get => SimIndex; set => SimIndex = value; }

    internal int SimId { get; set; }

    /// <summary>The 2D body on this object or the nearest ancestor that carries one; null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody2D>();

    /// <summary>Enabled, on an object active in the hierarchy, and not being destroyed.</summary>
    internal bool IsSimulated => enabled && !IsPendingDestroy && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>The world-space rectangle around the shape.</summary>
    public Rect Bounds
    {
        get
        {
            RefreshWorld(-1);
            return WorldBounds;
        }
    }

    internal Rect WorldBounds { get; private set; }

    /// <summary>True when the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        RefreshWorld(-1);
        return Shapes2D.ContainsPoint(this, point);
    }

    /// <summary>The shape's convex pieces in world space (circles use <see cref="WorldCenter"/> and <see cref="WorldRadius"/>).</summary>
    internal IReadOnlyList<Vector2[]> WorldPieces => _world;

    internal Vector2 WorldCenter { get; private set; }

    internal float WorldRadius { get; private set; }

    internal virtual bool IsCircle => false;

    /// <summary>The shape's convex pieces in the object's local space, offset included; each counter-clockwise.</summary>
    internal abstract void LocalPieces(List<Vector2[]> into);

    internal virtual float LocalRadius => 0f;

    /// <summary>
    /// Brings the world shape up to date for the given physics step (once per step); a query outside
    /// a step (-1) always recomputes, since the transform may have changed since.
    /// </summary>
    internal void RefreshWorld(long step)
    {
        if (step >= 0 && step == _worldStep)
        {
            return;
        }

        _worldStep = step;
        var m = Transform.LocalToWorldMatrix;
        if (IsCircle)
        {
            var c = Vector3.Transform(new Vector3(offset, 0f), m);
            WorldCenter = new Vector2(c.X, c.Y);
            var scale = Transform.LossyScale;
            WorldRadius = MathF.Abs(LocalRadius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            WorldBounds = Rect.MinMaxRect(WorldCenter.X - WorldRadius, WorldCenter.Y - WorldRadius, WorldCenter.X + WorldRadius, WorldCenter.Y + WorldRadius);
            return;
        }

        var local = LocalCache();
        while (_world.Count < local.Count)
        {
            _world.Add(Array.Empty<Vector2>());
        }

        if (_world.Count > local.Count)
        {
            _world.RemoveRange(local.Count, _world.Count - local.Count);
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0f;
        for (var p = 0; p < local.Count; p++)
        {
            var src = local[p];
            var dst = _world[p];
            if (dst.Length != src.Length)
            {
                dst = new Vector2[src.Length];
                _world[p] = dst;
            }

            for (var i = 0; i < src.Length; i++)
            {
                // A mirroring transform flips the winding; keep every piece counter-clockwise.
                var s = mirrored ? src[src.Length - 1 - i] : src[i];
                var w = Vector3.Transform(new Vector3(s, 0f), m);
                dst[i] = new Vector2(w.X, w.Y);
                min = Vector2.Min(min, dst[i]);
                max = Vector2.Max(max, dst[i]);
            }
        }

        WorldBounds = local.Count == 0 ? new Rect(Transform.Position.X, Transform.Position.Y, 0f, 0f) : Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    private readonly List<Vector2[]> _local = new();
    private int _localVersion = -1;

    private List<Vector2[]> LocalCache()
    {
        var version = ShapeHash();
        if (version != _localVersion)
        {
            _local.Clear();
            LocalPieces(_local);
            _localVersion = version;
        }

        return _local;
    }

    /// <summary>A value that changes whenever the local outline does (fields are public, so it is read each time).</summary>
    internal abstract int ShapeHash();

    internal override void OnAttached()
    {
        if (!SceneObject.IsTemplate)
        {
            Physics2DWorld.AddCollider(this);
        }
    }

    internal override void OnRemoved() => Physics2DWorld.RemoveCollider(this);
}
