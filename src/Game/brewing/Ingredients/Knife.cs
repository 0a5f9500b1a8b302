using Fluno.Slicing;
namespace Fluno.Brewing;

/// <summary>The knife of a cutting ingredient: the tip and base of its blade, and the cut it makes.</summary>
public class Knife : Behaviour
{
    /// <summary>Heights above the blade's base of the three rays that find what it passes through.</summary>
    private static readonly float[] s_rayHeights = { 0f, 0.2f, 0.4f };

    public Transform? tipPivot;
    public Transform? basePivot;

    private readonly List<SliceObject> _toSlice = new();

    /// <summary>
    /// Cuts, once each, the pieces of the ingredient on the board that the blade's line passes
    /// through, with the vertical plane along the blade. Only the current ingredient's pieces are
    /// cut: the rays reach as far as they go and would otherwise cut whatever lies beyond.
    /// </summary>
    public void AttemptCut()
    {
        if (!tipPivot.Exists() || !basePivot.Exists())
        {
            return;
        }

        var tip = tipPivot.Position;
        var bottom = basePivot.Position;
        var plane = new Plane(tip, bottom, tip + Vector3.UnitY);
        var direction = Vector3.Normalize(tip - bottom);
        _toSlice.Clear();
        foreach (var h in s_rayHeights)
        {
            foreach (var hit in Physics.RaycastAll(new Ray(bottom + new Vector3(0f, h, 0f), direction)))
            {
                var slice = hit.SceneObject?.GetComponent<SliceObject>();
                if (slice is not null && !_toSlice.Contains(slice) && IsOwnPiece(slice))
                {
                    _toSlice.Add(slice);
                }
            }
        }

        var id = SliceIds.Next();
        foreach (var slice in _toSlice)
        {
            slice.Slice(plane, id, null);
        }

        _toSlice.Clear();
    }

    private static bool IsOwnPiece(SliceObject slice)
    {
        var body = slice.GetComponent<Rigidbody>();
        return body is not null && CuttingIngredient.cutPieces.Contains(body);
    }
}
