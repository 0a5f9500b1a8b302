/*
 * Gates the chop: OnFrame moves the knife only during Cutting.
 */
namespace Fluno.Brewing;

public partial class CuttingIngredient
{
    public enum CuttingState
    {
        Cutting = 0,
        Wait = 1,
    }
}
