namespace Fluno.Garden;

/// <summary>
/// One world's ground as a pattern of flat-coloured triangles (written by tools/make_garden_ground.py):
/// rows of quads, bottom row first, two palette digits a quad (its lower-left triangle, then its
/// upper-right one). A look that follows the grid has <see cref="facesPerCell"/> quads along each
/// side of a cell, repeats where the grid is larger than the pattern, and darkens the quads of a
/// cell under a shrub by <see cref="shrubShade"/>.
/// </summary>
public class GardenGroundLook : DataAsset
{
    public bool followsGrid;
    public int facesPerCell = 1;

    /// <summary>Quads across and along the pattern.</summary>
    public int width;
    public int height;

    public Color[] palette = Array.Empty<Color>();

    /// <summary>Factors for the quads of a shaded cell, bottom row first; empty for none.</summary>
    public float[] shrubShade = Array.Empty<float>();

    public string[] rows = Array.Empty<string>();

    /// <summary>The colour of one triangle (0 lower-left, 1 upper-right) of the quad at (x, y), the pattern repeating; grey for a digit without a colour.</summary>
    public Color ColorAt(int x, int y, int triangle)
    {
        if (rows.Length == 0 || palette.Length == 0)
        {
            return Color.Grey;
        }

        var row = rows[Mod(y, rows.Length)];
        if (row.Length < 2)
        {
            return Color.Grey;
        }

        var quads = row.Length / 2;
        var digit = row[(Mod(x, quads) * 2) + (triangle & 1)] - '0';
        return (uint)digit < (uint)palette.Length ? palette[digit] : Color.Grey;
    }

    /// <summary>The shade of the quad at (i, j) inside a cell under a shrub; 1 where the look gives none.</summary>
    public float ShadeAt(int i, int j)
    {
        var index = (j * facesPerCell) + i;
        return (uint)index < (uint)shrubShade.Length ? shrubShade[index] : 1f;
    }

    private static int Mod(int value, int size)
    {
        var r = value % size;
        return r < 0 ? r + size : r;
    }
}
