using Fluno.Brewing;

namespace Fluno.Shell;

public partial class LevelAssets
{
    /// <summary>A funnel under its name.</summary>
    public class LevelFunnelData
    {
        public string funnelName = "";
        public LevelFunnel? funnel;
    }
}
