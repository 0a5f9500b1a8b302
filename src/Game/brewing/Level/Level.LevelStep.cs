namespace Fluno.Brewing;

public partial class Level
{
    /// <summary>What the in-level display is told: the group in play and the step.</summary>
    public class LevelStep
    {
        public int groupIdx;
        public LevelSteps levelStep;
    }
}
