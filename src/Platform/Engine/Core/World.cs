namespace Fluno.Engine;

/// <summary>
/// Everything live in one run of the engine: the object registry in creation order, the loaded
/// scenes, the frame lists, the start queue, the routine scheduler and the pending destroys.
/// A new host starts a new world; platform tests that build objects directly use the default one.
/// </summary>
internal sealed partial class World
{
    private readonly List<SceneObject?> _objects = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<EngineObject> _pendingDestroys = new();
    private int _objectHoles;
    private long _nextCreationId;

    static World() => StaticState.Register(static () => Current = new World());

    public World()
    {
        ActiveScene = new Scene("Untitled", -1);
        PersistentScene = new Scene("KeepAcrossLoads", -1);
        FrameList = new BehaviourList(static b => b.FrameIndex, static (b, i) => b.FrameIndex = i);
        PhysicsList = new BehaviourList(static b => b.PhysicsIndex, static (b, i) => b.PhysicsIndex = i);
        LateList = new BehaviourList(static b => b.LateIndex, static (b, i) => b.LateIndex = i);
        AppList = new BehaviourList(static b => b.AppIndex, static (b, i) => b.AppIndex = i);
    }

    public static World Current { get; private set; } = new();

    public Scene ActiveScene { get; set; }

    public Scene PersistentScene { get; }

    public BehaviourList FrameList { get; }

    public BehaviourList PhysicsList { get; }

    public BehaviourList LateList { get; }

    public BehaviourList AppList { get; }

    public RoutineScheduler Routines { get; } = new();

    public IReadOnlyList<SceneObject?> Objects => _objects;

    public void Register(SceneObject obj)
    {
        obj.CreationId = _nextCreationId++;
        obj.RegistryIndex = _objects.Count;
        _objects.Add(obj);
    }

    public void Unregister(SceneObject obj)
    {
        if (obj.RegistryIndex < 0)
        {
            return;
        }

        _objects[obj.RegistryIndex] = null;
        obj.RegistryIndex = -1;
        _objectHoles++;
    }

    /// <summary>Puts a live behaviour on the lists of the callbacks its type overrides.</summary>
    public void List(Behaviour b)
    {
        var mask = b.Callbacks;
        if ((mask & CallbackMask.Frame) != 0)
        {
            FrameList.Add(b);
        }

        if ((mask & CallbackMask.PhysicsStep) != 0)
        {
            PhysicsList.Add(b);
        }

        if ((mask & CallbackMask.LateFrame) != 0)
        {
            LateList.Add(b);
        }

        if ((mask & CallbackMask.App) != 0)
        {
            AppList.Add(b);
        }
    }

    public void Unlist(Behaviour b)
    {
        FrameList.Remove(b);
        PhysicsList.Remove(b);
        LateList.Remove(b);
        AppList.Remove(b);
    }

    public void QueueStart(Behaviour b)
    {
        b.IsStartQueued = true;
        _startQueue.Add(b);
    }

    /// <summary>Runs pending starts; a behaviour not live now stays queued until it is.</summary>
    public void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        var batch = _startQueue.ToArray();
        _startQueue.Clear();
        foreach (var b in batch)
        {
            if (b.IsDestroyed || b.IsBlocked)
            {
                b.IsStartQueued = false;
                continue;
            }

            if (!b.IsLive)
            {
                // Waits for its next enable; Lifecycle queues it again then.
                b.IsStartQueued = false;
                continue;
            }

            b.IsStartQueued = false;
            b.IsStarted = true;
            Lifecycle.Guard(b, nameof(Behaviour.OnStart), static x => x.OnStart());
        }
    }

    public void QueueDestroy(EngineObject obj) => _pendingDestroys.Add(obj);

    /// <summary>Carries out the destroys requested during the frame, including those requested by them.</summary>
    public void RunPendingDestroys()
    {
        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            var obj = _pendingDestroys[i];
            if (!obj.IsDestroyed)
            {
                Destruction.DestroyNow(obj);
            }
        }

        _pendingDestroys.Clear();
    }

    /// <summary>Closes holes in the registry and frame lists between frames.</summary>
    public void Compact()
    {
        FrameList.Compact();
        PhysicsList.Compact();
        LateList.Compact();
        AppList.Compact();
        if (_objectHoles > 256 && _objectHoles * 2 > _objects.Count)
        {
            var write = 0;
            for (var read = 0; read < _objects.Count; read++)
            {
                var obj = _objects[read];
                if (obj is null)
                {
                    continue;
                }

                obj.RegistryIndex = write;
                _objects[write++] = obj;
            }

            _objects.RemoveRange(write, _objects.Count - write);
            _objectHoles = 0;
        }
    }
}
