using Fluno.Brewing;

namespace Fluno.Screens;

/// <summary>On the end screen's drag area: a sideways drag spins the creature on the level's prize pivot.</summary>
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
    }

    protected override void OnFrame()
    {
        rotation = Mathx.LerpUnclamped(rotation, wantedRotation, 0.5f);
        if (Level.current is { } level && level.prizeAnim.Exists())
        {
            level.prizeAnim.Transform.Rotation = Rotation.Euler(0f, rotation, 0f);
        }
    }
}
