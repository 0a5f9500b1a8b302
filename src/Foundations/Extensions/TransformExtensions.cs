namespace Fluno.Foundations;

public static class TransformExtensions
{
    public static void ResetLocal(this Transform t, Vector3 pos = default)
    {
        t.LocalPosition = pos;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    /// <summary>
    /// World position at the origin, world rotation identity, and the local scale that makes the
    /// world scale 1. An axis whose parents scale it to 0 keeps local scale 1 (it cannot reach 1).
    /// </summary>
    public static void ResetWorld(this Transform t)
    {
        t.Position = Vector3.Zero;
        t.Rotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        var world = t.LossyScale;
        t.LocalScale = new Vector3(Inverse(world.X), Inverse(world.Y), Inverse(world.Z));
    }

    /// <summary>
    /// Runs the action on each direct child in child order; when recursive, then walks each direct
    /// child's subtree the same way. The child count is read afresh at every index.
    /// </summary>
    public static void ActionOnChildren(this Transform t, Action<Transform> action, bool recursive = false)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            action(t.GetChild(i));
        }

        if (!recursive)
        {
            return;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).ActionOnChildren(action, true);
        }
    }

    /// <summary>A new list of the children in the order of <see cref="ActionOnChildren"/>.</summary>
    public static List<Transform> GetAllChildren(this Transform t, bool recursive = false)
    {
        var result = new List<Transform>();
        Collect(t, result, recursive);
        return result;
    }

    /// <summary>Every descendant whose object carries the tag, in walk order.</summary>
    public static List<Transform> GetChildrenWithTag(this Transform t, string tag)
    {
        var all = t.GetAllChildren(true);
        var result = new List<Transform>();
        foreach (var child in all)
        {
            if (child.SceneObject.Tag == tag)
            {
                result.Add(child);
            }
        }

        return result;
    }

    /// <summary>Places t between two transforms by time (clamped to [0, 1]); with scale, blends local scales too.</summary>
    public static void Lerp(this Transform t, Transform fromTr, Transform toTr, float time, bool scale = false)
    {
        t.Position = Vectors.Lerp(fromTr.Position, toTr.Position, time);
        t.Rotation = Rotation.Lerp(fromTr.Rotation, toTr.Rotation, time);
        if (scale)
        {
            t.LocalScale = Vectors.Lerp(fromTr.LocalScale, toTr.LocalScale, time);
        }
    }

    private static void Collect(Transform t, List<Transform> into, bool recursive)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            into.Add(t.GetChild(i));
        }

        if (!recursive)
        {
            return;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), into, true);
        }
    }

    private static float Inverse(float scale) => scale == 0f || !float.IsFinite(scale) ? 1f : 1f / scale;
}
