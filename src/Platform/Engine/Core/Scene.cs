namespace Fluno.Engine;

/// <summary>
/// A loaded scene: its build index and name and its root objects in order. The persistent scene
/// holds the objects kept across loads; it has build index -1.
/// </summary>
public sealed class Scene
{
    private readonly SceneRoots _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects that are not pending destruction, in order.</summary>
    public List<SceneObject> GetRootObjects()
    {
        var result = new List<SceneObject>(_roots.Count);
        foreach (var root in _roots)
        {
            if (!root.IsPendingDestroy)
            {
                result.Add(root);
            }
        }

        return result;
    }

    internal SceneRoots Roots => _roots;

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
