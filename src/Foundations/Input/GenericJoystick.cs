/*
 * Tracks a centre and a finger position and reports their offset as a fraction of maxDistance.
 * Update handles at most one of press, hold and release per frame: a press puts both points under
 * the finger, holding moves them, and release reports the last offset. WorldSpaceJoystick replaces
 * inputPosition, and the same steps then run in world units.
 */
namespace Fluno.Foundations;

/// <summary>A floating virtual joystick of the primary pointer whose centre trails the finger at <see cref="maxDistance"/>; its owner ticks it once a frame.</summary>
public class GenericJoystick
{
    public UiEvent OnInputDown = new();
    public Vector2Event OnInputHold = new();
    public Vector2Event OnInputUp = new();
    public float maxDistance;

    private Vector3 _joystickCenter;
    private Vector3 _joystickPosition;

    public GenericJoystick(float maxDistance) => this.maxDistance = maxDistance;

    public sealed class Vector2Event : InputEvent<Vector2>
    {
    }

    public virtual Vector3 joystickCenter
    {
        get => _joystickCenter;
        set => _joystickCenter = value;
    }

    public virtual Vector3 joystickPosition
    {
        get => _joystickPosition;
        set => _joystickPosition = value;
    }

    /// <summary>(position − centre) / max distance; zero when the joystick has no reach.</summary>
    public virtual Vector3 joystickOutput => maxDistance > 0f ? (joystickPosition - joystickCenter) / maxDistance : Vector3.Zero;

    public virtual Vector3 inputPosition => new(Input.PointerPosition, 0f);

    public virtual void Update()
    {
        if (Input.PointerDown)
        {
            InputDown(inputPosition);
        }
        else if (Input.PointerHeld)
        {
            InputHold(inputPosition);
        }
        else if (Input.PointerUp)
        {
            InputUp(inputPosition);
        }
    }

    public virtual void InputDown(Vector3 pos)
    {
        joystickPosition = pos;
        joystickCenter = pos;
        OnInputDown.Invoke();
    }

    public virtual void InputHold(Vector3 pos)
    {
        joystickPosition = pos;
        var d = joystickPosition - joystickCenter;
        var length = d.Length();
        if (length > maxDistance)
        {
            // Pulls the centre along by the excess alone: with a reach of 50 and the finger 80 to
            // the right, it moves 30 and the output becomes 1.
            joystickCenter += d / length * (length - maxDistance);
        }

        var output = joystickOutput;
        OnInputHold.Invoke(new Vector2(output.X, output.Y));
    }

    /// <summary>
    /// The release position is not used: listeners get the output as the last hold left it. Moving
    /// the position onto the centre afterwards brings joystickOutput back to zero.
    /// </summary>
    public virtual void InputUp(Vector3 pos)
    {
        var output = joystickOutput;
        OnInputUp.Invoke(new Vector2(output.X, output.Y));
        joystickPosition = joystickCenter;
    }
}
