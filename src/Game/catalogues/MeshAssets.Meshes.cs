namespace Fluno.Shell;

// Mesh lists taken from models, for the procedural tools that rebuild meshes and colliders.
public partial class MeshAssets
{
    /// <summary>
    /// A new record named after <paramref name="obj"/>: the shared meshes of the mesh filters on it
    /// and below whose object names contain "Mesh", and of those whose names contain "Collider".
    /// An empty record for no object.
    /// </summary>
    public static MeshData GetMeshData(SceneObject? obj)
    {
        var data = new MeshData();
        if (!obj.Exists())
        {
            return data;
        }

        data.name = obj.Name;
        var filters = obj.GetComponentsInChildren<MeshFilter>(includeInactive: true);
        data.meshes = GetMeshesFromMeshFilters("Mesh", filters);
        data.colliderMeshes = GetMeshesFromMeshFilters("Collider", filters);
        return data;
    }

    /// <summary>The shared meshes of the filters whose object name contains <paramref name="meshName"/>, in order.</summary>
    public static List<Mesh?> GetMeshesFromMeshFilters(string meshName, IReadOnlyList<MeshFilter?>? meshFilters)
    {
        var meshes = new List<Mesh?>();
        if (meshFilters is null)
        {
            return meshes;
        }

        foreach (var filter in meshFilters)
        {
            if (filter.Exists() && filter.SceneObject.Name.Contains(meshName, StringComparison.Ordinal))
            {
                meshes.Add(filter.SharedMesh);
            }
        }

        return meshes;
    }

    /// <summary>Loads every <typeparamref name="T"/> under <paramref name="path"/> and maps each through <paramref name="getData"/>.</summary>
    public static void EnsureMeshDataList<T, U>(out List<T> objects, out List<U> meshData, string path, Func<T, U> getData)
        where T : class
    {
        objects = Content.LoadAll<T>(path);
        meshData = new List<U>(objects.Count);
        foreach (var obj in objects)
        {
            meshData.Add(getData(obj));
        }
    }

    /// <summary>The first entry named <paramref name="name"/>; else the first entry; null for an empty list.</summary>
    public static T? GetMeshDataFromList<T>(List<T?>? list, string name)
        where T : MeshData
    {
        if (list is null || list.Count == 0)
        {
            return null;
        }

        foreach (var entry in list)
        {
            if (entry is not null && string.Equals(entry.name, name, StringComparison.Ordinal))
            {
                return entry;
            }
        }

        return list[0];
    }

    /// <summary>Runs <see cref="OnValueChanged"/>, then the entries' names in order.</summary>
    public static List<string> GetMeshDataNames<T>(List<T?>? list)
        where T : MeshData
    {
        Instance?.OnValueChanged();
        var names = new List<string>();
        foreach (var entry in list ?? new List<T?>())
        {
            if (entry is not null)
            {
                names.Add(entry.name);
            }
        }

        return names;
    }
}
