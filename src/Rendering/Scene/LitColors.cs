namespace Fluno.Rendering;

/// <summary>
/// The lit vertex colours of one renderer's sub-meshes, kept with the state they were lit in (pose,
/// mesh, materials, lights). Lighting does not depend on the camera, so while a camera moves over
/// a still world its vertices need only their projection again, not their light. A renderer seen
/// at full detail by one camera and at low detail by another keeps both.
/// </summary>
internal sealed class LitColors
{
    private readonly List<Entry> _entries = new(1);

    /// <summary>The colours kept for <paramref name="subMesh"/> of <paramref name="mesh"/>; <paramref name="current"/> says whether they were lit under <paramref name="key"/>, else they are to be filled anew.</summary>
    public Vector4[] For(Mesh mesh, int subMesh, ulong key, int count, out bool current)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (ReferenceEquals(entry.Mesh, mesh) && entry.SubMesh == subMesh)
            {
                current = entry.Key == key && entry.Colors.Length == count;
                if (entry.Colors.Length != count)
                {
                    entry.Colors = new Vector4[count];
                }

                entry.Key = key;
                return entry.Colors;
            }
        }

        // A renderer that is handed new meshes keeps no more than a few.
        if (_entries.Count >= 4)
        {
            _entries.Clear();
        }

        var made = new Entry { Mesh = mesh, SubMesh = subMesh, Key = key, Colors = new Vector4[count] };
        _entries.Add(made);
        current = false;
        return made.Colors;
    }

    private sealed class Entry
    {
        public Mesh Mesh = null!;
        public int SubMesh;
        public ulong Key;
        public Vector4[] Colors = [];
    }
}
