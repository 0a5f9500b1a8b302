namespace Fluno.Brewing;

/// <summary>
/// An ingredient rubbed over a grater held above the pot. The rub's length is the grated amount;
/// the ingredient follows the finger inside a small rectangle on the grater, trembles with the
/// speed and sinks into the grater as it goes.
/// </summary>
public partial class GrateIngredient : IngredientBase
{
    /// <summary>Hidden until the grab.</summary>
    public Transform? grater;

    public Transform? ingredient;

    /// <summary>Marker: minus its local position is the rubbing origin.</summary>
    public Transform? ingredientMin;

    /// <summary>Marker: the ingredient sinks by (min − max) local positions while grated.</summary>
    public Transform? ingredientMax;

    /// <summary>Put on the liquid when grating starts.</summary>
    public Transform? pfxPlane;

    /// <summary>The falling flakes; hidden until grating starts.</summary>
    public ParticleSystem? gratingPfx;

    public GrateState grateState = GrateState.Wait;
    public bool isPressing;

    /// <summary>Last pointer position divided by the screen height (both axes).</summary>
    public Vector2 lastInput;

    /// <summary>Grated amount; done above 1.</summary>
    public float progress;

    /// <summary>The ingredient's rubbing position (local), without trembling.</summary>
    public Vector3 actualLp;

    /// <summary>The rubbing position with trembling.</summary>
    public Vector3 wantedLp;

    public float deltaToNextHaptic;

    /// <summary>Starting the gesture is the grab itself; nothing to do here.</summary>
    public override void StartedIngredient()
    {
    }

    /// <summary>The pointer position with both coordinates divided by the screen height.</summary>
    public static Vector2 GetInput() => Input.PointerPosition / Math.Max(1, Screen.Height);

    protected override void CreationSetup()
    {
        base.CreationSetup();
        grateState = GrateState.Wait;
        Enabled = false;
        SetShown(grater, false);
        SetShown(gratingPfx, false);
    }

    protected override void OnFrame()
    {
        if (grateState == GrateState.Grating)
        {
            UpdateGrating();
        }
    }
}
