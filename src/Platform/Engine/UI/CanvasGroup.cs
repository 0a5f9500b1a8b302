namespace Fluno.Engine;

/// <summary>
/// Fades and locks a whole subtree of the user interface. Groups nest: alphas multiply, and
/// <see cref="Interactable"/> and <see cref="BlocksRaycasts"/> hold only when every enabled group
/// from the object up holds them, up to and including the first group that ignores its parents.
/// <para>
/// A group that does not block raycasts lets the pointer pass through its graphics to whatever is
/// below. A group that is not interactable still blocks (the pointer is over the user interface),
/// but the selectables below it (buttons, toggles, input fields) ignore the pointer and show their
/// disabled look.
/// </para>
/// </summary>
public sealed partial class CanvasGroup : Behaviour
{
    [Serialized]
    private float alpha = 1f;

    [Serialized]
    private bool interactable = true;

    [Serialized]
    private bool blocksRaycasts = true;

    [Serialized]
    private bool ignoreParentGroups;

    /// <summary>0..1; values outside are clamped, NaN reads as 0.</summary>
    public float Alpha
    {
        get => alpha;
        set => DrawState.Set(ref alpha, float.IsNaN(value) ? 0f : Mathx.Clamp01(value));
    }

    public bool Interactable
    {
        get => interactable;
        set => DrawState.Set(ref interactable, value);
    }

    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => DrawState.Set(ref ignoreParentGroups, value);
    }

    /// <summary>The product of the alphas of the groups over an object.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        var result = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var group = Find(t.SceneObject);
            if (group is null)
            {
                continue;
            }

            result *= group.alpha;
            if (group.ignoreParentGroups)
            {
                break;
            }
        }

        return result;
    }

    /// <summary>False when a group over the object is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var group = Find(t.SceneObject);
            if (group is null)
            {
                continue;
            }

            if (!group.interactable)
            {
                return false;
            }

            if (group.ignoreParentGroups)
            {
                break;
            }
        }

        return true;
    }

    /// <summary>False when a group over the object lets raycasts through.</summary>
    public static bool AllowsRaycasts(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var group = Find(t.SceneObject);
            if (group is null)
            {
                continue;
            }

            if (!group.blocksRaycasts)
            {
                return false;
            }

            if (group.ignoreParentGroups)
            {
                break;
            }
        }

        return true;
    }

    /// <summary>The enabled group on that object, if any.</summary>
    internal static CanvasGroup? Find(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true, PendingDestroy: false } group)
            {
                return group;
            }
        }

        return null;
    }
}
