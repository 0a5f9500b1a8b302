using Fluno.Brewing;
using Fluno.Foundations;

namespace Fluno.Screens;

/// <summary>
/// What the reward popups do to the models they show: the whole tree goes onto the UI layer, which
/// only the popups' model cameras draw, and every rigid body in it turns kinematic so that no part
/// of a model falls out of its pivot. Both reach every depth of the tree. An ingredient's own
/// behaviour is switched off.
/// </summary>
public static class RewardModels
{
    /// <summary>The engine's UI layer.</summary>
    public const int UILayer = 5;

    /// <summary>Puts <paramref name="root"/> and everything below it on the UI layer and makes every body kinematic.</summary>
    public static void PrepareForUI(SceneObject root)
    {
        SetLayer(root.Transform, UILayer);
        foreach (var body in root.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            body.isKinematic = true;
        }

        // A shown ingredient is a picture: its gesture code must not wake up and act on the level.
        foreach (var ingredient in root.GetComponentsInChildren<IngredientBase>(includeInactive: true))
        {
            ingredient.Enabled = false;
        }
    }

    /// <summary>Frames the models under <paramref name="pivots"/> in the popup's model picture (<see cref="RewardModelView.FrameModels"/>).</summary>
    public static void Frame(SceneObject popup, IReadOnlyList<Transform> pivots)
    {
        if (popup.GetComponentInChildren<RewardModelView>(includeInactive: true) is { } view)
        {
            view.FrameModels(pivots);
        }
    }

    /// <summary>Destroys the first child of every pivot that has one (the last reward shown there).</summary>
    public static void ClearFirstChildren(List<Transform> pivots)
    {
        foreach (var pivot in pivots)
        {
            if (pivot.Exists() && pivot.ChildCount > 0)
            {
                EditorActions.DestroyImmidiate(pivot.GetChild(0).SceneObject);
            }
        }
    }

    /// <summary>The child of a four-part rarity badge (Common, Rare, Epic, Mythical) for that rarity; the others off.</summary>
    public static void ShowRarity(SceneObject? badge, int rarity)
    {
        if (!badge.Exists())
        {
            return;
        }

        badge.SetActive(true);
        var t = badge.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.SetActive(i == rarity);
        }
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetLayer(t.GetChild(i), layer);
        }
    }
}
