namespace Fluno.Engine;

public sealed partial class ParticleSystem
{
    // Keeps a bounced particle just off the surface, so its next cast does not start on it.
    private const float Skin = 1e-3f;

    // Colliders a system may hit this frame, with their world bounds; gathered once per system step.
    private static Collider[] s_candidates = new Collider[16];
    private static Bounds[] s_candidateBounds = new Bounds[16];
    private static int s_candidateCount;

    // This frame's hits: the distinct objects hit, and each event with the index of its object.
    private readonly List<SceneObject> _hitObjects = new();
    private readonly List<ParticleCollisionEvent> _events = new();
    private readonly List<int> _eventObject = new();

    static ParticleSystem() => StaticState.Register(static () =>
    {
        s_candidates = new Collider[16];
        s_candidateBounds = new Bounds[16];
        s_candidateCount = 0;
    });

    /// <summary>
    /// Fills <paramref name="into"/> with this frame's hits on <paramref name="other"/> (the object
    /// of the collider or plane hit) and returns how many there are. Allocates nothing once the list is large enough.
    /// </summary>
    public int GetCollisionEvents(SceneObject other, List<ParticleCollisionEvent> into)
    {
        into.Clear();
        var index = _hitObjects.IndexOf(other);
        if (index < 0)
        {
            return 0;
        }

        for (var i = 0; i < _events.Count; i++)
        {
            if (_eventObject[i] == index)
            {
                into.Add(_events[i]);
            }
        }

        return into.Count;
    }

    /// <summary>How many hits <paramref name="other"/> took this frame.</summary>
    public int GetSafeCollisionEventSize(SceneObject other)
    {
        var index = _hitObjects.IndexOf(other);
        var n = 0;
        for (var i = 0; index >= 0 && i < _eventObject.Count; i++)
        {
            if (_eventObject[i] == index)
            {
                n++;
            }
        }

        return n;
    }

    private void BeginCollisionFrame()
    {
        _hitObjects.Clear();
        _events.Clear();
        _eventObject.Clear();
    }

    /// <summary>Gathers the colliders this system can hit; false when there is nothing to hit.</summary>
    private bool PrepareColliders()
    {
        if (_collision.Type == ParticleCollisionType.Planes)
        {
            return _collision.Planes.Count > 0;
        }

        s_candidateCount = 0;
        var mask = _collision.CollidesWith;
        var all = ColliderRegistry.All;
        for (var i = 0; i < all.Count; i++)
        {
            var collider = all[i];
            if (collider.isTrigger || !collider.IsQueryable)
            {
                continue;
            }

            var layer = collider.SceneObject.Layer;
            if ((uint)layer >= Layers.Count || (mask & (1 << layer)) == 0)
            {
                continue;
            }

            if (s_candidateCount == s_candidates.Length)
            {
                Array.Resize(ref s_candidates, s_candidateCount * 2);
                Array.Resize(ref s_candidateBounds, s_candidateCount * 2);
            }

            s_candidates[s_candidateCount] = collider;
            s_candidateBounds[s_candidateCount] = collider.Bounds;
            s_candidateCount++;
        }

        return s_candidateCount > 0;
    }

    /// <summary>
    /// Empties the gathered slots once a system's step is done with them: kept until some system
    /// gathers again, which may be never, they held colliders gone since, and their whole levels, alive.
    /// </summary>
    private static void ForgetColliders()
    {
        Array.Clear(s_candidates, 0, s_candidateCount);
        s_candidateCount = 0;
    }

    /// <summary>
    /// Casts the particle's path from <paramref name="from"/> to <paramref name="to"/> (simulation
    /// space); on a hit it bounces, loses lifetime and records the event. False when nothing is hit.
    /// </summary>
    private bool Collide(ref Particle p, Vector3 from, Vector3 to, bool local, Matrix4x4 toWorld, Matrix4x4 toLocal)
    {
        var a = local ? Vector3.Transform(from, toWorld) : from;
        var b = local ? Vector3.Transform(to, toWorld) : to;
        var delta = b - a;
        var length = delta.Length();
        if (!(length > 1e-7f))
        {
            return false;
        }

        var ray = new Ray(a, delta / length);
        if (!FindHit(ray, a, b, length, out var point, out var normal, out var hitComponent))
        {
            return false;
        }

        var velocity = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
        if (_collision.SendCollisionMessages)
        {
            Record(hitComponent.SceneObject, new ParticleCollisionEvent(point, normal, velocity, hitComponent));
        }

        var along = Vector3.Dot(velocity, normal);
        if (along < 0f)
        {
            velocity -= (1f + Mathx.Clamp01(_collision.Bounce)) * along * normal;
        }

        velocity *= 1f - Mathx.Clamp01(_collision.Dampen);
        var rest = point + normal * Skin;
        p.Position = local ? Vector3.Transform(rest, toLocal) : rest;
        p.Velocity = local ? Vector3.TransformNormal(velocity, toLocal) : velocity;
        p.RemainingLifetime -= p.StartLifetime * Mathx.Clamp01(_collision.LifetimeLoss);
        return true;
    }

    private bool FindHit(Ray ray, Vector3 a, Vector3 b, float length, out Vector3 point, out Vector3 normal, out Component hitComponent)
    {
        point = default;
        normal = default;
        hitComponent = null!;
        var nearest = float.PositiveInfinity;
        if (_collision.Type == ParticleCollisionType.Planes)
        {
            var planes = _collision.Planes;
            for (var i = 0; i < planes.Count; i++)
            {
                var plane = planes[i];
                if (!plane.Exists() || !plane.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }

                // One-sided: only a path from the plane's front to its back meets it.
                var n = plane.Up;
                var origin = plane.Position;
                var da = Vector3.Dot(a - origin, n);
                var db = Vector3.Dot(b - origin, n);
                if (da >= 0f && db < 0f)
                {
                    var distance = length * da / (da - db);
                    if (distance < nearest)
                    {
                        nearest = distance;
                        point = ray.GetPoint(distance);
                        normal = n;
                        hitComponent = plane;
                    }
                }
            }

            return nearest < float.PositiveInfinity;
        }

        var min = Vector3.Min(a, b);
        var max = Vector3.Max(a, b);
        for (var i = 0; i < s_candidateCount; i++)
        {
            var bounds = s_candidateBounds[i];
            var bMin = bounds.Min;
            var bMax = bounds.Max;
            if (max.X < bMin.X || min.X > bMax.X || max.Y < bMin.Y || min.Y > bMax.Y || max.Z < bMin.Z || min.Z > bMax.Z)
            {
                continue;
            }

            var collider = s_candidates[i];
            if (collider.Raycast(ray, out var hit, MathF.Min(length, nearest)) && hit.Distance < nearest)
            {
                nearest = hit.Distance;
                point = hit.Point;
                normal = hit.Normal;
                hitComponent = collider;
            }
        }

        return nearest < float.PositiveInfinity;
    }

    private void Record(SceneObject other, ParticleCollisionEvent hit)
    {
        var index = _hitObjects.IndexOf(other);
        if (index < 0)
        {
            index = _hitObjects.Count;
            _hitObjects.Add(other);
        }

        _events.Add(hit);
        _eventObject.Add(index);
    }

    /// <summary>Each object hit this frame hears of this system's object once, and this object of each of them.</summary>
    private void DeliverCollisions()
    {
        if (_hitObjects.Count == 0)
        {
            return;
        }

        var own = SceneObject;
        for (var i = 0; i < _hitObjects.Count; i++)
        {
            var other = _hitObjects[i];
            SendParticleCollision(own, other);
            SendParticleCollision(other, own);
        }
    }

    private static void SendParticleCollision(SceneObject receiver, SceneObject other)
    {
        if (receiver.IsPendingDestroy)
        {
            return;
        }

        var components = receiver.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsLive: true, IsBlocked: false } b)
            {
                continue;
            }

            try
            {
                b.OnParticleCollision(other);
            }
            catch (Exception ex)
            {
                Log.Error($"{b.GetType().Name}.{nameof(OnParticleCollision)} on {receiver.Name}: {ex}");
            }
        }
    }
}
