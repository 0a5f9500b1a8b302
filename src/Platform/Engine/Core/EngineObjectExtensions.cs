using System.Diagnostics.CodeAnalysis;

namespace Fluno.Engine;

public static class EngineObjectExtensions
{
    /// <summary>
    /// False for null and for a destroyed object. An object whose destroy is pending (until the end of
    /// the frame) still exists, but it receives no callbacks and searches leave it out.
    /// </summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
