namespace Fluno.Foundations;

/// <summary>
/// The level-wide pool facade, made from the template "Singletons/ObjectPool". The game keeps its
/// pools with their owners, so its operations have nothing to do; the main controller still calls
/// them at level changes.
/// </summary>
public class ObjectPool : SingletonLoad<ObjectPool>
{
    public override void Init()
    {
    }

    public void ForceReturnAllIngameObjects()
    {
    }

    public void ForceReturnAllObjects()
    {
    }
}
