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

    // Each vessel clips its own copies: the authored materials are shared by every copy of the
    // ingredient (shelf, popups), and one vessel's plane must not cut another's solid.
    protected override void OnCreate()
    {
        var root = GetComponentInParent<IngredientBase>()?.SceneObject ?? SceneObject;
        var ownIngredient = ingredientMat is null ? null : new Material(ingredientMat);
        var ownContent = contentMat is null ? null : new Material(contentMat);
        foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            var slots = r.sharedMaterials;
            for (var i = 0; i < slots.Length; i++)
            {
                if (ownIngredient is not null && ReferenceEquals(slots[i], ingredientMat))
                {
                    slots[i] = ownIngredient;
                }
                else if (ownContent is not null && ReferenceEquals(slots[i], contentMat))
                {
                    slots[i] = ownContent;
                }
            }
        }

        ingredientMat = ownIngredient;
        contentMat = ownContent;
    }

    protected override void OnLateFrame()
    {
        if (!planeTransform.Exists())
        {
            return;
        }

        var v = PlaneOf(planeTransform);
        ingredientMat?.SetVector(PlaneProperty, -v);
        contentMat?.SetVector(PlaneProperty, v);
    }
}
