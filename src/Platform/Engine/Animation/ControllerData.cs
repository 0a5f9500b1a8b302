namespace Fluno.Engine;

/// <summary>The checked form of a controller: states and parameters by index, transitions resolved.</summary>
internal sealed class ControllerData
{
    private ControllerData(StateData[] states, Dictionary<string, int> stateIndex, AnimatorParameter[] parameters,
        Dictionary<string, int> parameterIndex, TransitionData[] anyState, int defaultState)
    {
        States = states;
        StateIndex = stateIndex;
        Parameters = parameters;
        ParameterIndex = parameterIndex;
        AnyStateTransitions = anyState;
        DefaultState = defaultState;
    }

    public StateData[] States { get; }

    public Dictionary<string, int> StateIndex { get; }

    public AnimatorParameter[] Parameters { get; }

    public Dictionary<string, int> ParameterIndex { get; }

    public TransitionData[] AnyStateTransitions { get; }

    /// <summary>-1 when the controller has no state.</summary>
    public int DefaultState { get; }

    public static ControllerData From(AnimatorController controller, List<AnimatorParameter> parameters, List<AnimatorState> states,
        List<AnimatorTransition> transitions, string defaultState)
    {
        var name = controller.ResourcePath.Length > 0 ? controller.ResourcePath : controller.Name;
        var where = $"{nameof(AnimatorController)} {name}";

        var parameterList = new List<AnimatorParameter>();
        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in parameters)
        {
            if (p is null || p.Name.Length == 0 || !Enum.IsDefined(p.Type))
            {
                Log.Error($"{where}: a parameter without a name or a known type is left out");
            }
            else if (!parameterIndex.TryAdd(p.Name, parameterList.Count))
            {
                Log.Error($"{where}: a second parameter \"{p.Name}\" is left out");
            }
            else
            {
                parameterList.Add(p);
            }
        }

        var stateList = new List<StateData>();
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var s in states)
        {
            if (s is null || s.Name.Length == 0 || s.Name == AnimatorController.AnyState)
            {
                Log.Error($"{where}: a state without a usable name is left out");
                continue;
            }

            if (!stateIndex.TryAdd(s.Name, stateList.Count))
            {
                Log.Error($"{where}: a second state \"{s.Name}\" is left out");
                continue;
            }

            var timeParameter = -1;
            if (s.TimeParameter.Length > 0)
            {
                if (parameterIndex.TryGetValue(s.TimeParameter, out var p) && parameterList[p].Type == AnimatorParameterType.Float)
                {
                    timeParameter = p;
                }
                else
                {
                    Log.Error($"{where}: state \"{s.Name}\" is driven by \"{s.TimeParameter}\", which is not a float parameter; it plays by itself");
                }
            }

            var speed = float.IsFinite(s.Speed) ? s.Speed : 1f;
            stateList.Add(new StateData(s.Name, s.Clip, speed, s.Loop, timeParameter));
        }

        var anyState = new List<TransitionData>();
        var perState = new List<TransitionData>[stateList.Count];
        foreach (var t in transitions)
        {
            if (t is null || Resolve(where, t, stateIndex, parameterIndex, parameterList) is not { } resolved)
            {
                continue;
            }

            if (resolved.From < 0)
            {
                anyState.Add(resolved);
            }
            else
            {
                (perState[resolved.From] ??= new()).Add(resolved);
            }
        }

        for (var i = 0; i < stateList.Count; i++)
        {
            stateList[i].Transitions = perState[i]?.ToArray() ?? Array.Empty<TransitionData>();
        }

        var initial = stateList.Count > 0 ? 0 : -1;
        if (defaultState.Length > 0)
        {
            if (stateIndex.TryGetValue(defaultState, out var d))
            {
                initial = d;
            }
            else
            {
                Log.Error($"{where}: default state \"{defaultState}\" does not exist; the first state is used");
            }
        }

        if (initial < 0)
        {
            Log.Warning($"{where}: the controller has no states");
        }

        return new ControllerData(stateList.ToArray(), stateIndex, parameterList.ToArray(), parameterIndex, anyState.ToArray(), initial);
    }

    private static TransitionData? Resolve(string where, AnimatorTransition t, Dictionary<string, int> stateIndex,
        Dictionary<string, int> parameterIndex, List<AnimatorParameter> parameters)
    {
        var label = $"{where}: transition \"{t.From}\" -> \"{t.To}\"";
        var from = -1;
        if (t.From != AnimatorController.AnyState && !stateIndex.TryGetValue(t.From, out from))
        {
            Log.Error($"{label} starts from an unknown state and is left out");
            return null;
        }

        if (!stateIndex.TryGetValue(t.To, out var to))
        {
            Log.Error($"{label} leads to an unknown state and is left out");
            return null;
        }

        var conditions = new ConditionData[t.Conditions.Count];
        var triggers = new List<int>();
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = t.Conditions[i];
            if (c is null || !parameterIndex.TryGetValue(c.Parameter, out var p))
            {
                Log.Error($"{label} tests an unknown parameter \"{c?.Parameter}\" and is left out");
                return null;
            }

            var type = parameters[p].Type;
            if (!Fits(c.Mode, type) || !float.IsFinite(c.Threshold))
            {
                Log.Error($"{label}: condition {c.Mode} does not fit the {type} parameter \"{c.Parameter}\"; the transition is left out");
                return null;
            }

            conditions[i] = new ConditionData(p, type, c.Mode, c.Threshold);
            if (type == AnimatorParameterType.Trigger && !triggers.Contains(p))
            {
                triggers.Add(p);
            }
        }

        if (conditions.Length == 0 && !t.HasExitTime)
        {
            Log.Error($"{label} has neither conditions nor an exit time and is left out");
            return null;
        }

        var exitTime = float.IsFinite(t.ExitTime) ? t.ExitTime : 1f;
        return new TransitionData(from, to, conditions, triggers.ToArray(), t.HasExitTime, exitTime, t.CanTransitionToSelf);
    }

    private static bool Fits(AnimatorConditionMode mode, AnimatorParameterType type) => mode switch
    {
        AnimatorConditionMode.If or AnimatorConditionMode.IfNot => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
        AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEquals =>
            type is AnimatorParameterType.Float or AnimatorParameterType.Int,
        _ => false,
    };
}
