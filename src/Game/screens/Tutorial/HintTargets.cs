using Fluno.Brewing;
using Fluno.Shell;

namespace Fluno.Screens;

/// <summary>
/// Finds the things the hints name, in the running level, on the end screen and in the garden
/// strip, and the point of each where a finger would press. Finding walks short lists (the shelf,
/// the wand shelf, the strip) and is done when a hint shows or its target has gone, not per frame.
/// </summary>
public static class HintTargets
{
    /// <summary>The object a hand of this kind points at now, or null when there is none.</summary>
    public static SceneObject? Find(HintTarget target)
    {
        var level = Level.current;
        switch (target)
        {
            case HintTarget.ShelfIngredient:
                return FirstOnShelf(level);
            case HintTarget.StirringWand:
                return level.Exists() && level.wand.Exists() && level.wand.wand.Exists() ? level.wand.wand : null;
            case HintTarget.Pestle:
                return GroupedIngredients.grabbedIngredient is MortarIngredient mortar && mortar.Exists() && mortar.pestle.Exists()
                    ? mortar.pestle.SceneObject
                    : null;
            case HintTarget.PouringBottle:
                return GroupedIngredients.grabbedIngredient is PourIngredient bottle && bottle.Exists() ? bottle.SceneObject : null;
            case HintTarget.ShelfWand:
                return FirstWand(level);
            case HintTarget.Creature:
                return level.Exists() && level.prize.Exists() ? level.prize.SceneObject : null;
            case HintTarget.StripCard:
                return FirstCard()?.SceneObject;
            default:
                return null;
        }
    }

    /// <summary>
    /// The renderer that draws most of <paramref name="obj"/>: the mesh with the largest bounds below
    /// it, so a flat shadow, a label or a small tip is never the one pointed at.
    /// </summary>
    public static Renderer? MainRenderer(SceneObject obj)
    {
        Renderer? best = null;
        var most = -1f;
        foreach (var r in obj.GetComponentsInChildren<Renderer>())
        {
            if (r is not (MeshRenderer or SkinnedMeshRenderer) || !r.enabled || LocalMesh(r) is null)
            {
                continue;
            }

            var size = r.Bounds.Size;
            var volume = size.X * size.Y * size.Z;
            if (volume > most)
            {
                most = volume;
                best = r;
            }
        }

        return best;
    }

    /// <summary>
    /// The world point a finger presses on <paramref name="r"/>: the middle of its mesh, moved along
    /// the mesh's own up axis by <paramref name="aimHeight"/> of its half height (1 is the top).
    /// </summary>
    public static Vector3 AimPoint(Renderer r, float aimHeight)
    {
        if (LocalMesh(r) is not { } mesh)
        {
            return r.Bounds.Center;
        }

        var b = mesh.Bounds;
        return r.Transform.TransformPoint(b.Center + new Vector3(0f, b.Extents.Y * aimHeight, 0f));
    }

    /// <summary>The middle of the pot's liquid, where carried ingredients go.</summary>
    public static bool TryPotPoint(out Vector3 point)
    {
        var level = Level.current;
        if (level.Exists() && level.liquid.Exists())
        {
            point = level.liquid.Transform.Position;
            return true;
        }

        point = default;
        return false;
    }

    /// <summary>The rectangle of the first draggable strip card's portrait.</summary>
    public static RectTransform? CardRect(SceneObject card)
    {
        var element = card.GetComponent<FlunoElement>();
        return element is not null && element.flunoImgRt is { } portrait ? portrait : card.GetComponent<RectTransform>();
    }

    private static Mesh? LocalMesh(Renderer r) => r switch
    {
        MeshRenderer m => m.Mesh,
        SkinnedMeshRenderer s => s.SharedMesh,
        _ => null,
    };

    private static SceneObject? FirstOnShelf(Level? level)
    {
        if (!level.Exists() || level.groupedIngredients is not { } shelf || !shelf.Exists())
        {
            return null;
        }

        foreach (var copy in shelf.ingredients)
        {
            if (copy.Exists() && copy.SceneObject.ActiveInHierarchy && !copy.IsDone()
                && (copy is FlunoIngredient || PlayerData.IsIngredientUnlocked(copy.Name)))
            {
                return copy.SceneObject;
            }
        }

        return null;
    }

    private static SceneObject? FirstWand(Level? level)
    {
        if (!level.Exists() || level.groupedWands is not { } shelf || !shelf.Exists())
        {
            return null;
        }

        foreach (var wand in shelf.wands)
        {
            if (wand.Exists() && wand.SceneObject.ActiveInHierarchy)
            {
                return wand.SceneObject;
            }
        }

        return null;
    }

    private static FlunoElement? FirstCard()
    {
        var garden = UI_Garden.panel;
        if (!garden.Exists() || !garden.SceneObject.ActiveInHierarchy)
        {
            return null;
        }

        foreach (var card in garden.flunoElements)
        {
            if (card.Exists() && !card.disabled && card.SceneObject.ActiveInHierarchy)
            {
                return card;
            }
        }

        return null;
    }
}
