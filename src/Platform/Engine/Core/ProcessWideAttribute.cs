namespace Fluno.Engine;

/// <summary>
/// Marks a static that lives for the whole process on purpose: a new <see cref="GameHost"/> leaves
/// it as it is (the installed image codec, the start-up read-ahead). Every other mutable static of
/// the engine and the game registers a reset with <see cref="StaticState"/>. On a class, it covers
/// every static field the class and its nested classes declare.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Event, Inherited = false)]
public sealed class ProcessWideAttribute : Attribute
{
    /// <summary>The reason of a seam: a hook the game (or a test) plugs its own code into once, when that code loads.</summary>
    public const string Seam = "A seam code plugs itself into once, when it loads; a new host keeps it.";

    /// <summary>The reason of working memory (a buffer that grows and is reused, so warm frames allocate nothing).</summary>
    public const string Scratch = "Working memory: its user fills what it reads first, and its size is kept for the next host.";

    public ProcessWideAttribute(string reason) => Reason = reason;

    /// <summary>Why the state outlives hosts.</summary>
    public string Reason { get; }
}
