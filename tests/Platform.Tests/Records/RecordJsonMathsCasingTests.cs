/*
 * Pins the exact JSON text RecordJson gives for maths structs and checks that the same text reads
 * back to an equal value. EveryMathsType pairs a sample value with its text, and the theory writes
 * the value, compares the text, then reads the expected text into the value's own type. The last
 * test covers the contrast, structs whose keys stay exactly as their fields are declared.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Records;

/// <summary>
/// The engine's maths types and the framework's numerics write camelCase keys; saves and content
/// depend on the exact text, whatever namespace or name a type is given later.
/// </summary>
[Collection(RecordJsonLogCollection.Name)]
public sealed class RecordJsonMathsCasingTests
{
    /// <summary>
    /// Bounds is built from a centre and a full size but written with half sizes, so a size of (4,
    /// 6, 8) must appear as extents (2, 3, 4).
    /// </summary>
    public static TheoryData<object, string> EveryMathsType => new()
    {
        { new Bounds(new Vector3(1, 2, 3), new Vector3(4, 6, 8)), """{"center":{"x":1,"y":2,"z":3},"extents":{"x":2,"y":3,"z":4}}""" },
        { new Color(0.25f, 0.5f, 0.75f, 1f), """{"r":0.25,"g":0.5,"b":0.75,"a":1}""" },
        { new Color32(1, 2, 3, 4), """{"r":1,"g":2,"b":3,"a":4}""" },
        { new GradientAlphaKey(0.5f, 0.25f), """{"alpha":0.5,"time":0.25}""" },
        { new GradientColorKey(new Color(1, 0, 0), 0.75f), """{"color":{"r":1,"g":0,"b":0,"a":1},"time":0.75}""" },
        { new Keyframe(1, 2, 3, 4), """{"time":1,"value":2,"inTangent":3,"outTangent":4}""" },
        { new Fluno.Engine.Rect(1, 2, 3, 4), """{"x":1,"y":2,"width":3,"height":4}""" },
        { new Vector2Int(-1, 2), """{"x":-1,"y":2}""" },
        { new Vector3Int(-1, 2, 3), """{"x":-1,"y":2,"z":3}""" },
        { new Vector2(1, 2), """{"x":1,"y":2}""" },
        { new Vector3(1, 2, 3), """{"x":1,"y":2,"z":3}""" },
        { new Vector4(1, 2, 3, 4), """{"x":1,"y":2,"z":3,"w":4}""" },
        { new Quaternion(0, 0, 0, 1), """{"x":0,"y":0,"z":0,"w":1}""" },
        { new System.Numerics.Plane(0, 1, 0, -2), """{"normal":{"x":0,"y":1,"z":0},"d":-2}""" },
        { new Matrix3x2(1, 2, 3, 4, 5, 6), """{"m11":1,"m12":2,"m21":3,"m22":4,"m31":5,"m32":6}""" },
        { new RecordJsonTestSpan { Start = 1.5f, Width = 2 }, """{"start":1.5,"width":2}""" },
    };

    [Theory]
    [MemberData(nameof(EveryMathsType))]
    public void EveryMathsTypeWritesTheSameTextAsBefore_AndReadsItBack(object value, string expected)
    {
        Assert.Equal(expected, RecordJson.ToJson(value));

        // The type is known only at run time, so the generic overload is found by its single
        // string parameter and closed over the value's type. If that parameter list changes,
        // GetMethod finds nothing and the test fails here.
        var read = typeof(RecordJson).GetMethod(nameof(RecordJson.FromJson), [typeof(string)])!
            .MakeGenericMethod(value.GetType()).Invoke(null, [expected]);
        Assert.Equal(value, read);
    }

    [Fact]
    public void AStructWithoutTheMarker_KeepsItsDeclaredFieldNames_InWhateverNamespace()
    {
        Assert.Equal("""{"X":3,"Y":4}""", RecordJson.ToJson(new Point { X = 3, Y = 4 }));
        Assert.Equal("""{"Start":1}""", RecordJson.ToJson(new RecordJsonTestUnmarked { Start = 1 }));
    }
}
