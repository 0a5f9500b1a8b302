using System.Runtime.CompilerServices;

namespace Fluno.Engine;

internal delegate ref T BoxUnwrapper<T>(object box);

/// <summary>
/// A reference into a boxed struct, so that a boxed record handed to <see cref="RecordJson.Overwrite(string, object)"/>
/// or <see cref="RecordField.Set"/> changes in place.
/// </summary>
internal static class BoxAccess<T>
{
    /// <summary>Null for reference types.</summary>
    public static readonly BoxUnwrapper<T>? Unbox = typeof(T).IsValueType
        ? (BoxUnwrapper<T>)typeof(StructBox<>).MakeGenericType(typeof(T)).GetMethod(nameof(StructBox<int>.Unbox))!.CreateDelegate(typeof(BoxUnwrapper<T>))
        : null;
}

internal static class StructBox<T>
    where T : struct
{
    public static ref T Unbox(object box) => ref Unsafe.Unbox<T>(box);
}
