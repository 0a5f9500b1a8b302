namespace Fluno.Brewing;

/// <summary>A wall segment around the mortar's bowl, with the walls hidden when the bowl tips.</summary>
public class MortarWall : Behaviour
{
    public List<SceneObject?> toDisable = new();
}
