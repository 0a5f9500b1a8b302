/*
 * The vial goes from Drag through Wait, which ignores input during the glide, to Scoop.
 */
namespace Fluno.Brewing;

public partial class ScoopIngredient
{
    public enum ScoopState
    {
        Drag = 0,
        Scoop = 1,
        Wait = 2,
    }
}
