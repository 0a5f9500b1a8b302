namespace Fluno.Brewing;

/// <summary>The knife of a cutting ingredient: the tip and base of its blade.</summary>
public class Knife : Behaviour
{
    public Transform? tipPivot;
    public Transform? basePivot;
}
