namespace Fluno.Brewing;

/// <summary>An ingredient chopped on a board with a knife before it goes into the pot.</summary>
public partial class CuttingIngredient : IngredientBase
{
    /// <summary>The pieces of the ingredient being cut; shared by every cutting ingredient.</summary>
    public static List<Rigidbody?> cutPieces = new();

    static CuttingIngredient() => StaticState.Register(static () => cutPieces = new List<Rigidbody?>());

    /// <summary>The board, hidden until the grab.</summary>
    public Rigidbody? cuttingBoard;

    /// <summary>The knife, hidden until the grab.</summary>
    public Knife? knife;

    /// <summary>The cuttable body that lies on the board.</summary>
    public Rigidbody? ingredient;

    /// <summary>Chop progress per second on the way down.</summary>
    public float downSpeed = 5f;

    /// <summary>Chop progress per second on the way up.</summary>
    public float upSpeed = 2f;

    public int totalCuts = 5;
    public CuttingState cuttingState = CuttingState.Wait;
    public bool isPressing;
    public bool chopping;
    public float choppingDirection = 1f;
    public float choppingProgress;
    public float wantedX;
    public Vector3 lastMousePos;
    public float xLimit = 2f;
    public Vector3 wantedPos;
    public Quaternion wantedRot;
    public int cutCount;
    public Curve? easeInOut;
    public Curve? easeIn;
    public Curve? easeOut;
    public Vector3 grabPos;
    public Transform? grabParent;

    /// <summary>The gesture of this kind comes with its own work; until then starting it changes nothing.</summary>
    public override void StartedIngredient()
    {
    }
}
