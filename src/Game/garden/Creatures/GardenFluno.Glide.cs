using Fluno.Foundations;

namespace Fluno.Garden;

public partial class GardenFluno
{
    /// <summary>Seconds the straight glide takes per unit of its length.</summary>
    public const float GlideSecondsPerUnit = 0.25f;

    /// <summary>
    /// A straight glide to a point without a path search: it stops 1 unit short of the point, turns
    /// toward it on the way and starts the work on arrival; another creature taking the point first
    /// ends the glide and leaves this one idle. Nothing while already walking to a point.
    /// </summary>
    public void GoToPOI3(GardenPOI point)
    {
        var grid = controller?.grid;
        if (flunoData.flunoState == FlunoState.WalkingToPOI || grid is null)
        {
            return;
        }

        SetAnimation("SkippingWalk");
        var cell = point.baseData.gridPosition;
        flunoData.moveToPosition = cell;
        flunoData.poiPosition = cell;
        SetState(FlunoState.WalkingToPOI);

        var height = grid.worldOffset.Y + zeroY;
        var here = Transform.Position;
        var from = new Vector3(here.X, height, here.Z);
        var target = grid.GridPosToWorld(cell);
        var flat = new Vector3(target.X - from.X, 0f, target.Z - from.Z);
        var direction = flat.LengthSquared() > 0f ? Vector3.Normalize(flat) : Vector3.Zero;
        var to = new Vector3(target.X, height, target.Z) - direction;
        var startRotation = Transform.Rotation;
        var endRotation = direction == Vector3.Zero ? startRotation : Rotation.LookRotation(direction);
        wantedRotation = endRotation;

        StopWalk();
        var ended = false;
        Routine? self = null;
        self = RoutineHelper.Lerp(GlideSecondsPerUnit * Vector3.Distance(from, to), t =>
        {
            if (ended)
            {
                return;
            }

            if (TakenByAnother(point))
            {
                ended = true;
                StopGlide(self);
                SetIdle();
                return;
            }

            BodyPosition = Vector3.Lerp(from, to, t);
            BodyRotation = Rotation.Slerp(startRotation, endRotation, t);
            flunoData.position = controller?.ClampToGrid(grid.WorldToGrid(BodyPosition)) ?? flunoData.position;
        }, () =>
        {
            if (ended)
            {
                return;
            }

            ended = true;
            StopGlide(self);
            ExecutePOI();
        }, fixedUpdate: true);

        // The point may be taken already: the first report comes inside the call.
        if (ended)
        {
            RoutineHelper.StopRoutine(self);
        }
        else if (self.IsRunning)
        {
            goToPOIRoutine = self;
        }
    }

    // The occupant lookup may name this creature itself once it heads there, so the point's own
    // record of who works it counts too.
    private bool TakenByAnother(GardenPOI point) =>
        (point.baseData.isExecuting && point.baseData.executingFlunoId != flunoData.flunoId)
        || (point.occupant is { } other && !ReferenceEquals(other, this));

    private void StopGlide(Routine? glide)
    {
        if (glide is not null && ReferenceEquals(goToPOIRoutine, glide))
        {
            goToPOIRoutine = null;
            RoutineHelper.StopRoutine(glide);
        }
    }
}
