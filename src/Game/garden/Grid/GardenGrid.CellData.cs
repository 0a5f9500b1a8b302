using Fluno.Foundations;

namespace Fluno.Garden;

public partial class GardenGrid
{
    /// <summary>
    /// One cell: the kind of point on it, its work timing against the device's local clock, and the
    /// point's own record as nested JSON text.
    /// </summary>
    /// <remarks>
    /// Timing never yields a non-finite value: a total of 0 or less counts as done (progress 1), and
    /// saved progress stays within 0 and 1, so nothing that cannot be read back is ever stored.
    /// </remarks>
    public class CellData : IGridCell
    {
        public string data = "";
        public CellType cellType = CellType.Empty;
        public Vector2Int gridPosition;
        public Vector2Int size = Vector2Int.One;
        public int executingFlunoId;
        public bool isReadyToExecute;
        public bool isExecuting;

        /// <summary>Seconds.</summary>
        public float executeDuration;

        public long executeStartTick;
        public long executeEndTick;
        public bool isExecuteCompleted;

        /// <summary>Fraction (0..1) of an interrupted execution already done.</summary>
        public float savedProgress;

        public Vector2Int GridPosition => gridPosition;

        public DateTime executeStartTime => TicksToDate(executeStartTick);

        public DateTime executeEndTime => TicksToDate(executeEndTick);

        /// <summary>Seconds to the planned end; negative once it has passed.</summary>
        public double timeRemaining => SecondsBetween(WallClock.Now.Ticks, executeEndTick);

        /// <summary>Seconds from start to planned end.</summary>
        public double timeTotal => SecondsBetween(executeStartTick, executeEndTick);

        /// <summary>Fraction done; above 1 once the end has passed; 1 for work without length.</summary>
        public float progress => ProgressAt(WallClock.Now.Ticks);

        public float ProgressAt(long nowTicks)
        {
            var total = SecondsBetween(executeStartTick, executeEndTick);
            if (!(total > 0.0))
            {
                return 1f;
            }

            return (float)(1.0 - SecondsBetween(nowTicks, executeEndTick) / total);
        }

        /// <summary>Starts or resumes work: a saved fraction counts as already done.</summary>
        public void Execute(int flunoId, float durationSeconds)
        {
            executingFlunoId = flunoId;
            isReadyToExecute = false;
            isExecuting = true;
            var d = float.IsFinite(durationSeconds) && durationSeconds > 0f ? durationSeconds : 0f;
            var saved = float.IsFinite(savedProgress) ? savedProgress : 0f;
            var done = saved > 0f ? saved * d : 0f;
            var now = WallClock.Now.Ticks;
            executeStartTick = AddSeconds(now, -done);
            executeEndTick = AddSeconds(now, d - done);
            GardenController.MarkChanged();
        }

        public void ExecuteComplete()
        {
            savedProgress = 0f;
            isExecuting = false;
            isExecuteCompleted = true;
            GardenController.MarkWalkableChanged();
        }

        /// <summary>Records the fraction reached <paramref name="seconds"/> after the current world's last update.</summary>
        public void AddTimeToExecuteProgress(float seconds)
        {
            var grid = GardenController.Instance?.grid;
            AddTimeToExecuteProgress(seconds, grid?.lastUpdateTick ?? WallClock.Now.Ticks);
        }

        public void AddTimeToExecuteProgress(float seconds, long lastUpdateTick)
        {
            var reached = AddSeconds(lastUpdateTick, float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f);
            savedProgress = Mathx.Clamp01(ProgressAt(reached));
        }

        public static double SecondsBetween(long fromTicks, long toTicks) => (double)((Int128)toTicks - fromTicks) / TimeSpan.TicksPerSecond;

        /// <summary>Ticks moved by whole and fractional seconds, kept inside the calendar.</summary>
        public static long AddSeconds(long ticks, double seconds)
        {
            const double limit = 4e18;
            var delta = (long)Math.Round(Math.Clamp(seconds * TimeSpan.TicksPerSecond, -limit, limit));
            var moved = (Int128)ticks + delta;
            return (long)Int128.Clamp(moved, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        }
    }
}
