namespace Fluno.Brewing;

/// <summary>An ingredient rubbed over a grater above the pot.</summary>
public partial class GrateIngredient : IngredientBase
{
    /// <summary>Hidden until the grab.</summary>
    public Transform? grater;

    public Transform? ingredient;

    /// <summary>Marker: minus its local position is the rubbing origin.</summary>
    public Transform? ingredientMin;

    /// <summary>Marker: the ingredient sinks by (min − max) local positions while grated.</summary>
    public Transform? ingredientMax;

    public Transform? pfxPlane;
    public ParticleSystem? gratingPfx;
    public GrateState grateState = GrateState.Wait;
    public bool isPressing;
    public Vector2 lastInput;
    public float progress;
    public Vector3 actualLp;
    public Vector3 wantedLp;
    public float deltaToNextHaptic;

    /// <summary>The gesture of this kind comes with its own work; until then starting it changes nothing.</summary>
    public override void StartedIngredient()
    {
    }
}
