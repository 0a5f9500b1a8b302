namespace Fluno.Shell;

/// <summary>How the last level ended; the end screen shows its win or lose view by it.</summary>
public static class GameState
{
    public static bool didWinLevel;

    static GameState() => StaticState.Register(static () => didWinLevel = false);
}
