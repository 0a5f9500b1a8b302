/*
 * Checks that MeshGradient colours a mesh by vertex height and does so on a copy, leaving the
 * shared primitive alone.
 */
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations.Meshes;

public sealed class MeshGradientTests
{
    public MeshGradientTests() => _ = new GameHost();

    [Fact]
    public void AQuadIsShadedFromItsBottomColourAtTheLowestVertexToItsTopColourAtTheHighest_OnItsOwnCopy()
    {
        // A second user of the same quad; its shared mesh must still have no colours at the end.
        var other = new SceneObject("plain").AddComponent<MeshFilter>();
        other.primitive = Primitives.Quad;
        var obj = new SceneObject("wall");
        var filter = obj.AddComponent<MeshFilter>();
        filter.primitive = Primitives.Quad;
        // Switched off while the gradient is added, so both colours are set before the component
        // first becomes active.
        obj.SetActive(false);
        var gradient = obj.AddComponent<MeshGradient>();
        gradient.top = Color.Red;
        gradient.bottom = Color.Blue;
        obj.SetActive(true);

        var mesh = filter.Mesh!;
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        Assert.Equal(vertices.Length, colors.Length);
        for (var i = 0; i < vertices.Length; i++)
        {
            // A quad has vertices only at its lower and upper edges, so no blended colour occurs.
            Assert.Equal(vertices[i].Y > 0f ? Color.Red : Color.Blue, colors[i]);
        }

        Assert.Empty(other.SharedMesh!.Colors);
    }
}
