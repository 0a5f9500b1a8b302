/*
 * Holds the animator's parameter values and lets game code set and read them by name. Each name is
 * resolved through the controller's index to a slot; when that fails, a set does nothing and a get
 * returns false or 0 instead of throwing. Playback reads the same arrays by index to test
 * transitions and to place parameter-driven playheads, and it clears a trigger once a transition
 * has taken it, so a set value changes nothing until playback next reads it.
 */
namespace Fluno.Engine;

public sealed partial class Animator
{
    /// <summary>
    /// The value arrays are parallel: a parameter's index is valid in each of them, and its type
    /// decides which slot counts.
    /// </summary>
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();

    // Bools and triggers.
    private bool[] _flags = Array.Empty<bool>();
    private HashSet<string>? _warned;

    /// <summary>Sets a trigger; it stays set until a transition testing it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        var i = Index(name, AnimatorParameterType.Trigger, nameof(SetTrigger));
        if (i >= 0)
        {
            // A trigger is a flag, not a counter, so setting it twice before a transition takes it
            // counts once.
            _flags[i] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        var i = Index(name, AnimatorParameterType.Trigger, nameof(ResetTrigger));
        if (i >= 0)
        {
            _flags[i] = false;
        }
    }

    public void SetBool(string name, bool value)
    {
        var i = Index(name, AnimatorParameterType.Bool, nameof(SetBool));
        if (i >= 0)
        {
            _flags[i] = value;
        }
    }

    public bool GetBool(string name)
    {
        var i = Index(name, AnimatorParameterType.Bool, nameof(GetBool));
        // A trigger's name fails the type check, so this returns false for it even while it is
        // set.
        return i >= 0 && _flags[i];
    }

    public void SetFloat(string name, float value)
    {
        var i = Index(name, AnimatorParameterType.Float, nameof(SetFloat));
        if (i >= 0)
        {
            // Stored unchecked: NaN fails Greater, Less and Equals conditions, and a playhead
            // driven by it goes to 0.
            _floats[i] = value;
        }
    }

    public float GetFloat(string name)
    {
        var i = Index(name, AnimatorParameterType.Float, nameof(GetFloat));
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        var i = Index(name, AnimatorParameterType.Int, nameof(SetInteger));
        if (i >= 0)
        {
            _ints[i] = value;
        }
    }

    public int GetInteger(string name)
    {
        var i = Index(name, AnimatorParameterType.Int, nameof(GetInteger));
        return i >= 0 ? _ints[i] : 0;
    }

    public bool HasParameter(string name) => Prepared() is { } data && name is not null && data.ParameterIndex.ContainsKey(name);

    private void ResetParameters(ControllerData data)
    {
        var count = data.Parameters.Length;
        _floats = new float[count];
        _ints = new int[count];
        _flags = new bool[count];
        for (var i = 0; i < count; i++)
        {
            var p = data.Parameters[i];
            _floats[i] = p.DefaultFloat;
            _ints[i] = p.DefaultInt;
            // Triggers start clear whatever their default says.
            _flags[i] = p.Type == AnimatorParameterType.Bool && p.DefaultBool;
        }
    }

    /// <summary>
    /// The parameter's index, or -1 when there is none of that name and type; the problem is logged
    /// once per name, since game code sets parameters every frame.
    /// </summary>
    private int Index(string name, AnimatorParameterType type, string operation)
    {
        name ??= "";
        var data = Prepared();
        if (data is null)
        {
            if (FirstWarning(name))
            {
                Log.Warning($"{nameof(Animator)} on {Name}: {operation}(\"{name}\") without a controller");
            }

            return -1;
        }

        if (!data.ParameterIndex.TryGetValue(name, out var i))
        {
            if (FirstWarning(name))
            {
                Log.Warning($"{nameof(Animator)} on {Name}: no parameter \"{name}\" in controller {ControllerName}");
            }

            return -1;
        }

        if (data.Parameters[i].Type != type)
        {
            if (FirstWarning(name))
            {
                Log.Warning($"{nameof(Animator)} on {Name}: {operation}(\"{name}\") on a {data.Parameters[i].Type} parameter is ignored");
            }

            return -1;
        }

        return i;
    }

    /// <summary>
    /// Add returns true only for a new name. The set is shared by all the problems Index reports,
    /// so a name already logged for a missing controller stays silent if it later has the wrong
    /// type.
    /// </summary>
    private bool FirstWarning(string name) => (_warned ??= new HashSet<string>(StringComparer.Ordinal)).Add(name);
}
