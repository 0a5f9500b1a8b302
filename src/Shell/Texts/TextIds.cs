namespace Fluno.Shell;

/// <summary>The text ids offered to authoring when a label picks its catalogue text.</summary>
public static class TextIds
{
    public static List<string> allIds = NewIds();

    static TextIds() => StaticState.Register(static () => allIds = NewIds());

    private static List<string> NewIds() => new() { "" };
}
