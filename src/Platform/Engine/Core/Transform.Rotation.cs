namespace Fluno.Engine;

public sealed partial class Transform
{
    /// <summary>World rotation as Euler degrees (Z, then X, then Y).</summary>
    public Vector3 EulerAngles
    {
        get => Fluno.Engine.Rotation.EulerAngles(Rotation);
        set => Rotation = Fluno.Engine.Rotation.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Fluno.Engine.Rotation.EulerAngles(_localRotation);
        set => LocalRotation = Fluno.Engine.Rotation.Euler(value);
    }

    /// <summary>Turns so that forward points at the target, with the given up (default +Y).</summary>
    public void LookAt(Vector3 target, Vector3? up = null) =>
        Rotation = Fluno.Engine.Rotation.LookRotation(target - Position, up ?? Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotates by Euler degrees, about the local axes or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var delta = Fluno.Engine.Rotation.Euler(eulerDegrees);
        if (worldSpace)
        {
            Rotation = delta * Rotation;
        }
        else
        {
            LocalRotation = _localRotation * delta;
        }
    }

    /// <summary>Rotates about an axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Fluno.Engine.Rotation.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }
}
