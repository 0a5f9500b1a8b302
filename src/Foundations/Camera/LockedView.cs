namespace Fluno.Foundations;

/// <summary>
/// A temporary lock of the follow camera onto a body or a fixed point: it fades in, holds for its
/// duration (0 or less: until unlocked) and fades out, blending the camera's position and size by
/// its curve of the weight. A fade-in of 0 or less, negative included, locks at once.
/// </summary>
public class LockedView
{
    public bool isFixedTime = true;
    public int priority;
    private float _weight;
    private bool _isLockedToTarget;
    public Rigidbody2D? lockedTarget;
    public Vector2 lockedPosition;
    public float lockedOrtho;
    public bool isLocked;
    public bool isLockedCounting;
    public float lockedStartTime;
    public float lockedDuration;
    public float lockedFadeInDuration;
    public float lockedFadeOutDuration;
    public Curve curve = Curve.EaseInOut(0f, 0f, 1f, 1f);

    public float weight => _weight;

    public bool isLockedToTarget => _isLockedToTarget;

    public bool isViewLocked => isLocked || _weight > 0.0001f;

    private float deltaTime => isFixedTime ? GameTime.FixedDeltaTime : GameTime.DeltaTime;

    private float time => isFixedTime ? GameTime.FixedTime : GameTime.Time;

    public void LockViewOnTarget(Rigidbody2D target, float ortho, float duration, float fadeIn, float fadeOut)
    {
        lockedTarget = target;
        lockedOrtho = ortho;
        _isLockedToTarget = true;
        LockView(duration, fadeIn, fadeOut);
    }

    public void LockViewAtPos(Vector2 position, float ortho, float duration, float fadeIn, float fadeOut)
    {
        _isLockedToTarget = false;
        lockedPosition = position;
        lockedOrtho = ortho;
        LockView(duration, fadeIn, fadeOut);
    }

    public virtual void UpdateWeight()
    {
        // No fade-in time means no fade: the weight jumps (a negative time would invert it).
        var d = lockedFadeInDuration > 0f ? deltaTime / lockedFadeInDuration : float.PositiveInfinity;
        if (isLocked)
        {
            _weight = Mathx.Clamp01(_weight + d);
            if (_weight >= 1f)
            {
                StartLockedCountdown();
            }
        }
        else
        {
            _weight = Mathx.Clamp01(_weight - d);
        }

        if (isLockedCounting && lockedDuration > 0f && (time - lockedStartTime) / lockedDuration >= 1f)
        {
            if (lockedFadeOutDuration < 0f)
            {
                _weight = 0f;
            }

            isLocked = false;
            isLockedCounting = false;
        }
    }

    public void GetBlendedPosAndOrtho(Vector2 pos, float ortho, out Vector2 outPos, out float outOrtho)
    {
        var a = curve.Evaluate(_weight);
        var lockPoint = _isLockedToTarget && lockedTarget.Exists()
            ? lockedTarget.Position + lockedTarget.Velocity * deltaTime
            : lockedPosition;
        outPos = pos + (lockPoint - pos) * Mathx.Clamp01(a);
        outOrtho = Mathx.Lerp(ortho, lockedOrtho, a);
    }

    protected virtual void LockView(float duration, float fadeIn, float fadeOut)
    {
        lockedDuration = duration;
        lockedFadeInDuration = fadeIn;
        lockedFadeOutDuration = fadeOut;
        isLocked = true;
        if (!(fadeIn > 0f))
        {
            StartLockedCountdown();
        }
        else
        {
            _weight = 0f;
            isLockedCounting = false;
        }
    }

    protected virtual void StartLockedCountdown()
    {
        if (isLockedCounting)
        {
            return;
        }

        _weight = 1f;
        isLockedCounting = true;
        lockedStartTime = time;
    }
}
