// Placeholder signatures of toolkit pieces that are being built elsewhere; removed when they land.
#pragma warning disable CS1591
namespace Fluno.Foundations;

/// <summary>
/// Every Move overload logs and returns without moving anything or invoking onComplete, so a caller
/// can't rely on that callback to continue its own sequence.
/// </summary>
public class ObjectAnimationBase<T> : Behaviour
    where T : struct, Enum
{
    public List<ObjectMove> ingredientMoves = new();

    public class ObjectMove
    {
        public T ingredientPosition;
        public Transform? transform;
        public float moveDuration;
    }

    public void Move(Rigidbody ingredient, T position, Action? onComplete) => Log.Info("ObjectAnimationBase.Move: not built yet; skipped");

    public void Move(Transform ingredient, T position, Action? onComplete) => Log.Info("ObjectAnimationBase.Move: not built yet; skipped");

    public void Move(Transform ingredient, T position, Vector3 overridePosition, Action? onComplete) => Log.Info("ObjectAnimationBase.Move: not built yet; skipped");

    public void Move(Rigidbody ingredient, T position, Vector3 overridePosition, Action? onComplete) => Log.Info("ObjectAnimationBase.Move: not built yet; skipped");

    public void Move(Rigidbody ingredient, T position, Vector3 overridePosition, Quaternion overrideRotation, Action? onComplete) => Log.Info("ObjectAnimationBase.Move: not built yet; skipped");
}

public static class RayCastUtil
{
    /// <summary>
    /// Constantly false, so code that filters presses by it treats none as landing on the UI.
    /// </summary>
    public static bool IsOverUI => false;

    public static bool IsMouseDown => Input.PointerDown;

    public static bool IsMouseHold => Input.PointerHeld;

    /// <summary>
    /// Reports a miss for every ray and sets hit to the zero vector; test the result before using
    /// hit, since the origin is also a valid point.
    /// </summary>
    public static bool YPlaneRaycast(Ray ray, out Vector3 hit)
    {
        hit = default;
        return false;
    }

    /// <summary>
    /// The height isn't read: the answer is a miss for any y.
    /// </summary>
    public static bool YPlaneRaycast(Ray ray, float y, out Vector3 hit)
    {
        hit = default;
        return false;
    }
}

public class CameraPositions : Behaviour
{
    /// <summary>
    /// The numbers are written out, so reordering the names leaves each value unchanged; 9 is the
    /// next unused one.
    /// </summary>
    public enum CameraPosition
    {
        Start = 0,
        End = 1,
        CauldronSmoke = 2,
        Table = 3,
        Melt = 4,
        Grating = 5,
        Mixing = 6,
        Garden = 7,
        Merge = 8,
    }

    public static void ForcePosition(CameraPosition position) => Log.Info("CameraPositions: not built yet; skipped");

    /// <summary>
    /// Returns at once whatever the duration, leaving the camera where it was.
    /// </summary>
    public static void LerpPosition(CameraPosition position, float duration) => Log.Info("CameraPositions: not built yet; skipped");
}

public static class FeedbackManager
{
    /// <summary>
    /// Only logs; duration, amplitude and frequency have no effect on the result.
    /// </summary>
    public static void CameraShake3D(float duration, float amplitude, float frequency) => Log.Info("FeedbackManager: not built yet; skipped");
}
