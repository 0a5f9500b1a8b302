using System.Collections;

namespace Fluno.Engine;

/// <summary>
/// Handle of a resumable routine. It belongs to the behaviour that started it and dies with it
/// (disable, deactivation or destroy); stopping it means it never resumes.
/// </summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body, long id)
    {
        Owner = owner;
        Body = body;
        Id = id;
    }

    public Behaviour Owner { get; }

    /// <summary>True from the start until the body ends, the routine is stopped or its owner goes.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator Body { get; }

    /// <summary>Start order; end-of-frame routines resume in this order.</summary>
    internal long Id { get; }

    internal int OwnerIndex { get; set; } = -1;

    internal WaitKind Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal int WaitFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Routine? Awaited { get; set; }

    /// <summary>True while its body is executing; a stop from inside takes effect when the step returns.</summary>
    internal bool IsStepping { get; set; }
}
