namespace Fluno.Brewing;

public partial class LevelFunnel
{
    /// <summary>
    /// One authored entry of a funnel: the path of a level template ("Levels/Level01"), of which
    /// only the name (the file's name, which the content check holds to the template's) is used.
    /// Kept as a path so that reading a funnel loads none of its levels.
    /// </summary>
    public class LevelFnnelClass
    {
        public string obj = "";

        /// <summary>The level's name: the last part of the path.</summary>
        public string LevelName => obj[(obj.LastIndexOf('/') + 1)..];
    }
}
