using Fluno.Engine;

namespace Fluno.Haptics;

/// <summary>
/// What the device felt this session: every haptics request and every call on the vibrator, in
/// order. One recorder per host (<see cref="Current"/>); output is recorded, never felt.
/// </summary>
public sealed class HapticsRecorder
{
    private static HapticsRecorder? s_current;

    private readonly RecentList<HapticTrigger> _triggers = new();
    private readonly RecentList<VibrationRecord> _vibrations = new();

    static HapticsRecorder() => StaticState.Register(static () => s_current = null);

    public static HapticsRecorder Current => s_current ??= new HapticsRecorder();

    public IReadOnlyList<HapticTrigger> Triggers => _triggers;

    public IReadOnlyList<VibrationRecord> Vibrations => _vibrations;

    /// <summary>Raised for every vibrator call, on the game thread; the front end plays them.</summary>
    public event Action<VibrationRecord>? Vibrated;

    /// <summary>The patterns requested, in order, for comparing a sequence in a test.</summary>
    public List<HapticPattern> Patterns()
    {
        var patterns = new List<HapticPattern>(_triggers.Count);
        foreach (var t in _triggers)
        {
            patterns.Add(t.Pattern);
        }

        return patterns;
    }

    internal void Add(HapticTrigger trigger) => _triggers.Add(trigger);

    internal void Add(VibrationRecord vibration)
    {
        _vibrations.Add(vibration);
        if (Vibrated is { } handlers)
        {
            try
            {
                handlers(vibration);
            }
            catch (Exception ex)
            {
                Log.Error($"{nameof(HapticsRecorder)}: a vibration observer failed: {ex}");
            }
        }
    }
}
