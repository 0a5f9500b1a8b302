namespace Fluno.Foundations;

/// <summary>
/// Moves a body or a scene object to one of a few authored stations, keyed by <typeparamref name="T"/>,
/// and calls back on arrival. Body moves step on physics steps through the body's queued moves;
/// plain objects step at the end of each frame. Each station's marker is read anew at every step,
/// so a marker that moves during a move is followed. A move cannot be stopped on its own.
/// </summary>
/// <remarks>
/// A station that is missing (no entry for the key, or no marker where one is needed) is logged as
/// an error naming the key, and the callback runs at once so that the caller's chain goes on.
/// </remarks>
public partial class ObjectAnimationBase<T> : Behaviour
    where T : struct, Enum
{
    public List<ObjectMove> ingredientMoves = new();

    /// <summary>Moves the body to the station's marker, turning towards its rotation by the station's rotation curve.</summary>
    public void Move(Rigidbody ingredient, T position, Action? onComplete)
    {
        if (!TryFindStation(position, needsMarker: true, onComplete, out var move))
        {
            return;
        }

        var startPosition = ingredient.Transform.Position;
        var startRotation = ingredient.Transform.Rotation;
        RoutineHelper.Lerp(move.moveDuration, t =>
        {
            if (!ingredient.Exists() || !move.transform.Exists())
            {
                return;
            }

            ingredient.MovePosition(move.Lerp(startPosition, t));
            ingredient.MoveRotation(move.Lerp(startRotation, t));
        }, onComplete, fixedUpdate: true);
    }

    /// <summary>Moves the object's world position to the station's marker; its rotation is left alone.</summary>
    public void Move(Transform ingredient, T position, Action? onComplete)
    {
        if (!TryFindStation(position, needsMarker: true, onComplete, out var move))
        {
            return;
        }

        var startPosition = ingredient.Position;
        RoutineHelper.Lerp(move.moveDuration, t =>
        {
            if (ingredient.Exists() && move.transform.Exists())
            {
                ingredient.Position = move.Lerp(startPosition, t);
            }
        }, onComplete);
    }

    /// <summary>Moves the object's world position to <paramref name="overridePosition"/> with the station's duration and curves.</summary>
    public void Move(Transform ingredient, T position, Vector3 overridePosition, Action? onComplete)
    {
        if (!TryFindStation(position, needsMarker: false, onComplete, out var move))
        {
            return;
        }

        var startPosition = ingredient.Position;
        RoutineHelper.Lerp(move.moveDuration, t =>
        {
            if (ingredient.Exists())
            {
                ingredient.Position = move.Lerp(startPosition, overridePosition, t);
            }
        }, onComplete);
    }

    /// <summary>Moves the body to <paramref name="overridePosition"/> with the station's duration and curves; no rotation.</summary>
    public void Move(Rigidbody ingredient, T position, Vector3 overridePosition, Action? onComplete)
    {
        if (!TryFindStation(position, needsMarker: false, onComplete, out var move))
        {
            return;
        }

        var startPosition = ingredient.Transform.Position;
        RoutineHelper.Lerp(move.moveDuration, t =>
        {
            if (ingredient.Exists())
            {
                ingredient.MovePosition(move.Lerp(startPosition, overridePosition, t));
            }
        }, onComplete, fixedUpdate: true);
    }

    /// <summary>
    /// Moves the body to <paramref name="overridePosition"/> with the station's duration and position
    /// curves, turning towards <paramref name="overrideRotation"/> by the plain progress.
    /// </summary>
    public void Move(Rigidbody ingredient, T position, Vector3 overridePosition, Quaternion overrideRotation, Action? onComplete)
    {
        if (!TryFindStation(position, needsMarker: false, onComplete, out var move))
        {
            return;
        }

        var startPosition = ingredient.Transform.Position;
        var startRotation = ingredient.Transform.Rotation;
        RoutineHelper.Lerp(move.moveDuration, t =>
        {
            if (!ingredient.Exists())
            {
                return;
            }

            ingredient.MovePosition(move.Lerp(startPosition, overridePosition, t));
            ingredient.MoveRotation(Rotation.Lerp(startRotation, overrideRotation, t));
        }, onComplete, fixedUpdate: true);
    }

    /// <summary>The first station of the key; a missing one is logged and the callback run, so the caller goes on.</summary>
    private bool TryFindStation(T position, bool needsMarker, Action? onComplete, out ObjectMove move)
    {
        move = null!;
        if (ingredientMoves is not null)
        {
            foreach (var candidate in ingredientMoves)
            {
                if (candidate is not null && EqualityComparer<T>.Default.Equals(candidate.ingredientPosition, position))
                {
                    move = candidate;
                    break;
                }
            }
        }

        string? problem = null;
        if (move is null)
        {
            problem = "has no move to ";
        }
        else if (needsMarker && !move.transform.Exists())
        {
            problem = "has no marker for ";
        }

        if (problem is null)
        {
            return true;
        }

        Log.Error(GetType().Name + " on " + SceneObject.Name + " " + problem + position);
        onComplete?.Invoke();
        return false;
    }
}
