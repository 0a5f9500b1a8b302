namespace Fluno.Foundations;

public sealed partial class TimeKeeper
{
    /// <summary>One time-scale request with its fades and lifetime.</summary>
    public sealed class TimeCommand
    {
        private static int nextIdx;

        public int timeIdx;
        public float startTime;
        public float fadeInDuration;
        public float fadeOutDuration;
        public float totalDuration;

        /// <summary>The command's clock: real time when set, scaled game time otherwise (see <see cref="Now"/>).</summary>
        public bool useUnscaledTime;

        private float _targetTimeScale;
        private float _weight;

        static TimeCommand() => StaticState.Register(static () => nextIdx = 0);

        public TimeCommand(float timeScale, float duration, float fadeIn, float fadeOut, bool unscaledTime)
        {
            timeIdx = nextIdx++;
            _targetTimeScale = float.IsFinite(timeScale) ? MathF.Max(0f, timeScale) : 1f;
            totalDuration = float.IsFinite(duration) ? duration : -1f;
            fadeInDuration = fadeIn;
            fadeOutDuration = fadeOut;
            useUnscaledTime = unscaledTime;
            startTime = Now;
        }

        public float targetTimeScale => _targetTimeScale;

        public float weight => _weight;

        /// <summary>
        /// The clock the command is timed on. A request for scale 0 always runs on real time: on
        /// the scaled clock it would stop the very time it waits for and never end.
        /// </summary>
        private float Now => useUnscaledTime || _targetTimeScale <= 0f ? GameTime.UnscaledTime : GameTime.Time;

        /// <summary>Ends the command <paramref name="duration"/> seconds from now, fading out over that time.</summary>
        public void FadeOut(float duration)
        {
            fadeOutDuration = duration;
            totalDuration = Now - startTime + duration;
        }

        /// <summary>Refreshes the weight; true when the command is finished.</summary>
        public bool Update()
        {
            var elapsed = Now - startTime;
            var fadeIn = fadeInDuration > 0f ? Mathx.Clamp01(elapsed / fadeInDuration) : 1f;
            var fadeOut = fadeOutDuration > 0f ? Mathx.Clamp01((totalDuration - elapsed) / fadeOutDuration) : 1f;
            if (totalDuration > 0f)
            {
                _weight = MathF.Min(fadeIn, fadeOut);
                if (elapsed > totalDuration)
                {
                    _weight = 0f;
                    return true;
                }

                return false;
            }

            _weight = fadeIn;
            return false;
        }
    }
}
