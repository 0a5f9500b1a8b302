/*
 * GetDecoration matches an entry by type and returns its model, possibly null.
 */
using Fluno.Garden;

namespace Fluno.Shell;

public partial class MeshAssets
{
    public class Decoration
    {
        public GardenShrub.DecorationType decorationType;
        public SceneObject? decorationObj;
    }
}
