using Fluno.Foundations;
using Fluno.Screens;
using InputState = Fluno.Garden.GardenController.InputState;

namespace Fluno.Garden;

/// <summary>
/// The player's hands on the garden: one finger pans, taps a point or carries a creature; two
/// fingers pinch to zoom (a mouse wheel stands in for the pinch on a desktop). Read once per frame
/// and once per physics step while the garden is on. Owned by the garden controller; main thread
/// only, and allocation free per frame.
/// </summary>
public sealed class GardenHands
{
    private const float CastLength = 999f;
    private const float FocusLockSeconds = 0.5f;
    private const float BuildingFocusSeconds = 2f;
    private const float TapSlopShare = 0.025f;

    /// <summary>Zoom units per wheel notch: a notch stands for a pinch of a twentieth of the screen height.</summary>
    private const float WheelZoomPerNotch = 25f / 20f;

    private readonly GardenController controller;
    private InputState inputState;
    private GardenFluno? grabbedFluno;
    private GardenPOI? touchedPOI;
    private Vector3 inputStartPos;
    private Vector2 pinchLast0;
    private Vector2 pinchLast1;
    private Vector2 pinchCurrent0;
    private Vector2 pinchCurrent1;
    private float pinchLastDist;
    private float downTime;
    private Plane plane = new(Vector3.UnitY, -1f);

    public GardenHands(GardenController controller) => this.controller = controller;

    /// <summary>The state of the player's hands.</summary>
    public InputState State => inputState;

    /// <summary>The creature the player carries, or none.</summary>
    public GardenFluno? GrabbedFluno => grabbedFluno;

    private GardenCamera View => controller.View;

    private static int GardenMask => 1 << GardenRecords.GardenLayer;

    private static Camera? cam => Camera.Main;

    private static Vector2 PointerPos => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.PointerPosition;

    /// <summary>The per-frame state machine of the player's hands.</summary>
    public void Update()
    {
        if (GameTime.Time - View.LastFocusTime < FocusLockSeconds)
        {
            // A creature must not hang in the air, busy for good, while the camera moves to its focus.
            DropGrabbedFluno();
            inputState = InputState.None;
            return;
        }

        if (Input.TouchCount >= 2)
        {
            UpdateTwoFingers();
            return;
        }

        if (Input.TouchCount > 0 || Input.PointerHeld || Input.PointerDown || Input.PointerUp)
        {
            UpdateOneFinger(PointerPos);
            return;
        }

        // The wheel zooms wherever the pointer is, as a pinch does wherever its fingers are.
        if (inputState == InputState.None && Input.ScrollDelta.Y != 0f)
        {
            View.ZoomBy(-Input.ScrollDelta.Y * WheelZoomPerNotch * controller.zoomSensitivity);
            return;
        }

        Release();
    }

    /// <summary>Takes up a creature to carry: it drops its task and follows the pointer until the release.</summary>
    public void PickUp(GardenFluno fluno)
    {
        downTime = 0f;
        inputState = InputState.MoveFluno;
        grabbedFluno = fluno;
        fluno.SetBusy();
    }

    private void UpdateTwoFingers()
    {
        // A second finger on a pressed point makes the press a pinch: it zooms, and its release is no tap.
        switch (inputState)
        {
            case InputState.Pinch:
                UpdateDrag((pinchLast0 + pinchLast1) * 0.5f);
                UpdatePinch();
                break;
            case InputState.MoveFluno:
                UpdateDragFlunoScreenEdge(Input.GetTouch(0).Position);
                break;
            default:
                UpdatePinch();
                StartDrag((Input.GetTouch(0).Position + Input.GetTouch(1).Position) * 0.5f);
                inputState = InputState.Pinch;
                break;
        }
    }

    private void UpdateOneFinger(Vector2 pointer)
    {
        switch (inputState)
        {
            case InputState.None:
                MouseDown();
                break;
            case InputState.Drag:
                UpdateDrag(pointer);
                break;
            case InputState.MoveFluno:
                UpdateDragFlunoScreenEdge(pointer);
                break;
            case InputState.TouchPOI:
                if (Vector2.Distance(pointer, new Vector2(inputStartPos.X, inputStartPos.Y)) > TapSlopShare * Screen.Height)
                {
                    StartDrag(pointer);
                }

                break;
            case InputState.Pinch:
                StartDrag(pointer);
                break;
        }
    }

    /// <summary>The first frame without pointer activity.</summary>
    private void Release()
    {
        switch (inputState)
        {
            case InputState.MoveFluno:
                DropGrabbedFluno();
                break;
            case InputState.TouchPOI:
                if (Tap())
                {
                    // A creature was sent: the release is handled once more next frame.
                    return;
                }

                break;
        }

        inputState = InputState.None;
    }

    private void DropGrabbedFluno()
    {
        var fluno = grabbedFluno;
        grabbedFluno = null;
        if (fluno.Exists() && !fluno.SceneObject.IsPendingDestroy && fluno.flunoData.flunoState == GardenFluno.FlunoState.Busy)
        {
            fluno.DropFluno();
        }
    }

    /// <summary>Classifies a new press: a creature to carry, a point to tap, or the ground to pan.</summary>
    public void MouseDown()
    {
        if (!RayCastUtil.IsMouseDown)
        {
            return;
        }

        var pointer = Input.PointerPosition;
        inputStartPos = new Vector3(pointer, 0f);
        touchedPOI = null;

        // A point's marker is drawn in front of the world and stands for its point.
        if (cam is { } markerCamera && GardenLabelLayout.LabelAt(pointer, markerCamera)?.GetComponent<ArrowObject>()?.Owner is { IsGone: false } marked)
        {
            touchedPOI = OwnerForPress(marked);
            inputState = InputState.TouchPOI;
            return;
        }

        if (cam is { } camera && Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit, CastLength, GardenMask, QueryTriggerInteraction.Collide) && hit.Collider is { } collider)
        {
            var obj = collider.SceneObject;
            if (obj.GetComponent<GardenFluno>() is { } fluno && controller.flunos.Contains(fluno))
            {
                PickUp(fluno);
                return;
            }

            if (obj.GetComponent<GardenPOI>() is { } poi)
            {
                touchedPOI = poi;
                inputState = InputState.TouchPOI;
            }

            // A hidden site's colliders stand for its footprint's cells, x outer and y inner.
            if (collider is BoxCollider box && collider.GetComponentInParent<HiddenBuilding>() is { } hidden && hidden.cols.IndexOf(box) is var index and >= 0
                && hidden.baseData.size.Y > 0 && controller.GetGardenPOI(hidden.baseData.gridPosition + new Vector2Int(index / hidden.baseData.size.Y, index % hidden.baseData.size.Y)) is { } cell)
            {
                touchedPOI = cell;
                inputState = InputState.TouchPOI;
            }

            if (touchedPOI is not null)
            {
                touchedPOI = OwnerForPress(touchedPOI);
            }
        }

        if (inputState == InputState.None)
        {
            StartDrag(pointer);
        }
    }

    private static GardenPOI OwnerForPress(GardenPOI poi) =>
        poi is MultiCellPOI { owner: { } owner } && owner.baseData.cellType is GardenGrid.CellType.Shrub or GardenGrid.CellType.Building
            or GardenGrid.CellType.ManaTree or GardenGrid.CellType.Portal
            ? owner
            : poi;

    private static GardenPOI OwnerForTap(GardenPOI poi) =>
        poi is MultiCellPOI { owner: { } owner } && owner.baseData.cellType is GardenGrid.CellType.Building or GardenGrid.CellType.ManaTree
            or GardenGrid.CellType.Portal or GardenGrid.CellType.PortalGem or GardenGrid.CellType.Cauldron
            ? owner
            : poi;

    /// <summary>The tap on release; true when a creature was sent and the tap is evaluated again next frame.</summary>
    private bool Tap()
    {
        if (touchedPOI is not { } touched || touched.IsGone)
        {
            return false;
        }

        var poi = OwnerForTap(touched);
        touchedPOI = poi;
        if (poi.baseData.isReadyToExecute && !poi.isOccupied && SendTapFluno(poi))
        {
            return true;
        }

        if (BusyWithWorkOnly(poi) is { } busy)
        {
            busy.ShakeBusy();
        }

        return TapAction(poi);
    }

    // A point whose only answer to a tap is sending a creature, while one is already at work on it.
    private static GardenPOI? BusyWithWorkOnly(GardenPOI poi)
    {
        var shown = poi is MultiCellPOI { owner: { } owner } ? owner : poi;
        var workOnly = shown.baseData.cellType is GardenGrid.CellType.Shrub or GardenGrid.CellType.FlowerBed or GardenGrid.CellType.HiddenBuilding
            || shown is GardenBuriedTreasure { data.isReadyForClaiming: false };
        return workOnly && poi.isOccupied ? shown : null;
    }

    /// <summary>
    /// Sends the creature a tap on <paramref name="target"/> chooses, when it can reach the
    /// target's cell: to work it, or into the building. A creature that was taken out of its task and then refused the walk
    /// goes back to idling rather than staying busy for good.
    /// </summary>
    public bool SendTapFluno(GardenPOI target, bool intoBuilding = false)
    {
        var cell = target.baseData.gridPosition;
        if (controller.TaskBoard.GetFlunoForTapCommand(target) is not { } fluno)
        {
            return false;
        }

        var reach = GardenGridPathFinding.GetAccessablePositions(fluno.flunoData.position, true);
        if (!reach.Contains(cell))
        {
            return false;
        }

        fluno.SetBusy();
        var sent = intoBuilding ? fluno.GoToBuilding(target) : fluno.GoToPOI(target);
        if (!sent)
        {
            fluno.SetIdle();
            fluno.ActivateIdleFluno();
        }

        return sent;
    }

    /// <summary>What a tap does by the point's kind, after any creature was sent; true to evaluate it again next frame.</summary>
    private bool TapAction(GardenPOI poi)
    {
        switch (poi.baseData.cellType)
        {
            case GardenGrid.CellType.BuriedTreasure:
                if (poi is GardenBuriedTreasure { data.isReadyForClaiming: true } chest)
                {
                    chest.ClaimReward();
                }

                break;
            case GardenGrid.CellType.Building when poi is GardenBuilding building:
                if (!building.data.purchased)
                {
                    building.Purchase();
                    break;
                }

                building.TryFinishConstruct();
                if (!building.TryClaimSlot() && building.HasEmptyFlunoSlot() && SendTapFluno(building, intoBuilding: true))
                {
                    // The next frame sends the next creature while slots and creatures remain.
                    return true;
                }

                break;
            case GardenGrid.CellType.ManaTree:
                (poi as GardenManaTree)?.ClaimReward();
                break;
            case GardenGrid.CellType.Portal:
                (poi as GardenPortal)?.TappedPortal();
                break;
            case GardenGrid.CellType.PortalGem:
                (poi as GardenGemRock)?.TappedGemRock();
                break;
            case GardenGrid.CellType.Cauldron:
                (poi as GardenCauldron)?.TappedCauldron();
                break;
            case GardenGrid.CellType.Egg:
                (poi as GardenSuperCreatureEgg)?.Claim();
                break;
        }

        return false;
    }

    /// <summary>The per-physics-step part: the carried creature follows the pointer; the idle building focus.</summary>
    public void UpdateFixed()
    {
        switch (inputState)
        {
            case InputState.MoveFluno:
                CarryGrabbedFluno();
                break;
            case InputState.None:
                FocusWaitingBuilding();
                break;
        }
    }

    private void CarryGrabbedFluno()
    {
        var fluno = grabbedFluno;
        if (!fluno.Exists() || cam is not { } camera)
        {
            return;
        }

        var pointer = Input.PointerPosition;
        if (RayCastUtil.PlaneRaycast(camera.ScreenPointToRay(pointer), plane, out var point))
        {
            fluno.DragTo(point);
        }

        var strip = controller.Garden()?.scrollRect;
        if (strip.Exists() && strip.SceneObject.ActiveInHierarchy && strip.GetComponent<RectTransform>() is { } rect
            && rect.ScreenPointToLocal(pointer, rect.RootCanvas?.EventCamera, out var local) && local.Y < 0.75f * rect.Rect.Height)
        {
            grabbedFluno = null;
            controller.RemoveFluno(fluno);
            controller.Garden()?.AddMissingFlunos();
            inputState = InputState.None;
        }
    }

    private void FocusWaitingBuilding()
    {
        if (GameTime.Time - View.LastFocusTime <= BuildingFocusSeconds || !HasBuildingToFocusOn())
        {
            return;
        }

        if (CanvasController.Instance is { } canvas && AnyActive(canvas.popups))
        {
            return;
        }

        var list = GardenBuilding.buildingsToFocusOn;
        list.RemoveAll(static b => !b.Exists() || b.SceneObject.IsPendingDestroy);
        if (list.Count > 0)
        {
            var building = list[0];
            GardenBuilding.RemoveFromFocusList(building);
            View.FocusOnPosition(building.centerPosition);
        }
    }

    private static bool HasBuildingToFocusOn() => GardenBuilding.buildingsToFocusOn.Count > 0;

    private static bool AnyActive(SceneObject?[]? screens)
    {
        if (screens is null)
        {
            return false;
        }

        foreach (var screen in screens)
        {
            if (screen.Exists() && screen.ActiveSelf)
            {
                return true;
            }
        }

        return false;
    }

    public void StartDrag(Vector2 screenPoint)
    {
        inputState = InputState.Drag;
        View.BeginPan(screenPoint);
    }

    /// <summary>Pans: the ground under the finger moves with it (twice, as the view trails behind).</summary>
    public void UpdateDrag(Vector2 screenPoint) => View.PanTo(screenPoint);

    /// <summary>Zooms with the change of the two fingers' distance: spreading them brings the camera closer.</summary>
    public void UpdatePinch()
    {
        var a = Input.GetTouch(0).Position;
        var b = Input.GetTouch(1).Position;
        if (inputState != InputState.Pinch)
        {
            inputState = InputState.Pinch;
            pinchLast0 = a;
            pinchLast1 = b;
            pinchLastDist = Vector2.Distance(a, b);
        }

        pinchCurrent0 = a;
        pinchCurrent1 = b;
        var dist = Vector2.Distance(pinchCurrent0, pinchCurrent1);
        pinchLast0 = pinchCurrent0;
        pinchLast1 = pinchCurrent1;
        View.ZoomBy(controller.zoomSensitivity * 25f * (pinchLastDist - dist) / Screen.Height);
        pinchLastDist = dist;
    }

    /// <summary>While carrying: the view scrolls toward the edge the pointer is near; the strip's band only after half a second.</summary>
    public void UpdateDragFlunoScreenEdge(Vector2 screenPoint) => View.ScrollTowardEdge(screenPoint, ref downTime);
}
