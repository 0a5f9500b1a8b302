namespace Fluno.Engine;

/// <summary>A ".scene.json" file: the root objects of a scene, kept as templates.</summary>
public sealed class SceneAsset : EngineObject
{
    internal SceneAsset(string name, IReadOnlyList<SceneObject> roots)
    {
        Name = name;
        Roots = roots;
    }

    internal IReadOnlyList<SceneObject> Roots { get; }
}
