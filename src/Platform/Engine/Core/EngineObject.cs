namespace Fluno.Engine;

/// <summary>
/// Base of everything the engine owns and can destroy: scene objects, components and loaded
/// content. A destroyed object stays a live .NET reference, so code asks <see cref="EngineObjectExtensions.Exists"/>
/// instead of comparing with null.
/// </summary>
public abstract class EngineObject
{
    /// <summary>Set once the object is really destroyed; a pending destroy does not set it.</summary>
    internal bool IsDestroyed { get; set; }

    /// <summary>While a tree holding this object is copied: the copy in progress (see <see cref="CloneMap"/>).</summary>
    internal CloneMap? CopyMap { get; set; }

    /// <summary>This object's copy in <see cref="CopyMap"/>.</summary>
    internal EngineObject? Copy { get; set; }

    /// <summary>The object's name; components report their scene object's name.</summary>
    public virtual string Name { get; set; } = "";

    public override string ToString() => $"{Name} ({GetType().Name})";
}
