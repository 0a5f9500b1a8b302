namespace Fluno.Foundations;

/// <summary>A walker that other walkers push: a push switches to the pushed tuning for <see cref="pushedDuration"/> seconds.</summary>
public class MovementPushController : MovementController
{
    public MoveSettings pushedSetting = new();
    public MoveSettings pushedAirSetting = new();
    public float pushedDuration = 2f;
    public bool isPushed;

    public override MoveSettings currentMoveSetting => isPushed ? (IsGrounded() ? pushedSetting : pushedAirSetting) : base.currentMoveSetting;

    /// <summary>Each push schedules its own reset, so the earliest pending one ends the pushed state.</summary>
    public void Pushed()
    {
        isPushed = true;
        RoutineHelper.DelayedCall(pushedDuration, () => isPushed = false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Rigidbody;
        if (other is null || rb is null || other.GetComponent<MovementPushController>() is not { } pushed)
        {
            return;
        }

        pushed.Pushed();
        other.Velocity = Vectors.SafeNormalize(other.Position - rb.Position) * 10f;
    }
}
