namespace Fluno.Engine;

/// <summary>Queued moves: asked for by game code, carried out by the next physics step.</summary>
public sealed partial class Rigidbody2D
{
    internal Vector2? PendingPosition { get; set; }

    internal float? PendingRotation { get; set; }

    /// <summary>
    /// Moves the body to <paramref name="position"/> in the next physics step. A kinematic body gets
    /// the velocity of that move for the step, so it pushes dynamic bodies in its way.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (IsFinite(position))
        {
            PendingPosition = position;
        }
    }

    /// <summary>Turns the body to <paramref name="degrees"/> about z in the next physics step.</summary>
    public void MoveRotation(float degrees)
    {
        if (float.IsFinite(degrees))
        {
            PendingRotation = degrees;
        }
    }
}
