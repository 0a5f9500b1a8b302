namespace Fluno.Engine;

public enum TextRunKind
{
    /// <summary>Characters in one style.</summary>
    Text,

    /// <summary>An inline icon from the label's sprite sheet.</summary>
    Sprite,

    /// <summary>A line break ("\n" or "&lt;br&gt;").</summary>
    LineBreak,
}
