namespace Fluno.Engine;

/// <summary>One contact found by a shape test: the normal points from the first shape to the second.</summary>
internal struct ContactCandidate
{
    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>Distance between the surfaces along the normal; negative when they overlap.</summary>
    public float Separation;
}

/// <summary>A reused scratch list of contacts for one collider pair (triangle meshes add many).</summary>
internal sealed class ContactBuffer
{
    private ContactCandidate[] _items = new ContactCandidate[64];

    public int Count { get; private set; }

    public ref ContactCandidate this[int index] => ref _items[index];

    public void Clear() => Count = 0;

    public void Add(Vector3 point, Vector3 normal, float separation)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = new ContactCandidate { Point = point, Normal = normal, Separation = separation };
    }

    /// <summary>Turns the contacts added since <paramref name="from"/> round (the shapes were tested in the other order).</summary>
    public void Flip(int from)
    {
        for (var i = from; i < Count; i++)
        {
            _items[i].Normal = -_items[i].Normal;
        }
    }

    /// <summary>
    /// Keeps at most four contacts that span the patch: the deepest, the farthest from it, the one
    /// making the largest triangle with those, and the one farthest out on the other side.
    /// </summary>
    public void Reduce()
    {
        if (Count <= 4)
        {
            return;
        }

        var ia = 0;
        for (var i = 1; i < Count; i++)
        {
            if (_items[i].Separation < _items[ia].Separation)
            {
                ia = i;
            }
        }

        var a = _items[ia];
        var ib = -1;
        var best = -1f;
        for (var i = 0; i < Count; i++)
        {
            var s = Vector3.DistanceSquared(_items[i].Point, a.Point);
            if (s > best)
            {
                best = s;
                ib = i;
            }
        }

        var b = _items[ib];
        var normal = a.Normal;
        var ic = -1;
        best = -1f;
        for (var i = 0; i < Count; i++)
        {
            var s = MathF.Abs(Vector3.Dot(Vector3.Cross(b.Point - a.Point, _items[i].Point - a.Point), normal));
            if (s > best)
            {
                best = s;
                ic = i;
            }
        }

        var c = _items[ic];
        var side = Vector3.Dot(Vector3.Cross(b.Point - a.Point, c.Point - a.Point), normal) >= 0f ? -1f : 1f;
        var id = -1;
        best = float.NegativeInfinity;
        for (var i = 0; i < Count; i++)
        {
            var s = side * Vector3.Dot(Vector3.Cross(b.Point - a.Point, _items[i].Point - a.Point), normal);
            if (s > best)
            {
                best = s;
                id = i;
            }
        }

        var d = _items[id];
        Count = 0;
        _items[Count++] = a;
        if (ib != ia)
        {
            _items[Count++] = b;
        }

        if (ic != ia && ic != ib)
        {
            _items[Count++] = c;
        }

        if (id != ia && id != ib && id != ic && best > 0f)
        {
            _items[Count++] = d;
        }
    }
}
