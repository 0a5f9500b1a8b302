namespace Fluno.Foundations;

/// <summary>
/// Lets physics settle the bodies of a scene (<see cref="RunPhysics"/>), and puts them back where
/// they stood before (<see cref="ResetAllObjects"/>).
/// </summary>
public class PhysicsEditor : Behaviour
{
    public int maxIterations = 1000;

    public SimulatedObject[] simmedBodiesArray = Array.Empty<SimulatedObject>();

    /// <summary>Where a body stood before the settling run.</summary>
    public struct SimulatedObject
    {
        public Rigidbody? rb;

        /// <summary>The body's parent is the tool's object.</summary>
        public bool isChild;
        public Vector3 originalPosition;
        public Quaternion originalRotation;
        public Transform? transform;
    }

    /// <summary>
    /// Records every active body of the tool's scene, then steps the simulation by hand (the host's
    /// own stepping is off meanwhile) until every recorded body sleeps, at most <see cref="maxIterations"/> steps.
    /// </summary>
    public void RunPhysics()
    {
        var bodies = SceneObject.FindAll<Rigidbody>(includeInactive: false);
        var recorded = new List<SimulatedObject>();
        foreach (var body in bodies)
        {
            if (!ReferenceEquals(body.SceneObject.Scene, SceneObject.Scene))
            {
                continue;
            }

            recorded.Add(new SimulatedObject
            {
                rb = body,
                isChild = ReferenceEquals(body.Transform.Parent, Transform),
                originalPosition = body.Transform.Position,
                originalRotation = body.Transform.Rotation,
                transform = body.Transform,
            });
        }

        simmedBodiesArray = recorded.ToArray();
        Physics.AutoSimulation = false;
        try
        {
            for (var i = 0; i < maxIterations; i++)
            {
                Physics.Simulate(GameTime.FixedDeltaTime);
                if (AllAsleep())
                {
                    break;
                }
            }
        }
        finally
        {
            Physics.AutoSimulation = true;
        }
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

    private bool AllAsleep()
    {
        foreach (var body in simmedBodiesArray)
        {
            if (body.rb.Exists() && !body.rb.isKinematic && !body.rb.IsSleeping())
            {
                return false;
            }
        }

        return true;
    }
}
