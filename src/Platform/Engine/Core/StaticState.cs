namespace Fluno.Engine;

/// <summary>
/// Registry of reset actions for static state. A new <see cref="GameHost"/> runs every registered
/// action, so each host (and each test) starts from a clean engine and game. Each class with
/// mutable statics registers the reset of its own from its static constructor (a class that is
/// never touched keeps its initial values); a static that outlives hosts on purpose is marked
/// <see cref="ProcessWideAttribute"/> instead.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> s_resets = new();
    private static readonly object s_gate = new();

    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_gate)
        {
            s_resets.Add(reset);
        }
    }

    /// <summary>Runs every registered reset in registration order.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (s_gate)
        {
            resets = s_resets.ToArray();
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}
