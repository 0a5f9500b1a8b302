namespace Fluno.Foundations;

/// <summary>A marker left on generated objects below a template; it carries nothing.</summary>
public class Unselect : Behaviour
{
}
