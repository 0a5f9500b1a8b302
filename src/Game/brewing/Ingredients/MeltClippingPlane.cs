namespace Fluno.Brewing;

/// <summary>Clips the melt's solid and its melted content on opposite sides of one plane.</summary>
public class MeltClippingPlane : Behaviour
{
    public Transform? planeTransform;
    public Material? ingredientMat;
    public Material? contentMat;
}
