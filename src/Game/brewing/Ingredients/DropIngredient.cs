namespace Fluno.Brewing;

/// <summary>An ingredient dragged over the pot and let go.</summary>
public class DropIngredient : IngredientBase
{
    public Vector3 startPos;
    public Vector3 lastInputPos;
    public Vector3 wantedPosition;

    /// <summary>The shelf slot it was grabbed from.</summary>
    public Transform? grapParent;

    public bool isPickedUp;

    public override bool showProgressBar => false;
}
