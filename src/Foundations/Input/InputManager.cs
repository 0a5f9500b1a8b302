/*
 * Keeps one scene instance that samples the pointer in OnFrame, and offers static methods that
 * read it. OnFrame refreshes the interface flag and the drag delta, which Clicked and
 * GetDeltaViewPortInput then return. The two joystick methods instead read the pointer when called
 * and keep their centres on the instance, so all callers share them. Those methods create the
 * manager on demand and return zero when that fails.
 */
namespace Fluno.Foundations;

/// <summary>
/// Pointer readings for touch games: whether the pointer is over the interface, the per-frame
/// pointer delta in viewport units, click ray casts and three virtual-joystick readings of the
/// primary pointer. A singleton instantiated from the template "InputManager" when first needed.
/// </summary>
public sealed class InputManager : Behaviour
{
    public const string TemplatePath = "InputManager";

    private static InputManager? _instance;
    public static bool mouseOverUI;

    public Vector2 mousePositionLastFrame;
    public Camera? mainCam;
    public Vector2 mouseDragDelta;
    public Vector2 joyStickMousePos;
    public Vector2 moveableJoystickPos;
    public Vector2 moveableJoystickLastFrame;
    public Vector2 delta;

    /// <summary>
    /// Once this callback has run, Instance is null and the next CheckSingltonExists instantiates
    /// the template again.
    /// </summary>
    static InputManager() => StaticState.Register(static () =>
    {
        _instance = null;
        mouseOverUI = false;
    });

    public static InputManager? Instance => _instance.Exists() ? _instance : null;

    protected override void OnCreate()
    {
        // The first live manager wins: a later one destroys itself and leaves the static reference
        // alone.
        if (_instance.Exists() && !ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy(this);
            return;
        }

        _instance = this;
    }

    /// <summary>Makes sure a manager exists, instantiating the template when there is none.</summary>
    public static void CheckSingltonExists()
    {
        if (_instance.Exists())
        {
            return;
        }

        var template = Content.Load<InputManager>(TemplatePath);
        if (template is null)
        {
            Log.Error($"{nameof(InputManager)}: no template \"{TemplatePath}\"");
            return;
        }

        SceneObject.Instantiate(template);
    }

    protected override void OnFrame()
    {
        mainCam ??= Camera.Main;
        mouseOverUI = EventSystem.IsPointerOverUI() && EventSystem.IsPointerOverUI(0);

        delta = Vector2.Zero;
        var pointer = Viewport(Input.PointerPosition);
        // Restarting the baseline at the press makes that frame's delta zero, so a finger landing
        // far from the last position causes no jump.
        if (Input.PointerDown)
        {
            mousePositionLastFrame = pointer;
        }

        if (Input.PointerHeld)
        {
            delta = pointer - mousePositionLastFrame;
        }

        // Stored on frames without a press too, so the delta spans one frame: from 0.40 to 0.43 of
        // the width gives 0.03.
        mousePositionLastFrame = pointer;
        mouseDragDelta = delta;
    }

    public static bool Clicked() => Input.PointerDown && !mouseOverUI;

    public static bool Clicked(SceneObject compareObject, out SceneObject? hitObject)
    {
        hitObject = null;
        if (!Clicked() || ClickedHit() is not { } hit || !ReferenceEquals(hit.SceneObject, compareObject))
        {
            return false;
        }

        hitObject = hit.SceneObject;
        return true;
    }

    /// <summary>
    /// Matches the exact, case-sensitive name of the object the press ray hits first; hitObject
    /// stays null unless the result is true.
    /// </summary>
    public static bool Clicked(string compareName, out SceneObject? hitObject)
    {
        hitObject = null;
        if (!Clicked() || ClickedHit() is not { } hit || hit.SceneObject?.Name != compareName)
        {
            return false;
        }

        hitObject = hit.SceneObject;
        return true;
    }

    /// <summary>The hit under the pointer's press ray from the main camera; null when nothing is hit or no press.</summary>
    public static RaycastHit? ClickedHit()
    {
        var cam = Instance?.mainCam ?? Camera.Main;
        if (!Clicked() || cam is null)
        {
            return null;
        }

        return Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit) ? hit : null;
    }

    /// <summary>
    /// Does not create a manager, unlike the overload with reverseY; without one the delta is zero.
    /// </summary>
    public static Vector2 GetDeltaViewPortInput() => Instance?.mouseDragDelta ?? Vector2.Zero;

    public static Vector2 GetDeltaViewPortInput(bool reverseY)
    {
        CheckSingltonExists();
        var d = GetDeltaViewPortInput();
        return reverseY ? d with { Y = -d.Y } : d;
    }

    /// <summary>
    /// Gives the unscaled viewport offset from the press point, with no upper limit. The press
    /// point is recorded only by a call made on the press frame, so poll this every frame;
    /// otherwise the offset counts from an older press.
    /// </summary>
    public static Vector2 GetJoyStickMovement()
    {
        CheckSingltonExists();
        var manager = Instance;
        if (manager is null)
        {
            return Vector2.Zero;
        }

        var pointer = manager.Viewport(Input.PointerPosition);
        if (Input.PointerDown)
        {
            manager.joyStickMousePos = pointer;
        }

        return Input.PointerHeld && !Input.PointerUp ? pointer - manager.joyStickMousePos : Vector2.Zero;
    }

    public static Vector2 GetJoyStickMovement(bool reverseY)
    {
        var d = GetJoyStickMovement();
        return reverseY ? d with { Y = -d.Y } : d;
    }

    /// <summary>A joystick whose centre trails the finger: x within ±<paramref name="maxSize"/>, y within ± the aspect times that, both scaled to ±1.</summary>
    public static Vector2 GetMoveableJoyStick(float maxSize)
    {
        CheckSingltonExists();
        var manager = Instance;
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // sizes.
        if (manager is null || !(maxSize > 0f))
        {
            return Vector2.Zero;
        }

        var pointer = manager.Viewport(Input.PointerPosition);
        if (Input.PointerDown)
        {
            manager.moveableJoystickPos = pointer;
        }

        if (!Input.PointerHeld || Input.PointerUp)
        {
            return Vector2.Zero;
        }

        var aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1f;
        // Viewport units span the full width and the full height, so the aspect evens out the
        // reach in pixels: on a 1000 x 2000 screen, 0.1 across and 0.05 up are both 100 pixels.
        var maxY = aspect * maxSize;
        var c = manager.moveableJoystickPos;
        if (MathF.Abs(pointer.Y - c.Y) >= maxY)
        {
            c.Y = pointer.Y - MathF.Sign(pointer.Y - c.Y) * maxY;
        }

        // Each axis trails by itself: with a size of 0.1, a centre at 0.3 and the pointer at 0.5,
        // the centre moves to 0.4 and the output is 1. A diagonal pull can therefore reach 1 on
        // both axes.
        if (MathF.Abs(pointer.X - c.X) >= maxSize)
        {
            c.X = pointer.X - MathF.Sign(pointer.X - c.X) * maxSize;
        }

        // The centre was changed in a local struct copy, so it must be written back to carry over
        // to the next frame.
        manager.moveableJoystickPos = c;
        return new Vector2((pointer.X - c.X) / maxSize, (pointer.Y - c.Y) / maxY);
    }

    private Vector2 Viewport(Vector2 screen)
    {
        var cam = mainCam ?? Camera.Main;
        if (cam is not null)
        {
            var v = cam.ScreenToViewportPoint(new Vector3(screen, 0f));
            return new Vector2(v.X, v.Y);
        }

        // Without a camera the position becomes a fraction of the screen; a zero-sized side gives
        // 0 instead of a division by zero.
        return new Vector2(Screen.Width > 0 ? screen.X / Screen.Width : 0f, Screen.Height > 0 ? screen.Y / Screen.Height : 0f);
    }
}
