/*
 * Holds one creature slot's state and derives its work and cool-down from stored ticks and the
 * wall clock, with no running timer. A slot goes from Reserve to Enter, then ProcessComplete, then
 * Delay. The building reads the progress each frame, stores it in savedProgress and decides when
 * to move on.
 */
namespace Fluno.Garden;

public partial class GardenBuilding
{
    /// <summary>One creature slot. Times are local date-time ticks, so a process runs on while the game is closed.</summary>
    public class FlunoInBuilding
    {
        public bool isReserved;
        public bool isFilled;
        public int flunoId;
        public long enteredTick;
        public long delayedUntilTick;
        public int slotIdx;
        public float processDuration;
        public float processDelay;
        public float savedProgress;
        public ProcessState state;

        public TimeSpan timeInBuilding => TimeSpan.FromSeconds(secondsInBuilding);

        private double secondsInBuilding => GardenGrid.CellData.SecondsBetween(enteredTick, WallClock.Now.Ticks);

        /// <summary>The share of the process done; may pass 1.</summary>
        public float currentProcessProgress => processDuration > 0f ? (float)(secondsInBuilding / processDuration) : 1f;

        /// <summary>
        /// Clamped because DateTime's constructor throws on ticks outside its range.
        /// </summary>
        public DateTime delayedUntil => new(Math.Clamp(delayedUntilTick, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks));

        public bool isDelayed => GardenGrid.CellData.SecondsBetween(WallClock.Now.Ticks, delayedUntilTick) > 0;

        public void Reserve(int id)
        {
            flunoId = id;
            isReserved = true;
            isFilled = false;
        }

        /// <summary>The process counts as begun as long ago as its saved share of the work took.</summary>
        public void Enter(int id)
        {
            flunoId = id;
            state = ProcessState.Processing;
            isReserved = false;
            isFilled = true;
            // With a duration of 160 and savedProgress 0.25, the entry lies 40 seconds back, so
            // progress resumes at 0.25.
            enteredTick = GardenGrid.CellData.AddSeconds(WallClock.Now.Ticks, -(double)processDuration * savedProgress);
        }

        public void ProcessComplete()
        {
            isReserved = false;
            isFilled = false;
            flunoId = -1;
            savedProgress = 0f;
            // Both flags are now false, so only this state keeps the slot from counting as empty
            // until the reward is claimed.
            state = ProcessState.ReadyToClaim;
        }

        public void Delay()
        {
            state = ProcessState.None;
            delayedUntilTick = GardenGrid.CellData.AddSeconds(WallClock.Now.Ticks, processDelay);
        }

        public void Exit() => Clear();

        public void Clear()
        {
            // savedProgress is left alone, so the next creature to enter continues the interrupted
            // work.
            state = ProcessState.None;
            Empty();
        }

        public void Empty()
        {
            isReserved = false;
            isFilled = false;
            flunoId = -1;
        }
    }
}
