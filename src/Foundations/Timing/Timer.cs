/*
 * Counts time down from startTime to zero, calling back on each step and on reaching zero. Init,
 * or the constructor that calls it, arms the timer; after that it moves only when its owner calls
 * Update. Pause, Resume and Restart work through shouldUpdate, which Update checks first.
 */
namespace Fluno.Foundations;

/// <summary>A countdown that its owner steps once per frame or per physics step.</summary>
public sealed class Timer
{
    public enum TimerSetting
    {
        Once = 0,
        Repeat = 1,
    }

    public enum UpdateType
    {
        Update = 0,
        Physics = 1,
    }

    public bool shouldUpdate;
    public float startTime;
    public float time;
    public float multiplier;
    public Action? onDone;
    public Action? onUpdate;
    public TimerSetting timerSetting;
    public UpdateType updateType;

    /// <summary>
    /// Leaves the timer idle with multiplier 0 until Init sets it up.
    /// </summary>
    public Timer()
    {
    }

    public Timer(float aTime, TimerSetting aTimerSetting, Action? aDoneAction = null, Action? aOnUpdate = null) =>
        Init(aTime, aTimerSetting, aDoneAction, aOnUpdate);

    public void Init(float aTime, TimerSetting aTimerSetting, Action? aDoneAction = null, Action? aOnUpdate = null)
    {
        startTime = aTime;
        time = aTime;
        timerSetting = aTimerSetting;
        onDone = aDoneAction;
        onUpdate = aOnUpdate;
        shouldUpdate = true;
        multiplier = 1f;
    }

    public void Restart()
    {
        time = startTime;
        shouldUpdate = true;
    }

    public void Pause() => shouldUpdate = false;

    public void Resume() => shouldUpdate = true;

    public bool IsPlaying() => shouldUpdate;

    public bool IsDone() => timerSetting == TimerSetting.Once && time <= 0f;

    /// <summary>1 − remaining / period; a timer without a period counts as done (1).</summary>
    public float GetNormalizedTime() => startTime > 0f ? 1f - time / startTime : 1f;

    public void SetMultiplier(float aMultiplier) => multiplier = aMultiplier;

    public void SetUpdateType(UpdateType aUpdateType) => updateType = aUpdateType;

    /// <summary>
    /// Leaves shouldUpdate alone, so a finished or paused timer stays stopped.
    /// </summary>
    public void SetTime(float aTime)
    {
        startTime = aTime;
        time = aTime;
    }

    /// <summary>
    /// Elapsed time is kept while progress drops: with 1 of 2 seconds left (0.5), adding 2 leaves 3
    /// of 4 (0.25).
    /// </summary>
    public void AddTime(float aTimeToAdd)
    {
        startTime += aTimeToAdd;
        time += aTimeToAdd;
    }

    public void AddOnDoneAction(Action action) => onDone += action;

    public void Update()
    {
        if (!shouldUpdate)
        {
            return;
        }

        // The multiplier scales speed: a 1-second period at multiplier 2 ends after half a second.
        time -= (updateType == UpdateType.Physics ? GameTime.FixedDeltaTime : GameTime.DeltaTime) * multiplier;
        if (time <= 0f)
        {
            onDone?.Invoke();
            if (timerSetting == TimerSetting.Repeat)
            {
                time = startTime;
            }
            else
            {
                shouldUpdate = false;
            }
        }

        // Also runs on the finishing step, after onDone; a Repeat timer has been refilled by then.
        onUpdate?.Invoke();
    }
}
