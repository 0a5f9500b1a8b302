using Fluno.Garden;

namespace Fluno.Shell;

public partial class MeshAssets
{
    /// <summary>A shrub type's model and clearing reward.</summary>
    public class ShrubMesh
    {
        /// <summary>Authored as the name of <see cref="shrubType"/>.</summary>
        public string name = "";

        public GardenShrub.ShrubType shrubType;
        public ShrubObject? shrubObj;
        public int rockReward;
        public int woodReward;
    }
}
