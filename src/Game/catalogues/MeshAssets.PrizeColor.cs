using Fluno.Brewing;

namespace Fluno.Shell;

public partial class MeshAssets
{
    /// <summary>One colour of a colour set.</summary>
    public class PrizeColor
    {
        public PrizeColorLocation location;
        public Color color;
    }
}
