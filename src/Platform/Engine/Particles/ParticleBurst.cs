namespace Fluno.Engine;

/// <summary>
/// A number of particles emitted at once at <see cref="Time"/> seconds into each cycle of a playing
/// system, repeated <see cref="Cycles"/> times <see cref="Interval"/> seconds apart.
/// </summary>
public sealed class ParticleBurst
{
    public float Time;
    public int Count = 30;
    public int Cycles = 1;
    public float Interval = 0.01f;

    /// <summary>The chance (0..1) that each repetition fires.</summary>
    public float Probability = 1f;

    public ParticleBurst()
    {
    }

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        Time = time;
        Count = count;
        Cycles = cycles;
        Interval = interval;
    }
}
