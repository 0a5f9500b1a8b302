using Fluno.Brewing;

namespace Fluno.Screens;

/// <summary>
/// On the end screen's drag area: a sideways drag spins the brewed creature in place. Only the
/// creature turns, about its own upright axis; the prize pivot, with the light rays behind the
/// creature and the smoke, stays as it stands, so the rays never swing round in front.
/// </summary>
public class GameOverFlunoSpin : Behaviour, IDragHandler
{
    public float rotationSpeed = 10f;

    /// <summary>Degrees the drags ask for.</summary>
    public float wantedRotation;

    /// <summary>Degrees shown, eased toward the wanted ones.</summary>
    public float rotation;

    // The creature being spun and its own turn before the first drag.
    private PrizeBody? _spun;
    private Quaternion _restRotation = Quaternion.Identity;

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
        var prize = Level.current?.prize;
        if (!prize.Exists())
        {
            _spun = null;
            return;
        }

        var t = prize!.Transform;
        if (!ReferenceEquals(prize, _spun))
        {
            _spun = prize;
            _restRotation = t.LocalRotation;
        }

        // Bodies stand centred on their root, so turning the root turns the model in place.
        t.LocalRotation = Rotation.Euler(0f, rotation, 0f) * _restRotation;
    }
}
