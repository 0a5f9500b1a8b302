/*
 * Tests who owns the arrays passed to and read from a mesh's vertex attributes. Setting copies
 * values in, reading gives an array whose changes do not reach the mesh, and an array of the wrong
 * length is refused with a logged error.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Rendering;

public sealed class MeshAttributeTests
{
    public MeshAttributeTests() => _ = new GameHost();

    [Fact]
    public void AttributesGivenAgainAtTheSameCount_AreTheMeshsOwn_AndAWrongCountLeavesThemAsTheyWere()
    {
        var mesh = new Mesh("Quad") { Vertices = new Vector3[4] };
        var colours = new[] { Color.Red, Color.Green, Color.Blue, Color.White };
        var normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        mesh.Colors = colours;
        mesh.Normals = normals;
        // Taken after the first assignment, so a rise can only come from giving the arrays again.
        var version = mesh.Version;

        // Given again, filled into the mesh's own arrays: the caller's stay the caller's.
        colours[0] = Color.Black;
        normals[0] = Vector3.UnitX;
        mesh.Colors = colours;
        mesh.Normals = normals;
        Assert.True(mesh.Version > version, "a change the renderer cannot see");
        // Element 0 was changed before the assignment and must arrive; element 1 is changed after
        // it and must not.
        colours[1] = Color.Black;
        normals[1] = Vector3.UnitX;
        Assert.Equal(new[] { Color.Black, Color.Green, Color.Blue, Color.White }, mesh.Colors);
        Assert.Equal(new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }, mesh.Normals);
        var got = mesh.Colors;
        got[2] = Color.Black;
        Assert.Equal(Color.Blue, mesh.Colors[2]);

        // Three colours for four vertices: the mesh keeps the earlier set, whose element 0 is
        // black.
        mesh.Colors = new Color[3];
        Assert.Equal(1, Log.Count(LogLevel.Error));
        Assert.Equal(Color.Black, mesh.Colors[0]);

        // An empty array clears them.
        mesh.Colors = Array.Empty<Color>();
        Assert.Empty(mesh.Colors);
    }
}
