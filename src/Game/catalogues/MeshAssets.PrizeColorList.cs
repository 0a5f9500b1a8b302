namespace Fluno.Shell;

public partial class MeshAssets
{
    /// <summary>A named colour set of four colours, used by position.</summary>
    public class PrizeColorList
    {
        public string colorName = "";
        public List<PrizeColor> colors = new();
    }
}
