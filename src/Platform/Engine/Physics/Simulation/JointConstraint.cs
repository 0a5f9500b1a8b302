namespace Fluno.Engine;

/// <summary>A fixed joint prepared for the solver: the target point and rotation, and the masses.</summary>
internal struct JointConstraint
{
    public int A;
    public int B;

    /// <summary>From B's centre of mass to where A's centre of mass belongs.</summary>
    public Vector3 RB;
    public Vector3 PositionBias;
    public Vector3 AngleBias;
    public Mat3 LinearMass;
    public Mat3 AngularMass;
}
