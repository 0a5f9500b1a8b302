using Fluno.Garden;

namespace Fluno.Screens;

/// <summary>
/// The hint that points at a chest dropped in the garden: one marker per chest, made from the
/// garden's arrow marker template below this object and aimed at the chest. Nothing in the game
/// shows this hint yet.
/// </summary>
public class OpenDroppedChestTutorial : Behaviour
{
    public ArrowObject? arrowObject;
    public List<ArrowObject> arrowobjs = new();

    /// <summary>A new marker below this object, aimed at <paramref name="chestWorldPosition"/>, shown and kept.</summary>
    public void AddArrowObject(Transform chestWorldPosition)
    {
        if (!arrowObject.Exists())
        {
            Log.Error($"{nameof(OpenDroppedChestTutorial)}: no arrow marker template");
            return;
        }

        var arrow = SceneObject.Instantiate(arrowObject, Transform);
        arrow.target = chestWorldPosition;
        arrow.SceneObject.SetActive(true);
        arrowobjs.Add(arrow);
    }

    /// <summary>Forgets the marker; the object itself stays where it is.</summary>
    public void RemoveArrowObject(ArrowObject obj) => arrowobjs.Remove(obj);
}
