namespace Fluno.Foundations;

/// <summary>An invisible touch target: a graphic that draws nothing but takes the pointer (a raycast target).</summary>
public class NoImage : Graphic
{
}
