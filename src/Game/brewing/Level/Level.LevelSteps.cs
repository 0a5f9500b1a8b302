/*
 * Names a level's steps; TapWand (3) is played before Prize (2).
 */
namespace Fluno.Brewing;

public partial class Level
{
    public enum LevelSteps
    {
        Ingredient = 0,
        Stir = 1,
        Prize = 2,
        TapWand = 3,
    }
}
