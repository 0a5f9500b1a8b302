namespace Fluno.Shell;

public partial class TextDataDisplayer
{
    /// <summary>What a placeholder shows; authored content stores the numbers.</summary>
    public enum Values
    {
        SelectedLevelNumber = 0,
        Rocks = 1,
        Wood = 2,
        ManaCrystals = 3,
    }
}
