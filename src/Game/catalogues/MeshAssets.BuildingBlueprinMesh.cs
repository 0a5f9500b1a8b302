/*
 * Catalogue entry that GetBuildingBluePrint finds by its type, handing back only the model.
 */
using Fluno.Garden;

namespace Fluno.Shell;

public partial class MeshAssets
{
    public class BuildingBlueprinMesh
    {
        public HiddenBuilding.BuildingBlueprintType bluePrinttype;
        public SceneObject? blueprintObj;
    }
}
