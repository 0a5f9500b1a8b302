namespace Fluno.Foundations;

/// <summary>
/// An app-wide stack of weighted time-scale requests with fades. Each frame the engine's time scale
/// becomes the smallest blend of 1 towards each request by its weight.
/// </summary>
/// <remarks>
/// The keeper writes the time scale only while it holds requests, and 1 once on the first frame
/// its stack is empty again (whether the last request ended or was stopped), so while idle it
/// leaves alone a scale set by others, such as an interstitial's 0.
/// </remarks>
public sealed partial class TimeKeeper : SingletonCreate<TimeKeeper>
{
    public List<TimeCommand> timeStack = new();
    public List<TimeCommand> toRemove = new();

    // The scale written last frame is the keeper's own, so an emptied stack must put it back to 1.
    private bool _holdsScale;

    public static int SetTimeScale(float timeScale, float duration, float fadeInDuration, float fadeOutDuration, bool unscaledTime = false)
    {
        var command = new TimeCommand(timeScale, duration, fadeInDuration, fadeOutDuration, unscaledTime);
        Instance.timeStack.Add(command);
        return command.timeIdx;
    }

    public static int SetTimeScale(float timeScale, float duration, bool unscaledTime = false) =>
        SetTimeScale(timeScale, duration, -1f, -1f, unscaledTime);

    /// <summary>An open-ended request at full weight (or one of that many seconds when positive).</summary>
    public static int SetTimeScale(float timeScale, bool unscaledTime = false, float fadeInDuration = -1f) =>
        SetTimeScale(timeScale, fadeInDuration, -1f, -1f, unscaledTime);

    public static void StopTimeIdx(int timeIdx) => Instance.timeStack.RemoveAll(c => c.timeIdx == timeIdx);

    public static void StopTimeIdx(int timeIdx, float fadeOutDuration)
    {
        var stack = Instance.timeStack;
        for (var i = 0; i < stack.Count; i++)
        {
            if (stack[i].timeIdx == timeIdx)
            {
                stack[i].FadeOut(fadeOutDuration);
                return;
            }
        }
    }

    public static void ResetTimeScaling()
    {
        Instance.timeStack.Clear();
        Instance._holdsScale = false;
        GameTime.TimeScale = 1f;
    }

    protected override void OnFrame()
    {
        if (timeStack.Count == 0)
        {
            if (_holdsScale)
            {
                _holdsScale = false;
                GameTime.TimeScale = 1f;
            }

            return;
        }

        for (var i = 0; i < timeStack.Count; i++)
        {
            if (timeStack[i].Update())
            {
                toRemove.Add(timeStack[i]);
            }
        }

        for (var i = 0; i < toRemove.Count; i++)
        {
            timeStack.Remove(toRemove[i]);
        }

        toRemove.Clear();

        var scale = 1f;
        for (var i = 0; i < timeStack.Count; i++)
        {
            var c = timeStack[i];
            scale = MathF.Min(scale, Mathx.Lerp(1f, c.targetTimeScale, Mathx.Clamp01(c.weight)));
        }

        GameTime.TimeScale = MathF.Max(0f, scale);
        _holdsScale = timeStack.Count > 0;
    }
}
