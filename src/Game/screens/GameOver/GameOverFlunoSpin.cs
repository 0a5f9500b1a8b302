using Fluno.Brewing;

namespace Fluno.Screens;

/// <summary>
/// On the end screen's drag area: a sideways drag spins the brewed creature. The level's prize pivot,
/// which carries the creature, turns about its upright axis; the light rays stand beside the pivot,
/// not on it, so they stay behind the creature however far it turns.
/// </summary>
public class GameOverFlunoSpin : Behaviour, IDragHandler
{
    public float rotationSpeed = 10f;

    /// <summary>Degrees the drags ask for.</summary>
    public float wantedRotation;

    /// <summary>Degrees shown, eased toward the wanted ones.</summary>
    public float rotation;

    public void OnDrag(PointerEventData eventData) => wantedRotation += rotationSpeed * eventData.Delta.X / Math.Max(1, Screen.Height);

    protected override void OnEnable()
    {
        wantedRotation = 0f;
        rotation = 0f;
        Turn();
    }

    protected override void OnFrame()
    {
        rotation = Mathx.LerpUnclamped(rotation, wantedRotation, 0.5f);
        Turn();
    }

    private void Turn()
    {
        if (Level.current?.prizeAnim is { } pivot && pivot.Exists())
        {
            pivot.Transform.Rotation = Rotation.Euler(0f, rotation, 0f);
        }
    }
}
