namespace Fluno.Engine;

/// <summary>
/// The build list of scenes (the ".scene.json" files of "Scenes/" in ordinal name order, index 0
/// the boot scene) and loading. A load replaces every object of the active scene; objects kept
/// across loads stay. The new scene's objects are all built first, then get <c>OnCreate</c> and then
/// <c>OnEnable</c> before the load returns (or, for an asynchronous load, in the frame it activates).
/// </summary>
public static class Scenes
{
    public const string Folder = "Scenes";

    private static readonly List<SceneLoad> s_loads = new();

    static Scenes() => StaticState.Register(static () =>
    {
        s_loads.Clear();
        Loaded = null;
    });

    /// <summary>Raised after a scene has been built and its objects created and enabled.</summary>
    public static event Action<Scene>? Loaded;

    public static Scene Active => World.Current.ActiveScene;

    /// <summary>Resource paths of the build list.</summary>
    public static IReadOnlyList<string> BuildList
    {
        get
        {
            var result = new List<string>();
            foreach (var path in Content.ListPaths(Folder))
            {
                if (Content.Index.TryGet(path, out var files) && ContentKinds.Pick(files, typeof(SceneAsset)) is not null)
                {
                    result.Add(path);
                }
            }

            return result;
        }
    }

    public static Scene? Load(int buildIndex)
    {
        var asset = ReadScene(buildIndex);
        return asset is null ? null : Activate(asset, buildIndex);
    }

    public static Scene? Load(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene \"{name}\" is not in the build list");
            return null;
        }

        return Load(index);
    }

    /// <summary>Starts loading; the scene is read in the next frame and activates once allowed.</summary>
    public static SceneLoad LoadAsync(int buildIndex)
    {
        var load = new SceneLoad(buildIndex) { StartFrame = GameTime.FrameCount };
        s_loads.Add(load);
        return load;
    }

    public static int IndexOf(string name)
    {
        var list = BuildList;
        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(Content.LastSegment(list[i]), name, StringComparison.OrdinalIgnoreCase) || list[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Frame phase 6: reads pending loads and activates those that are allowed.</summary>
    internal static void AdvanceAsyncLoads()
    {
        for (var i = 0; i < s_loads.Count; i++)
        {
            var load = s_loads[i];
            if (load.StartFrame >= GameTime.FrameCount)
            {
                continue;
            }

            if (load.Asset is null)
            {
                load.Asset = ReadScene(load.BuildIndex);
                if (load.Asset is null)
                {
                    // Nothing to activate: report it done so waiting callers do not hang.
                    load.Progress = 1f;
                    load.IsDone = true;
                    s_loads.RemoveAt(i--);
                    load.RaiseCompleted();
                    continue;
                }

                load.Progress = 0.9f;
                continue;
            }

            if (!load.AllowActivation)
            {
                continue;
            }

            s_loads.RemoveAt(i--);
            load.Scene = Activate(load.Asset, load.BuildIndex);
            load.Asset = null;
            load.Progress = 1f;
            load.IsDone = true;
            load.RaiseCompleted();
        }
    }

    private static SceneAsset? ReadScene(int buildIndex)
    {
        var list = BuildList;
        if (buildIndex < 0 || buildIndex >= list.Count)
        {
            Log.Error($"Scene {buildIndex} is not in the build list ({list.Count} scenes)");
            return null;
        }

        var asset = Content.Load<SceneAsset>(list[buildIndex]);
        if (asset is null)
        {
            Log.Error($"Scene \"{list[buildIndex]}\" could not be read");
        }

        return asset;
    }

    private static Scene Activate(SceneAsset asset, int buildIndex)
    {
        var world = World.Current;
        var old = world.ActiveScene;
        foreach (var root in old.Roots.ToArray())
        {
            Destruction.DestroyObjectNow(root);
        }

        old.IsLoaded = false;
        var scene = new Scene(asset.Name, buildIndex);
        world.ActiveScene = scene;

        var copies = new List<SceneObject>(asset.Roots.Count);
        foreach (var template in asset.Roots)
        {
            var copy = TemplateCloner.CloneTree(template);
            TemplateCloner.RegisterTree(copy);
            copy.MoveToScene(scene, asRoot: true);
            copies.Add(copy);
        }

        Lifecycle.ActivateTrees(copies);
        Log.Info($"Loaded scene {scene.Name} ({buildIndex})");
        Loaded?.Invoke(scene);
        return scene;
    }
}
