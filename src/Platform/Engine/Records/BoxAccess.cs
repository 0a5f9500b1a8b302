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
    public static readonly BoxUnwrapper<T>? Unbox = typeof(T).IsValueType ? Make() : null;

    private static BoxUnwrapper<T> Make()
    {
        var box = typeof(StructBox<>).MakeGenericType(typeof(T));
        return (BoxUnwrapper<T>?)GenericInstances.TryCreate(box)
            ?? (BoxUnwrapper<T>)box.GetMethod(nameof(StructBox<int>.Unbox))!.CreateDelegate(typeof(BoxUnwrapper<T>));
    }
}

internal static class StructBox<T>
    where T : struct
{
    public static ref T Unbox(object box) => ref Unsafe.Unbox<T>(box);
}
