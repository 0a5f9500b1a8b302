using Fluno.Shell;

namespace Fluno.Brewing;

public partial class PrizeBody
{
    /// <summary>The renderers of one colour zone.</summary>
    public class ColorParts
    {
        public PrizeColorLocation location;
        public List<MeshRenderer?> mrs = new();
    }
}
