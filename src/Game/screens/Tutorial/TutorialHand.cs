using Fluno.Foundations;

namespace Fluno.Screens;

/// <summary>
/// A hint's pointing hand. While its hint shows, the hand's pivot (the fingertip) is put where the
/// thing the hint names is drawn, each frame after everything has moved: a world object through
/// the main camera, a strip card where the canvas draws it. Over that point the hand plays its
/// gesture; while the target itself still moves (a shelf sliding in, the camera easing to its
/// station) the finger rests on it and the gesture starts over once it stands. While there is
/// nothing to point at the hand is not drawn, so it never points elsewhere.
/// </summary>
public partial class TutorialHand : Behaviour
{
    public HintTarget pointsAt;
    public HintGesture gesture;

    /// <summary>How far the gesture moves, in canvas units (a circle's radii, a swipe's or a drag's length).</summary>
    public Vector2 reach = new(70f, 40f);

    /// <summary>Where on the target the finger presses: 0 its middle, 1 the top of its own height, -1 the bottom.</summary>
    public float aimHeight;

    public float cycleSeconds = 2f;

    private RectTransform? _rect;
    private RectTransform? _parent;
    private SceneObject? _target;
    private Renderer? _aimed;
    private RectTransform? _card;
    private float _shownAt;
    private Vector2 _lastTargetPoint = new(float.NaN);

    /// <summary>The renderer the finger points at, for world targets.</summary>
    public Renderer? AimedRenderer => _aimed;

    /// <summary>The card the finger points at, for strip targets.</summary>
    public RectTransform? AimedCard => _card;

    /// <summary>True while the hand has found what it points at.</summary>
    public bool HasTarget => _card is not null || _aimed is not null;

    /// <summary>True when the target stood still on the screen since the frame before.</summary>
    public bool TargetStanding { get; private set; }

    /// <summary>True while the finger rests on the target, before its gesture moves it.</summary>
    public bool IsAtRest => Phase() < RestShare(gesture);

    /// <summary>The fingertip on the screen, in pixels from the bottom-left.</summary>
    public Vector2 DrawnPoint
    {
        get
        {
            var rect = Rect();
            return rect is null ? default : RectTransform.WorldToScreenPoint(rect.RootCanvas?.EventCamera, Transform.Position);
        }
    }

    /// <summary>Screen pixels a target may move in a frame and still count as standing.</summary>
    public const float StandingPixels = 1.5f;

    protected override void OnEnable()
    {
        // Over its own caption, which may lie across the thing pointed at.
        Transform.SetAsLastSibling();
        _shownAt = GameTime.UnscaledTime;
        _lastTargetPoint = new Vector2(float.NaN);
        _target = null;
        Place();
    }

    // A hidden hand lets go of what it pointed at: held, the target kept its whole level alive after the level was gone.
    protected override void OnDisable()
    {
        _target = null;
        _aimed = null;
        _card = null;
    }

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        if (pointsAt == HintTarget.None || Rect() is not { } rect || _parent is null)
        {
            return;
        }

        var camera = rect.RootCanvas?.EventCamera;
        if (!TryTargetOnScreen(out var screen, out var potOnScreen) || !_parent.ScreenPointToLocal(screen, camera, out var local))
        {
            Transform.LocalScale = Vector3.Zero;
            TargetStanding = false;
            return;
        }

        TargetStanding = Vector2.Distance(screen, _lastTargetPoint) <= StandingPixels;
        if (!TargetStanding)
        {
            _shownAt = GameTime.UnscaledTime;
        }

        _lastTargetPoint = screen;

        // The pot's offset from the target, in the same canvas units the gesture moves in.
        var toPot = Vector2.Zero;
        if (potOnScreen is { } pot && _parent.ScreenPointToLocal(pot, camera, out var potLocal))
        {
            toPot = potLocal - local;
        }

        var (offset, pressed) = Motion(gesture, Phase(), reach, toPot);
        var z = Transform.LocalPosition.Z;
        Transform.LocalPosition = new Vector3(local + offset, z);
        var scale = 1f - PressDepth * pressed;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private bool TryTargetOnScreen(out Vector2 screen, out Vector2? pot)
    {
        screen = default;
        pot = null;
        if (!Valid())
        {
            _target = HintTargets.Find(pointsAt);
            _aimed = null;
            _card = null;
            if (_target is null)
            {
                return false;
            }

            if (pointsAt == HintTarget.StripCard)
            {
                _card = HintTargets.CardRect(_target);
            }
            else
            {
                _aimed = HintTargets.MainRenderer(_target);
            }
        }

        if (_card is not null)
        {
            var r = _card.GetScreenRect();
            screen = r.Center;
            return true;
        }

        var cam = Camera.Main;
        if (_aimed is null || cam is null)
        {
            return false;
        }

        var p = cam.WorldToScreenPoint(HintTargets.AimPoint(_aimed, aimHeight));
        if (p.Z <= 0f)
        {
            return false;
        }

        screen = new Vector2(p.X, p.Y);
        if (gesture == HintGesture.DragToPot && HintTargets.TryPotPoint(out var potWorld))
        {
            var q = cam.WorldToScreenPoint(potWorld);
            pot = new Vector2(q.X, q.Y);
        }

        return true;
    }

    // The target found last is still there and shown; strip cards being dragged in or out give way.
    private bool Valid()
    {
        if (!_target.Exists() || !_target.ActiveInHierarchy)
        {
            return false;
        }

        return pointsAt == HintTarget.StripCard
            ? _card is not null && _target.GetComponent<FlunoElement>() is { disabled: false }
            : _aimed.Exists() && _aimed.SceneObject.ActiveInHierarchy;
    }

    private float Phase()
    {
        var cycle = MathF.Max(0.1f, cycleSeconds);
        return Mathx.Repeat(GameTime.UnscaledTime - _shownAt, cycle) / cycle;
    }

    private RectTransform? Rect()
    {
        if (_rect is null)
        {
            _rect = GetComponent<RectTransform>();
            _parent = _rect?.ParentRect;
        }

        return _rect;
    }
}
