namespace Fluno.Engine;

/// <summary>
/// What an animator is playing. <see cref="NormalizedTime"/> is 0 at the state's start and 1 at its
/// end; a looping state counts on past 1 (2.25 is a quarter into the third pass), a state that does
/// not loop stays at 1 once it has ended. A state of length 0 reports 1.
/// </summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;

    public AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
    {
        _name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
    }

    /// <summary>The state's name; empty when the animator plays nothing.</summary>
    public string Name => _name ?? "";

    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass of the state's clip.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal) && Name.Length > 0;
}
