using System.Diagnostics.CodeAnalysis;

namespace Fluno.Engine;

public static class EngineObjectExtensions
{
    /// <summary>False for null and for an object that is destroyed or pending destruction.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
