namespace Fluno.Engine;

/// <summary>Which way a grid fills first from its top-left corner.</summary>
public enum GridStartAxis
{
    /// <summary>Rows: left to right, then down.</summary>
    Horizontal,

    /// <summary>Columns: top to bottom, then right.</summary>
    Vertical,
}
