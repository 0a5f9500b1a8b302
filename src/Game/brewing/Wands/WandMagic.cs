namespace Fluno.Brewing;

/// <summary>Marks the object that holds a wand's magic particles.</summary>
public class WandMagic : Behaviour
{
}
