/*
 * Gives wands three numbered tiers, held in each wand's tier field.
 */
namespace Fluno.Brewing;

public partial class Wand
{
    public enum WandTier
    {
        Starter = 0,
        Glowing = 1,
        Fancy = 2,
    }
}
