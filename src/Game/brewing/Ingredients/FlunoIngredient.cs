namespace Fluno.Brewing;

/// <summary>A saved creature offered as an ingredient in the merge level; dropped like a drop ingredient.</summary>
public class FlunoIngredient : IngredientBase
{
    public Vector3 startPos;
    public Vector3 lastInputPos;
    public Vector3 wantedPosition;

    /// <summary>The shelf slot it was grabbed from.</summary>
    public Transform? grapParent;

    /// <summary>The creature body built from the saved record.</summary>
    public PrizeBody? prizeBody;

    public bool isPickedUp;

    public override bool showProgressBar => false;
}
