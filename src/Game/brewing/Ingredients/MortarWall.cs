namespace Fluno.Brewing;

/// <summary>A wall segment around the mortar's bowl, with the walls hidden when the bowl tips.</summary>
public class MortarWall : Behaviour
{
    public List<SceneObject?> toDisable = new();

    /// <summary>Hides the listed objects; a segment that lists none hides itself (its copies then do the same).</summary>
    public void DisableWalls()
    {
        if (toDisable.Count == 0)
        {
            SceneObject.SetActive(false);
            return;
        }

        foreach (var o in toDisable)
        {
            if (o.Exists())
            {
                o.SetActive(false);
            }
        }
    }
}
