namespace Fluno.Foundations;

/// <summary>Blends from a start to a target value over a one-second timer run at <c>speed</c>, shaped by a curve; its owner calls <see cref="Update"/> each frame.</summary>
public abstract class Lerper<T>
{
    public T startValue;
    public T targetValue;
    public Curve animationCurve;
    public Timer timer;
    public bool shouldUpdate;

    protected Lerper(T sv, T tv, Curve ac, float speed, Action? onDone = null, Action? onUpdate = null)
    {
        startValue = sv;
        targetValue = tv;
        animationCurve = ac ?? Curve.Linear(0f, 0f, 1f, 1f);
        timer = new Timer(1f, Timer.TimerSetting.Once, onDone, onUpdate);
        timer.SetMultiplier(speed);
        timer.Pause();
        shouldUpdate = false;
    }

    public void Restart()
    {
        timer.Restart();
        shouldUpdate = true;
    }

    public virtual void Update()
    {
        if (shouldUpdate)
        {
            timer.Update();
        }
    }

    public bool IsPlaying() => timer.IsPlaying();

    public void SetStartValue(T value) => startValue = value;

    public void SetTargetValue(T value) => targetValue = value;

    public abstract T GetValue();

    /// <summary>The curve's value at the timer's progress, clamped to [0, 1].</summary>
    protected float Progress() => Mathx.Clamp01(animationCurve.Evaluate(timer.GetNormalizedTime()));
}
