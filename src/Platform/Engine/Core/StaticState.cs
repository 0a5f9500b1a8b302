namespace Fluno.Engine;

/// <summary>
/// Registry of reset actions for static state. A new <see cref="GameHost"/> runs every registered
/// action, so each host (and each test) starts from a clean engine and game. Classes with static
/// caches register their reset once, typically from a static constructor.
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
