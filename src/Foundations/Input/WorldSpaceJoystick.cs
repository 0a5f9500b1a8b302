namespace Fluno.Foundations;

/// <summary>A <see cref="GenericJoystick"/> that reads the pointer where its ray meets a world plane.</summary>
public class WorldSpaceJoystick : GenericJoystick
{
    public Plane p;
    public Camera? cam;
    public Vector3 lastMouseWorldPos;

    public WorldSpaceJoystick(float maxDistance, Plane plane, Camera? camera)
        : base(maxDistance)
    {
        p = plane;
        cam = camera;
    }

    /// <summary>The pointer on the plane; the last point found when the ray misses it.</summary>
    public override Vector3 inputPosition
    {
        get
        {
            if (cam is not null)
            {
                var ray = cam.ScreenPointToRay(Input.PointerPosition);
                if (p.Raycast(ray, out var enter))
                {
                    lastMouseWorldPos = ray.GetPoint(enter);
                }
            }

            return lastMouseWorldPos;
        }
    }
}
