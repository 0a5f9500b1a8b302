/*
 * Builds the blueprint preview of a point's footprint, one scene object per cell. SetBluePrintMesh
 * asks CalculateBlueprintType which piece the cell needs, then instantiates that piece under the
 * point and records it in bluePrintParts. DeleteBluePrintParts destroys what that array holds.
 * Both create the array on demand, so either may be called first.
 */
using Fluno.Shell;

namespace Fluno.Garden;

public abstract partial class GardenPOI
{
    /// <summary>Which blueprint piece a footprint cell shows, from which of its four neighbours belong to the footprint.</summary>
    public virtual HiddenBuilding.Direction CalculateBlueprintType(Vector2Int currentCellPos)
    {
        var l = IsCellBuilding(currentCellPos + new Vector2Int(-1, 0));
        var r = IsCellBuilding(currentCellPos + new Vector2Int(1, 0));
        var u = IsCellBuilding(currentCellPos + new Vector2Int(0, 1));
        var d = IsCellBuilding(currentCellPos + new Vector2Int(0, -1));
        // A straight edge has both neighbours on one axis but not on the other: the middle cell of
        // a 3x3 footprint's bottom row has l, r and u but no d, so it is horizontal.
        if (l && r && !(u && d))
        {
            return HiddenBuilding.Direction.horizontal;
        }

        if (u && d && !(l && r))
        {
            return HiddenBuilding.Direction.vertical;
        }

        // Exactly two adjacent neighbours make a corner. An inner cell with all four, a lone cell
        // and the end of a one-wide strip all fall through to none, which becomes the middle
        // piece.
        return (l, r, u, d) switch
        {
            (false, true, true, false) => HiddenBuilding.Direction.bottomLeftCorner,
            (true, false, true, false) => HiddenBuilding.Direction.bottomRighCorner,
            (false, true, false, true) => HiddenBuilding.Direction.topLeftCorner,
            (true, false, false, true) => HiddenBuilding.Direction.topRightCorner,
            _ => HiddenBuilding.Direction.none,
        };
    }

    /// <summary>Places the cell's blueprint piece, turned for its place in the footprint.</summary>
    public virtual void SetBluePrintMesh(Vector2Int cellPos)
    {
        // At least 1x1, even when the size is zero.
        bluePrintParts ??= new SceneObject?[Math.Max(1, baseData.size.X), Math.Max(1, baseData.size.Y)];
        var direction = CalculateBlueprintType(cellPos);
        var (piece, yaw) = direction switch
        {
            HiddenBuilding.Direction.horizontal => (HiddenBuilding.BuildingBlueprintType.straightPiece, (float?)null),
            HiddenBuilding.Direction.vertical => (HiddenBuilding.BuildingBlueprintType.straightPiece, 90f),
            HiddenBuilding.Direction.bottomRighCorner => (HiddenBuilding.BuildingBlueprintType.cornerPiece, -180f),
            HiddenBuilding.Direction.bottomLeftCorner => (HiddenBuilding.BuildingBlueprintType.cornerPiece, -90f),
            HiddenBuilding.Direction.topLeftCorner => (HiddenBuilding.BuildingBlueprintType.cornerPiece, null),
            HiddenBuilding.Direction.topRightCorner => (HiddenBuilding.BuildingBlueprintType.cornerPiece, 90f),
            _ => (HiddenBuilding.BuildingBlueprintType.middlePiece, null),
        };
        var template = MeshAssets.GetBuildingBluePrint(piece);
        var grid = controller?.grid;
        // Slots count from the anchor cell: with the anchor at (4, 7), cell (5, 7) goes to slot
        // [1, 0]. Cells outside the array get no piece.
        var i = cellPos.X - baseData.gridPosition.X;
        var j = cellPos.Y - baseData.gridPosition.Y;
        if (!template.Exists() || grid is null || i < 0 || j < 0 || i >= bluePrintParts.GetLength(0) || j >= bluePrintParts.GetLength(1))
        {
            return;
        }

        // A null yaw keeps the template's own rotation.
        var rotation = yaw is { } degrees ? Rotation.Euler(0f, degrees, 0f) : template.Transform.Rotation;
        bluePrintParts[i, j] = SceneObject.Instantiate(template, grid.GridPosToWorld(cellPos), rotation, Transform);
    }

    public void DeleteBluePrintParts()
    {
        bluePrintParts ??= new SceneObject?[Math.Max(1, baseData.size.X), Math.Max(1, baseData.size.Y)];
        for (var i = 0; i < bluePrintParts.GetLength(0); i++)
        {
            for (var j = 0; j < bluePrintParts.GetLength(1); j++)
            {
                if (bluePrintParts[i, j] is { } part && part.Exists())
                {
                    SceneObject.Destroy(part);
                }

                // Emptied slots stay in the array for the next placement, so repeated calls do
                // nothing more.
                bluePrintParts[i, j] = null;
            }
        }
    }
}
