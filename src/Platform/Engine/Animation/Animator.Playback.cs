/*
 * Moves the current state forward and applies its effects. An advance takes at most one
 * transition, moves the playhead by elapsed time or from a float parameter, writes the clip's pose
 * and then sends the events passed. Looping playheads keep growing across passes and are wrapped
 * only for sampling, which lets exit times and events tell one pass from another. Property setters
 * and event handlers can re-enter the animator, so a generation number, raised on every state
 * entry, tells an advance that its state is out of date.
 */
namespace Fluno.Engine;

public sealed partial class Animator
{
    /// <summary>One advance: at most one transition, then the playhead, the pose and the events passed.</summary>
    internal void Advance(float deltaSeconds)
    {
        if (!EnsureState(sample: true))
        {
            return;
        }

        var data = _data!;
        // Must come before the state and playhead are read: a taken transition changes both, and
        // the new state then moves by the whole delta in this same advance.
        TryTransition(data);

        var state = data.States[_state];
        var length = (double)state.Length;
        var from = _time;
        double to;
        if (state.TimeParameter >= 0)
        {
            to = DrivenTime(state);
        }
        else
        {
            var step = (double)deltaSeconds * speed * state.Speed;
            to = from + (double.IsFinite(step) ? step : 0d);
            if (!state.Loop)
            {
                to = Math.Clamp(to, 0d, length);
            }
            else if (to < 0d)
            {
                // Backward play wraps to stay non-negative: -0.1 in a 0.5 second clip becomes 0.4.
                to = Repeat(to, length);
            }
        }

        _time = to;
        // Copied and cleared before any outside code runs, so a state entered from a setter or
        // event handler keeps its own pending flag.
        var fromStart = _entryPending;
        _entryPending = false;

        var generation = _generation;
        Sample(state);

        // A property write may have switched this very animator off.
        if (generation == _generation)
        {
            FireEvents(state, from, to, fromStart, generation);
        }
    }

    private void Enter(ControllerData data, int index, float normalizedTime, bool sample)
    {
        _state = index;
        _generation++;
        _entryPending = true;
        var state = data.States[index];
        if (state.TimeParameter >= 0)
        {
            _time = DrivenTime(state);
        }
        else
        {
            var n = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
            // A looping state may start in a later pass: 1.25 with a length of 2 gives 2.5
            // seconds, while a non-looping state stops at 2.
            n = state.Loop ? MathF.Max(0f, n) : Mathx.Clamp01(n);
            _time = n * (double)state.Length;
        }

        if (sample)
        {
            Sample(state);
        }
    }

    private void TryTransition(ControllerData data)
    {
        var state = data.States[_state];
        var normalized = NormalizedTime(state);
        foreach (var t in data.AnyStateTransitions)
        {
            // Any-state transitions are tried before the state's own, and the first that passes
            // wins, so list order is priority.
            if ((t.To != _state || t.CanTransitionToSelf) && Passes(t, normalized))
            {
                Take(data, t);
                return;
            }
        }

        foreach (var t in state.Transitions)
        {
            if (Passes(t, normalized))
            {
                Take(data, t);
                return;
            }
        }
    }

    private bool Passes(TransitionData t, float normalized)
    {
        // Tests the playhead left by the previous advance. In a looping state it counts passes, so
        // 2.5 means two and a half loops.
        if (t.HasExitTime && normalized < t.ExitTime)
        {
            return false;
        }

        foreach (var c in t.Conditions)
        {
            // All conditions must hold. Integer equality rounds the threshold first, so 2.4
            // matches 2; Greater and Less use it unrounded.
            var holds = c.Type switch
            {
                AnimatorParameterType.Float => Compare(_floats[c.Parameter], c.Mode, c.Threshold),
                AnimatorParameterType.Int => c.Mode switch
                {
                    AnimatorConditionMode.Equals => _ints[c.Parameter] == (int)MathF.Round(c.Threshold),
                    AnimatorConditionMode.NotEquals => _ints[c.Parameter] != (int)MathF.Round(c.Threshold),
                    _ => Compare(_ints[c.Parameter], c.Mode, c.Threshold),
                },
                _ => c.Mode == AnimatorConditionMode.If ? _flags[c.Parameter] : !_flags[c.Parameter],
            };

            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private static bool Compare(float value, AnimatorConditionMode mode, float threshold) => mode switch
    {
        AnimatorConditionMode.Greater => value > threshold,
        AnimatorConditionMode.Less => value < threshold,
        AnimatorConditionMode.Equals => value == threshold,
        _ => value != threshold,
    };

    private void Take(ControllerData data, TransitionData t)
    {
        // Only the triggers this transition lists are used up; others stay set for later
        // transitions.
        foreach (var trigger in t.Triggers)
        {
            _flags[trigger] = false;
        }

        Enter(data, t.To, 0f, sample: true);
    }

    private float NormalizedTime(StateData state)
    {
        var length = state.Length;
        // A state without length counts as finished, so an exit time of up to 1 passes at once.
        return length > 0f ? (float)(_time / length) : 1f;
    }

    /// <summary>The playhead a float parameter sets: its value times the length, within the clip unless it loops.</summary>
    private double DrivenTime(StateData state)
    {
        var value = _floats[state.TimeParameter];
        if (!float.IsFinite(value))
        {
            value = 0f;
        }

        // With a length of 2, a value of 0.25 gives 0.5 seconds; 1.5 gives 3 when looping and 2
        // otherwise.
        return (state.Loop ? MathF.Max(0f, value) : Mathx.Clamp01(value)) * (double)state.Length;
    }

    private void Sample(StateData state)
    {
        if (state.Clip is not { } clip)
        {
            return;
        }

        var length = (double)state.Length;
        var time = length <= 0d ? 0d : state.Loop ? Repeat(_time, length) : Math.Clamp(_time, 0d, length);
        Bound(clip).Apply((float)time);
    }

    /// <summary>Events with a time in (from, to], or [from, to] right after entering, in time order.</summary>
    private void FireEvents(StateData state, double from, double to, bool fromStart, int generation)
    {
        // A finished clip rests at its length, so from equals to and its end event does not
        // repeat.
        if (state.Clip is not { } clip || to < from || (to == from && !fromStart))
        {
            return;
        }

        var data = clip.Data;
        var times = data.EventTimes;
        if (times.Length == 0)
        {
            return;
        }

        var length = (double)state.Length;
        long firstPass = 0, lastPass = 0;
        if (state.Loop)
        {
            // A pass's event at the clip's end coincides with the next pass's start; both fire, in pass order.
            firstPass = Math.Max(0L, (long)Math.Floor(from / length) - 1);
            // With a length of 0.5, moving from 0.4 to 0.6 covers passes 0 and 1: an end event
            // fires at 0.5 in pass 0, then a start event at 0.5 in pass 1.
            lastPass = (long)Math.Floor(to / length);
            // After a huge step only the latest passes fire, which bounds the work; events of
            // earlier ones are dropped.
            firstPass = Math.Max(firstPass, lastPass - MaxLoopsPerAdvance);
        }

        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            var offset = pass * length;
            for (var i = 0; i < times.Length; i++)
            {
                var at = times[i] + offset;
                // Stopping here relies on the event times being in ascending order.
                if (at > to)
                {
                    break;
                }

                if (at > from || (fromStart && at == from))
                {
                    SceneObject.SendMessage(data.EventFunctions[i]);
                    // The handler may have entered another state or destroyed the object; the
                    // remaining events belong to the old state and are dropped.
                    if (generation != _generation || SceneObject.IsPendingDestroy)
                    {
                        return;
                    }
                }
            }
        }
    }

    private BoundClip Bound(AnimationClip clip)
    {
        _bound ??= new Dictionary<AnimationClip, BoundClip>();
        // Adding a curve or event to a clip makes it build new data, so comparing references
        // detects an outdated binding and binds again.
        if (!_bound.TryGetValue(clip, out var bound) || !ReferenceEquals(bound.Data, clip.Data))
        {
            bound = BoundClip.Bind(clip, SceneObject, _eulerTargets);
            _bound[clip] = bound;
        }

        return bound;
    }

    private static double Repeat(double t, double length) => t - Math.Floor(t / length) * length;
}
