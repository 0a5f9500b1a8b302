namespace Fluno.Foundations;

/// <summary>A sample walker steered by a floating joystick of a tenth of the screen's height.</summary>
public class PlayerControllerTopDownExample : MovementPushController
{
    public GenericJoystick? joystick;

    protected override void OnStart() => joystick = new GenericJoystick(0.1f * Screen.Height);

    protected override void OnFrame() => joystick?.Update();

    protected override void OnPhysicsStep()
    {
        if (joystick is not null)
        {
            var output = joystick.joystickOutput;
            Move(new Vector3(output.X, 0f, output.Y));
        }
    }
}
