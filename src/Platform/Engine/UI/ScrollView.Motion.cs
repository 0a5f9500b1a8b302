/*
 * Moves the content rectangle inside the view, by pointer drags and by a late per-frame step that
 * springs back, coasts or clamps, and converts between its position and a 0 to 1 scroll value.
 * UpdateBounds measures the view and content boxes into shared fields, and CalculateOffset and
 * NormalizedFromBounds read those fields, so it has to run before them and again after the content
 * moves. Drag handlers place the content directly; the late step samples the drag's speed, which
 * then drives the coasting after release. That step also reports changes, whatever caused them.
 */
namespace Fluno.Engine;

public partial class ScrollView
{
    /// <summary>
    /// Speed per axis, in units per second, below which motion ends; decay by a factor alone would
    /// only creep towards zero.
    /// </summary>
    private const float StopSpeed = 1f;

    private bool _dragging;
    /// <summary>
    /// The pointer that owns the drag, or -1 when there is none.
    /// </summary>
    private int _dragPointer = -1;
    /// <summary>
    /// Where the drag began: the pointer in the view's local space and the content's anchored
    /// position.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// The view and content boxes, both in the view's local space, as of the last UpdateBounds.
    /// </summary>
    private Vector2 _viewMin;
    private Vector2 _viewMax;
    private Vector2 _contentMin;
    private Vector2 _contentMax;
    /// <summary>
    /// False until a late frame has stored the values below; until then no drag speed is measured
    /// and no change is reported.
    /// </summary>
    private bool _hasPrevious;
    private Vector2 _previousPosition;
    private Vector2 _previousViewMin;
    private Vector2 _previousViewMax;
    private Vector2 _previousContentMin;
    private Vector2 _previousContentMax;

    private RectTransform? ViewRect => viewport.Exists() ? viewport : GetComponent<RectTransform>();

    /// <summary>
    /// A press stops coasting even if no drag follows; content past an elastic end still springs
    /// back.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        var view = ViewRect;
        // While one pointer drags, a second one cannot take over.
        if (!IsActiveAndEnabled || !content.Exists() || view is null || _dragging)
        {
            return;
        }

        // From the press point, so what was under the finger stays under it.
        if (!view.ScreenPointToLocal(eventData.PressPosition, EventCamera, out _pointerStart))
        {
            return;
        }

        UpdateBounds();
        _contentStart = content.AnchoredPosition;
        _dragPointer = eventData.PointerId;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var view = ViewRect;
        if (!_dragging || eventData.PointerId != _dragPointer || !content.Exists() || view is null)
        {
            return;
        }

        if (!view.ScreenPointToLocal(eventData.Position, EventCamera, out var pointer))
        {
            return;
        }

        UpdateBounds();
        // Worked out from the drag's start rather than from the last event, so rounding does not
        // build up and a skipped event loses no distance.
        var position = _contentStart + (pointer - _pointerStart);
        // The boxes were measured at the current position, so the offset is asked for the move
        // still to be made. Adding it puts the content exactly at its end, and the elastic case
        // then gives part of the overshoot back.
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (movementType == ScrollMovementType.Elastic)
        {
            // Past an end the content follows the finger less and less.
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, _viewMax.X - _viewMin.X);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, _viewMax.Y - _viewMin.Y);
            }
        }

        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // Only the owning pointer ends the drag; the measured velocity is kept for coasting.
        if (eventData.PointerId == _dragPointer)
        {
            _dragging = false;
            _dragPointer = -1;
        }
    }

    protected internal override void OnLateFrame()
    {
        if (!content.Exists() || ViewRect is null)
        {
            return;
        }

        UpdateBounds();
        var dt = GameTime.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var speed = _velocity[axis];
                if (movementType == ScrollMovementType.Elastic && offset[axis] != 0f)
                {
                    // The target is the position at the end, and the speed carries over between
                    // frames, so coasting content runs into the spring smoothly. This works with
                    // inertia off too.
                    var value = Mathx.SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, elasticity, dt);
                    if (MathF.Abs(speed) < StopSpeed)
                    {
                        speed = 0f;
                    }

                    position[axis] = value;
                }
                else if (inertia)
                {
                    // The rate is the share of speed left after one second, whatever the frame
                    // rate: at 0.25, a speed of 1000 falls to 500 in half a second. The clamp
                    // rules out speeding up and the NaN of a negative base.
                    speed *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
                    if (MathF.Abs(speed) < StopSpeed)
                    {
                        speed = 0f;
                    }

                    position[axis] += speed * dt;
                }
                else
                {
                    speed = 0f;
                }

                _velocity[axis] = speed;
            }

            if (movementType == ScrollMovementType.Clamped)
            {
                // Measured again because coasting may have passed an end. Content left outside its
                // ends by a resize also snaps back here, in one frame.
                offset = CalculateOffset(position - content.AnchoredPosition);
                position += offset;
            }

            SetContentPosition(position);
        }

        if (_dragging && inertia && dt > 0f && _hasPrevious)
        {
            // Must precede the update of the previous position below. The blend weight is dt times
            // 10, so 0.2 at 0.02 seconds; holding the pointer still fades the speed, and a release
            // then does not fling the content.
            var measured = (content.AnchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, measured, Math.Clamp(dt * 10f, 0f, 1f));
        }

        // The content may have moved above, and the reported value is read from these boxes.
        UpdateBounds();
        var now = content.AnchoredPosition;
        if (!_hasPrevious || now != _previousPosition || _viewMin != _previousViewMin || _viewMax != _previousViewMax
            || _contentMin != _previousContentMin || _contentMax != _previousContentMax)
        {
            var first = !_hasPrevious;
            _hasPrevious = true;
            _previousPosition = now;
            _previousViewMin = _viewMin;
            _previousViewMax = _viewMax;
            _previousContentMin = _contentMin;
            _previousContentMax = _contentMax;
            if (!first)
            {
                // Raised after the new values are stored, so a listener that moves the content
                // causes a fresh report next frame.
                OnValueChanged.Invoke(NormalizedFromBounds());
            }
        }
    }

    private Camera? EventCamera => GetComponentInParent<Canvas>()?.EventCamera;

    /// <summary>The view's rectangle and the content's box in the view's space; content smaller than the view is widened around its pivot.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        if (view is null || !content.Exists())
        {
            return;
        }

        var viewRect = view.Rect;
        _viewMin = viewRect.Min;
        _viewMax = viewRect.Max;

        Span<Vector3> corners = stackalloc Vector3[4];
        content.WorldCornersInto(corners);
        // Brings the rectangles from the root down to the view in step, so the matrix read next is
        // current.
        view.SyncChain();
        if (!Matrix4x4.Invert(view.Transform.LocalToWorldMatrix, out var toView))
        {
            // A view that cannot be inverted, such as one scaled to zero, counts as exactly
            // filled, which leaves nothing to scroll.
            _contentMin = _viewMin;
            _contentMax = _viewMax;
            return;
        }

        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            var xy = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, xy);
            max = Vector2.Max(max, xy);
        }

        var contentPivot = content.Pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            // With a view 100 high, content 60 high and pivot y 1, the excess of 40 all goes
            // below, so the content rests against the top.
            var excess = (_viewMax[axis] - _viewMin[axis]) - (max[axis] - min[axis]);
            if (excess > 0f)
            {
                min[axis] -= excess * contentPivot[axis];
                max[axis] += excess * (1f - contentPivot[axis]);
            }
        }

        _contentMin = min;
        _contentMax = max;
    }

    /// <summary>How far the content must move to sit inside its ends after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == ScrollMovementType.Unrestricted)
        {
            return offset;
        }

        for (var axis = 0; axis < 2; axis++)
        {
            if (!(axis == 0 ? horizontal : vertical))
            {
                continue;
            }

            var min = _contentMin[axis] + delta[axis];
            var max = _contentMax[axis] + delta[axis];
            // A negative low offset or a positive high one means a gap at that edge. For a view of
            // 0 to 100 and content of -150 to 50, the result is 50. UpdateBounds makes the content
            // box at least as large as the view, so both gaps cannot occur together; the tolerance
            // absorbs rounding.
            var minOffset = _viewMin[axis] - min;
            var maxOffset = _viewMax[axis] - max;
            if (minOffset < -0.001f)
            {
                offset[axis] = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset[axis] = maxOffset;
            }
        }

        return offset;
    }

    private void SetContentPosition(Vector2 position)
    {
        // Callers check that the content exists. An axis that is switched off keeps its current
        // value.
        var current = content!.AnchoredPosition;
        if (!horizontal)
        {
            position.X = current.X;
        }

        if (!vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            content.AnchoredPosition = position;
        }
    }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        return NormalizedFromBounds()[axis];
    }

    private Vector2 NormalizedFromBounds()
    {
        var result = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            // The value is 0 with the low edges aligned and 1 with the high edges aligned: a view
            // of 0 to 100 over content of -150 to 150 hides 200 and gives 0.75. With nothing
            // hidden the division is avoided.
            var hidden = (_contentMax[axis] - _contentMin[axis]) - (_viewMax[axis] - _viewMin[axis]);
            result[axis] = hidden <= 0.001f
                ? (_viewMin[axis] > _contentMin[axis] ? 1f : 0f)
                : (_viewMin[axis] - _contentMin[axis]) / hidden;
        }

        return result;
    }

    private void SetNormalized(float value, int axis)
    {
        if (!content.Exists() || ViewRect is null)
        {
            return;
        }

        UpdateBounds();
        if (movementType != ScrollMovementType.Unrestricted)
        {
            value = Mathx.Clamp01(value);
        }

        var hidden = (_contentMax[axis] - _contentMin[axis]) - (_viewMax[axis] - _viewMin[axis]);
        // Inverts NormalizedFromBounds: in that same case, 0.25 wants the low edge at -50, so the
        // content moves by 100.
        var wantedMin = _viewMin[axis] - value * hidden;
        var position = content.AnchoredPosition;
        var moved = position[axis] + wantedMin - _contentMin[axis];
        if (MathF.Abs(moved - position[axis]) > 0.001f)
        {
            position[axis] = moved;
            content.AnchoredPosition = position;
        }
    }

    /// <summary>
    /// Gives the overshoot shown for a given pull, with the pull's sign; it nears the view size but
    /// does not exceed it. A pull of 50 on a view of 100 shows about 21.6.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
}
