namespace Fluno.Brewing;

/// <summary>The shelf of one ingredient group, created by the level from the catalogue's template.</summary>
public class GroupedIngredients : Behaviour
{
    /// <summary>The ingredient in hand, from a grab until it is released or completed.</summary>
    public static IngredientBase? grabbedIngredient;

    static GroupedIngredients() => StaticState.Register(static () => grabbedIngredient = null);

    /// <summary>Kinematic body added at creation; the shelf is moved through it.</summary>
    public Rigidbody? rb;

    /// <summary>Anchors of the shelf slots, in order; extended at set-up.</summary>
    public List<Transform?> ingredientPositions = new();

    public LevelAssets.IngredientGroup? ingredientGroup;

    /// <summary>The copies on the shelf, in slot order.</summary>
    public List<IngredientBase?> ingredients = new();

    public Vector3 tablePosition;
    public bool hasBeenStarted;
    public IngredientBase? touchedIngredient;
    public bool checkForSwipe;
    public bool isSwiping;
    public Vector3 startInputPos;
    public Vector3 lastInputPos;
    public Vector3 wantedPosition;
}
