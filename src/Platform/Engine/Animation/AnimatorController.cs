namespace Fluno.Engine;

/// <summary>
/// An animation controller, authored as data/&lt;path&gt;.asset.json: parameters, named states that
/// play clips, transitions between them and the state an animator starts in.
/// <code>
/// {"$type": "AnimatorController", "defaultState": "Idle",
///  "parameters": [{"name": "Open", "type": "Trigger"}, {"name": "Speed", "type": "Float", "defaultFloat": 1}],
///  "states": [{"name": "Idle", "clip": "Anim/Idle"}, {"name": "PopupSlideOpen", "clip": "Anim/PopupSlideOpen"}],
///  "transitions": [{"from": "Any State", "to": "PopupSlideOpen", "conditions": [{"parameter": "Open", "mode": "If"}]},
///                  {"from": "PopupSlideOpen", "to": "Idle", "hasExitTime": true, "exitTime": 1}]}
/// </code>
/// The controller is checked once, at its first use by an animator: a second state of the same name,
/// a transition naming an unknown state or parameter, a condition that does not fit its parameter's
/// type, or a transition with neither conditions nor exit time is logged and left out; an unknown
/// default state falls back to the first state. One controller is shared by every animator using it;
/// adding to it in code after that makes each of them start over from the default state.
/// </summary>
public sealed partial class AnimatorController : DataAsset
{
    /// <summary>The source name of transitions that may leave any state.</summary>
    public const string AnyState = "Any State";

    [Serialized]
    private string defaultState = "";

    [Serialized]
    private List<AnimatorParameter> parameters = new();

    [Serialized]
    private List<AnimatorState> states = new();

    [Serialized]
    private List<AnimatorTransition> transitions = new();

    private ControllerData? _data;

    /// <summary>The starting state's name; empty means the first state.</summary>
    public string DefaultState
    {
        get => defaultState;
        set
        {
            defaultState = value ?? "";
            _data = null;
        }
    }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal ControllerData Data => _data ??= ControllerData.From(this, parameters, states, transitions, defaultState);

    public void AddParameter(AnimatorParameter parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        parameters.Add(parameter);
        _data = null;
    }

    public void AddState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        states.Add(state);
        _data = null;
    }

    public void AddTransition(AnimatorTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        transitions.Add(transition);
        _data = null;
    }
}
