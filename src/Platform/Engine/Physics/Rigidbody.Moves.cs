namespace Fluno.Engine;

/// <summary>Kinematic moves: queued by game code, carried out by the next physics step.</summary>
public sealed partial class Rigidbody
{
    /// <summary>The position the next physics step moves the body to, if one was asked for.</summary>
    internal Vector3? PendingPosition { get; set; }

    /// <summary>The rotation the next physics step turns the body to, if one was asked for.</summary>
    internal Quaternion? PendingRotation { get; set; }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step; a kinematic body
    /// pushes dynamic bodies in its way with the velocity the move implies.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        PendingPosition = position;
        WakeUp();
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        PendingRotation = rotation;
        WakeUp();
    }
}
