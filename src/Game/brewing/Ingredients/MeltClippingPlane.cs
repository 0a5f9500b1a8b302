namespace Fluno.Brewing;

/// <summary>Clips the melt's solid and its melted content on opposite sides of one plane.</summary>
public class MeltClippingPlane : Behaviour
{
    public const string PlaneProperty = "_Plane";

    public Transform? planeTransform;
    public Material? ingredientMat;
    public Material? contentMat;

    /// <summary>The plane through the node with its up axis as normal, as (normal, −normal·position).</summary>
    public static Vector4 PlaneOf(Transform t)
    {
        var n = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, t.Rotation));
        return new Vector4(n, -Vector3.Dot(n, t.Position));
    }

    protected override void OnLateFrame()
    {
        if (!planeTransform.Exists())
        {
            return;
        }

        var v = PlaneOf(planeTransform!);
        ingredientMat?.SetVector(PlaneProperty, -v);
        contentMat?.SetVector(PlaneProperty, v);
    }
}
