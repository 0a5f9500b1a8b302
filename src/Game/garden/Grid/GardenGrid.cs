using Fluno.Foundations;

namespace Fluno.Garden;

/// <summary>
/// One garden world as it is saved: typed cells with their points' records and work timing, the
/// world's creatures, decorations, saved camera view and work-speed boost flag.
/// </summary>
public partial class GardenGrid : Grid<GardenGrid.CellData, GardenGrid>
{
    public List<Decoration> decorations = new();
    public Inventory inventory = new();
    public bool hasCameraPos;
    public Vector3 cameraPos;
    public Vector3 cameraOffset;

    /// <summary>End of the work-speed boost; kept in memory only.</summary>
    public DateTime increaseWorkSpeedTime = DateTime.MinValue;

    public bool increasedWorkSpeed;
    public List<FlunoData> flunos = new();

    /// <summary>An empty cell at (x, y).</summary>
    protected override CellData GetDefault(int x, int y) => new()
    {
        cellType = CellType.Empty,
        gridPosition = new Vector2Int(x, y),
        size = Vector2Int.One,
        data = "",
    };

    /// <summary>The first decoration on <paramref name="pos"/> changes type; else a new one is added.</summary>
    public void SetDecoration(Vector2Int pos, GardenShrub.DecorationType decorationType)
    {
        foreach (var decoration in decorations)
        {
            if (decoration.pos == pos)
            {
                decoration.decorationType = decorationType;
                return;
            }
        }

        decorations.Add(new Decoration { pos = pos, decorationType = decorationType });
    }

    /// <summary>Every creature record with the same id is replaced by <paramref name="flunoData"/>.</summary>
    public void SetFlunoData(FlunoData flunoData)
    {
        for (var i = 0; i < flunos.Count; i++)
        {
            if (flunos[i].flunoId == flunoData.flunoId)
            {
                flunos[i] = flunoData;
            }
        }
    }
}
