namespace Fluno.Engine;

/// <summary>The kind of value a preference key holds; a key holds exactly one.</summary>
public enum PrefsKind
{
    Int,
    Float,
    String,
}
