namespace Fluno.Engine;

/// <summary>
/// A clip's curves bound to the objects of one animator: each curve with its property and target
/// resolved once, so sampling does no lookups. Curves whose object or component is missing are
/// logged once when bound and left out.
/// </summary>
internal sealed class BoundClip
{
    private readonly Curve[] _curves;
    private readonly AnimationProperty[] _properties;
    private readonly object[] _targets;
    private readonly EulerTarget?[] _euler;
    private readonly EulerTarget[] _eulerTargets;

    private BoundClip(ClipData data, List<(Curve, AnimationProperty, object, EulerTarget?)> bound, List<EulerTarget> eulerTargets)
    {
        Data = data;
        _curves = new Curve[bound.Count];
        _properties = new AnimationProperty[bound.Count];
        _targets = new object[bound.Count];
        _euler = new EulerTarget?[bound.Count];
        for (var i = 0; i < bound.Count; i++)
        {
            (_curves[i], _properties[i], _targets[i], _euler[i]) = bound[i];
        }

        _eulerTargets = eulerTargets.ToArray();
    }

    /// <summary>The clip form this binding was made from; a changed clip needs a new binding.</summary>
    public ClipData Data { get; }

    /// <summary>Binds a clip's curves below <paramref name="root"/>; Euler targets are shared through <paramref name="eulerPool"/>.</summary>
    public static BoundClip Bind(AnimationClip clip, SceneObject root, List<EulerTarget> eulerPool)
    {
        var data = clip.Data;
        var bound = new List<(Curve, AnimationProperty, object, EulerTarget?)>(data.Curves.Length);
        var used = new List<EulerTarget>();
        var where = $"{nameof(Animator)} on {root.Name}: clip {clip.Name}";
        foreach (var c in data.Curves)
        {
            var path = c.Path;
            var node = path.Length == 0 || path == "." ? root.Transform : root.Transform.Find(path);
            if (node is null)
            {
                Log.Warning($"{where}: no object \"{path}\" below the animator; its {c.Component}.{c.Property} curve is left out");
                continue;
            }

            var component = c.Component.Length == 0 ? AnimationBindings.TransformName : c.Component;
            var property = AnimationBindings.Find(component, c.Property, node.SceneObject);
            if (property is null)
            {
                Log.Warning($"{where}: {component}.{c.Property} is not an animatable property; its curve is left out");
                continue;
            }

            if (property.TargetOn(node.SceneObject) is not { } target)
            {
                Log.Warning($"{where}: object \"{node.SceneObject.Name}\" has no {component}; its {c.Property} curve is left out");
                continue;
            }

            EulerTarget? euler = null;
            if (property.EulerAxis >= 0)
            {
                euler = FindOrAdd(eulerPool, node);
                if (!used.Contains(euler))
                {
                    used.Add(euler);
                }
            }

            bound.Add((c.Curve, property, target, euler));
        }

        return new BoundClip(data, bound, used);
    }

    /// <summary>Writes every bound property's value at clip time <paramref name="time"/>.</summary>
    public void Apply(float time)
    {
        for (var i = 0; i < _eulerTargets.Length; i++)
        {
            _eulerTargets[i].Begin();
        }

        for (var i = 0; i < _curves.Length; i++)
        {
            if (_targets[i] is EngineObject { IsDestroyed: true })
            {
                continue;
            }

            var value = _curves[i].Evaluate(time);
            if (_euler[i] is { } euler)
            {
                euler.Set(_properties[i].EulerAxis, value);
            }
            else
            {
                _properties[i].Set(_targets[i], value);
            }
        }

        for (var i = 0; i < _eulerTargets.Length; i++)
        {
            if (!_eulerTargets[i].Transform.IsDestroyed)
            {
                _eulerTargets[i].Flush();
            }
        }
    }

    private static EulerTarget FindOrAdd(List<EulerTarget> pool, Transform transform)
    {
        foreach (var e in pool)
        {
            if (ReferenceEquals(e.Transform, transform))
            {
                return e;
            }
        }

        var added = new EulerTarget(transform);
        pool.Add(added);
        return added;
    }
}
