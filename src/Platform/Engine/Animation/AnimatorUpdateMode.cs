namespace Fluno.Engine;

/// <summary>Which clock an animator advances on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: frozen while the time scale is 0.</summary>
    Scaled,

    /// <summary>Unscaled time: keeps playing while the game is paused by the time scale.</summary>
    Unscaled,
}
