/*
 * Phases of the mortar; frames and physics steps act only in Mortar.
 */
namespace Fluno.Brewing;

public partial class MortarIngredient
{
    public enum MortarState
    {
        Drag = 0,
        Mortar = 1,
        Wait = 2,
    }
}
