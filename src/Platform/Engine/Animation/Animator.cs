namespace Fluno.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: one current state at a time, switched by
/// <see cref="Play"/> or by the controller's transitions, its clip's curves written to the bound
/// properties and its events sent to the object's behaviours.
/// <para>
/// Timing: enabled animators on active objects advance once a frame in the frame's animation phase
/// (after frame routines, before <c>OnLateFrame</c>), in scaled time unless
/// <see cref="UpdateMode"/> says unscaled; clip events fire there, never inside <see cref="Play"/>.
/// Each advance first takes at most one transition, then moves the playhead, writes the pose and
/// fires the events it passed, in time order. An event fires once each time the playhead passes its
/// time: events of a state just entered fire from its start time inclusive (an event at 0 fires on
/// the first advance after entering), later ones when the playhead moves past them, across loop wraps
/// and large steps alike (one advance fires at most <see cref="MaxLoopsPerAdvance"/> passes of a loop).
/// A state driven by a float parameter fires events only while the parameter moves forwards.
/// </para>
/// <para>
/// A disabled animator (or one on an inactive object) stands still and forgets its state: when it is
/// enabled again it starts from the default state, unless <see cref="Play"/> chose one meanwhile.
/// Parameter values are kept.
/// </para>
/// </summary>
public sealed partial class Animator : Behaviour
{
    /// <summary>The most passes of a looping state whose events one advance fires; older ones are skipped.</summary>
    public const int MaxLoopsPerAdvance = 64;

    [Serialized]
    private AnimatorController? controller;

    [Serialized]
    private float speed = 1f;

    [Serialized]
    private AnimatorUpdateMode updateMode;

    private readonly List<EulerTarget> _eulerTargets = new();
    private Dictionary<AnimationClip, BoundClip>? _bound;
    private ControllerData? _data;
    private int _state = -1;

    // Seconds into the state; a loop counts on through its passes.
    private double _time;
    private bool _entryPending;

    // Changes whenever the state is entered or forgotten, so an event that plays another state
    // (or disables the animator) stops the rest of the old state's advance.
    private int _generation;

    /// <summary>The controller played; setting it starts over from its default state and default parameter values.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            _data = null;
            _state = -1;
            Rebind();
        }
    }

    /// <summary>Multiplies every state's playback speed; 0 holds the pose.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => updateMode;
        set => updateMode = value;
    }

    internal int SystemIndex { get; set; } = -1;

    /// <summary>
    /// Plays a state from <paramref name="normalizedTime"/> (0 its start, 1 its end), restarting it if
    /// it is already playing; the pose is written at once, the state's events fire from the next
    /// advance. A state driven by a float parameter takes its time from the parameter instead.
    /// Returns false, after a logged error and changing nothing, when there is no controller or no
    /// state of that name. Callers waiting for an event at the end of the state (a screen's open or
    /// close) treat false as "completed at once", since no event will come.
    /// </summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        var data = Prepared();
        if (data is null)
        {
            Log.Error($"{nameof(Animator)} on {Name}: {nameof(Play)}(\"{stateName}\") without a controller");
            return false;
        }

        if (stateName is null || !data.StateIndex.TryGetValue(stateName, out var index))
        {
            Log.Error($"{nameof(Animator)} on {Name}: no state \"{stateName}\" in controller {ControllerName}");
            return false;
        }

        Enter(data, index, normalizedTime, sample: true);
        return true;
    }

    public bool HasState(string stateName) => Prepared() is { } data && stateName is not null && data.StateIndex.ContainsKey(stateName);

    public bool IsInState(string stateName) =>
        EnsureState(sample: false) && string.Equals(_data!.States[_state].Name, stateName, StringComparison.Ordinal);

    /// <summary>The state now playing; an empty info when there is no controller or it has no states.</summary>
    public AnimatorStateInfo GetCurrentStateInfo()
    {
        if (!EnsureState(sample: false))
        {
            return default;
        }

        var state = _data!.States[_state];
        return new AnimatorStateInfo(state.Name, NormalizedTime(state), state.Length, state.Loop);
    }

    /// <summary>
    /// Advances by <paramref name="deltaSeconds"/> at once, as the frame does (times the speeds), even
    /// when disabled: for tests and tools that scrub an animation.
    /// </summary>
    public void Update(float deltaSeconds) => Advance(deltaSeconds);

    /// <summary>Looks up the curves' target objects again, after the hierarchy below the animator changed.</summary>
    public void Rebind()
    {
        _bound = null;
        _eulerTargets.Clear();
    }

    protected internal override void OnEnable()
    {
        Rebind();
        AnimatorSystem.Add(this);
    }

    protected internal override void OnDisable()
    {
        AnimatorSystem.Remove(this);
        _state = -1;
        _entryPending = false;
        _generation++;
    }

    private string ControllerName => controller is null ? "(none)" : controller.ResourcePath.Length > 0 ? controller.ResourcePath : controller.Name;

    /// <summary>The controller's checked form; values are reset when it is new to this animator.</summary>
    private ControllerData? Prepared()
    {
        if (controller is null)
        {
            return null;
        }

        var data = controller.Data;
        if (!ReferenceEquals(data, _data))
        {
            _data = data;
            ResetParameters(data);
            _state = -1;
            _entryPending = false;
            _generation++;
        }

        return data;
    }

    /// <summary>Enters the default state when none plays; false when there is nothing to play.</summary>
    private bool EnsureState(bool sample)
    {
        var data = Prepared();
        if (data is null)
        {
            return false;
        }

        if (_state < 0)
        {
            if (data.DefaultState < 0)
            {
                return false;
            }

            Enter(data, data.DefaultState, 0f, sample);
        }

        return true;
    }
}
