namespace Fluno.Garden;

/// <summary>The controller's face for its hands (<see cref="GardenHands"/>) and the view they move.</summary>
public partial class GardenController
{
    public enum InputState
    {
        None = 0,
        Pinch = 1,
        Drag = 2,
        MoveFluno = 3,
        TouchPOI = 4,
    }

    /// <summary>The state of the player's hands, for the screens and tests.</summary>
    public InputState CurrentInputState => Hands.State;

    /// <summary>The creature the player carries, or none.</summary>
    public GardenFluno? GrabbedFluno => Hands.GrabbedFluno;

    public Vector3 CameraPoint => View.Point;

    public Vector3 CameraOffset => View.Offset;

    /// <summary>The per-frame state machine of the player's hands.</summary>
    public void UpdateInput() => Hands.Update();

    /// <summary>Classifies a new press: a creature to carry, a point to tap, or the ground to pan.</summary>
    public void MouseDown() => Hands.MouseDown();

    /// <summary>Sends the creature a tap on the target chooses, when it can reach it: to work it, or into the building.</summary>
    public bool SendTapFluno(GardenPOI target, bool intoBuilding = false) => Hands.SendTapFluno(target, intoBuilding);

    /// <summary>The per-physics-step part: the carried creature follows the pointer; the idle building focus.</summary>
    public void UpdateInputFixed() => Hands.UpdateFixed();

    public void StartDrag(Vector2 screenPoint) => Hands.StartDrag(screenPoint);

    /// <summary>Pans: the ground under the finger moves with it (twice, as the view trails behind).</summary>
    public void UpdateDrag(Vector2 screenPoint) => Hands.UpdateDrag(screenPoint);

    /// <summary>Zooms with the change of the two fingers' distance: spreading them brings the camera closer.</summary>
    public void UpdatePinch() => Hands.UpdatePinch();

    /// <summary>While carrying: the view scrolls toward the edge the pointer is near; the strip's band only after half a second.</summary>
    public void UpdateDragFlunoScreenEdge(Vector2 screenPoint) => Hands.UpdateDragFlunoScreenEdge(screenPoint);

    /// <summary>Where the camera ray through the screen point meets the ground plane through the controller.</summary>
    public Vector3 GetDragPos(Vector2 screenPoint) => View.GetDragPos(screenPoint);

    /// <summary>Panning may go two columns beyond either side and one row beyond either end.</summary>
    public void ClampCameraWantedPosition() => View.Clamp();

    /// <summary>A restored view is pulled back onto the grid.</summary>
    public void ClampCameraWantedPositionStrict() => View.ClampStrict();
}
