/*
 * Gates the physics step's pull of the vessel toward wantedPos.
 */
namespace Fluno.Brewing;

public partial class MeltIngredient
{
    public enum MeltState
    {
        Wait = 0,
        /// <summary>
        /// Set on arrival above the burner.
        /// </summary>
        Melt = 1,
    }
}
