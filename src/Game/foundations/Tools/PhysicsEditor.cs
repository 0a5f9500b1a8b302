namespace Fluno.Foundations;

/// <summary>
/// Lets physics settle the bodies of a scene, and puts them back. The engine has no rigid-body
/// simulation yet, so <see cref="RunPhysics"/> records nothing and says so; <see cref="ResetAllObjects"/>
/// restores whatever was recorded.
/// </summary>
public class PhysicsEditor : Behaviour
{
    public int maxIterations = 1000;

    public SimulatedObject[] simmedBodiesArray = Array.Empty<SimulatedObject>();

    /// <summary>Where a body stood before the settling run.</summary>
    public struct SimulatedObject
    {
        /// <summary>The body's parent is the tool's object.</summary>
        public bool isChild;
        public Vector3 originalPosition;
        public Quaternion originalRotation;
        public Transform? transform;
    }

    public void RunPhysics()
    {
        simmedBodiesArray = Array.Empty<SimulatedObject>();
        Log.Warning($"{nameof(PhysicsEditor)}.{nameof(RunPhysics)}: the engine has no rigid-body simulation yet; nothing was simulated");
    }

    public void ResetAllObjects()
    {
        foreach (var body in simmedBodiesArray)
        {
            if (body.transform.Exists())
            {
                body.transform.Position = body.originalPosition;
                body.transform.Rotation = body.originalRotation;
            }
        }
    }
}
