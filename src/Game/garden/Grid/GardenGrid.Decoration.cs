namespace Fluno.Garden;

public partial class GardenGrid
{
    /// <summary>A decoration (flowers, clover) on a cell.</summary>
    public class Decoration
    {
        public Vector2Int pos;
        public GardenShrub.DecorationType decorationType;
    }
}
