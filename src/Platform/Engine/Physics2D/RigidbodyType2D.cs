namespace Fluno.Engine;

/// <summary>How the 2D simulation treats a body.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, velocities and contacts.</summary>
    Dynamic = 0,

    /// <summary>Moved by code (its velocity or <c>MovePosition</c>); pushes dynamic bodies, is never pushed.</summary>
    Kinematic = 1,

    /// <summary>Never moves.</summary>
    Static = 2,
}
