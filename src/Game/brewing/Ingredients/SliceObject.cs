using Fluno.Slicing;
namespace Fluno.Brewing;

/// <summary>A cuttable part of an ingredient; it turns into two falling pieces that join the cut pieces.</summary>
public class SliceObject : SliceableObject
{
    /// <summary>The last slicing pass applied; copied into the pieces so one pass never cuts a piece twice.</summary>
    public int _sliceId = -1;

    public void Slice(Plane plane, int sliceId, Action<SliceResult>? callBack)
    {
        if (sliceId == _sliceId)
        {
            return;
        }

        _sliceId = sliceId;
        var source = GetComponent<Rigidbody>();
        Cut(plane, result =>
        {
            callBack?.Invoke(result);
            var negative = result.NegativeBody;
            var positive = result.PositiveBody;
            foreach (var body in new[] { negative, positive })
            {
                body.isKinematic = false;
                body.useGravity = true;
            }

            // The source is gone: its negative piece takes its place, the positive one follows.
            var pieces = CuttingIngredient.cutPieces;
            var at = source is null ? -1 : pieces.IndexOf(source);
            if (at >= 0)
            {
                pieces[at] = negative;
            }
            else if (!pieces.Contains(negative))
            {
                pieces.Add(negative);
            }

            if (!pieces.Contains(positive))
            {
                pieces.Add(positive);
            }
        });
    }
}
