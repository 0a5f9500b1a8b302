namespace Fluno.Brewing;

/// <summary>On a pot's smoke object: the trail that follows the creature.</summary>
public class CauldronSmoke : Behaviour
{
    public ParticleSystem? trailSmoke;
}
