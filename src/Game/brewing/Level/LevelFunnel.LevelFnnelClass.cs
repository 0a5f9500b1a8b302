namespace Fluno.Brewing;

public partial class LevelFunnel
{
    /// <summary>One authored entry of a funnel: a level template, of which only the name is used.</summary>
    public class LevelFnnelClass
    {
        public EngineObject? obj;
    }
}
