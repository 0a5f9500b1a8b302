namespace Fluno.Garden;

public partial class HiddenBuilding
{
    /// <summary>Keys the mesh catalogue's blueprint pieces.</summary>
    public enum BuildingBlueprintType
    {
        cornerPiece = 0,
        straightPiece = 1,
        middlePiece = 2,
    }
}
