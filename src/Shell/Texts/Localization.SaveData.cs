namespace Fluno.Shell;

public partial class Localization
{
    /// <summary>The layout of the "TextData" text asset.</summary>
    public sealed class SaveData
    {
        public List<LocalizedData> textData = new();
        public List<LocalizedAlert> alertData = new();
    }
}
