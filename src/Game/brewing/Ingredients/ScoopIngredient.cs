namespace Fluno.Brewing;

/// <summary>A powder in a vial, scooped into the pot with a small spoon.</summary>
public partial class ScoopIngredient : IngredientBase
{
    public int totalScoops = 2;

    /// <summary>The spoonful shown on the spoon; hidden at creation.</summary>
    public MeshRenderer? dummyContent;

    /// <summary>The spoonful that is copied and dropped; carries a rigid body.</summary>
    public SceneObject? dropContent;

    /// <summary>Hidden until the vial opens.</summary>
    public SceneObject? spoon;

    public bool isPressing;
    public Vector3 lastInput;
    public float scoopProgress;
    public bool isAnimating;
    public bool autoPlay;
    public int scoopCount;
    public ScoopState scoopState = ScoopState.Drag;
    public Vector3 lastPress;
    public Vector3 wantedPos;
    public Vector3 grabPos;

    /// <summary>The gesture of this kind comes with its own work; until then starting it changes nothing.</summary>
    public override void StartedIngredient()
    {
    }
}
