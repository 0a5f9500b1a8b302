/*
 * Gates per-frame rubbing: input counts only after the grab's move completes.
 */
namespace Fluno.Brewing;

public partial class GrateIngredient
{
    public enum GrateState
    {
        Grating = 0,
        Wait = 1,
    }
}
