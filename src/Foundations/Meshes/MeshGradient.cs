namespace Fluno.Foundations;

/// <summary>
/// Shades the object's own mesh from <see cref="bottom"/> at its lowest vertex to <see cref="top"/>
/// at its highest (local y), as vertex colours under the material's colour: a smooth sky or wall
/// for the cost of a flat quad, where stacked flat bands would show hard steps.
/// </summary>
public sealed class MeshGradient : Behaviour
{
    public Color top = Color.White;
    public Color bottom = Color.White;

    protected override void OnCreate() => Apply();

    /// <summary>Writes the colours again, for a mesh or colours changed after creation.</summary>
    public void Apply()
    {
        var mesh = GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null || mesh.VertexCount == 0)
        {
            Log.Warning($"{nameof(MeshGradient)} on {SceneObject.Name}: no mesh to shade");
            return;
        }

        var vertices = mesh.Vertices;
        var low = float.MaxValue;
        var high = float.MinValue;
        foreach (var v in vertices)
        {
            low = MathF.Min(low, v.Y);
            high = MathF.Max(high, v.Y);
        }

        var span = high - low;
        var colors = new Color[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var t = span > 0f ? (vertices[i].Y - low) / span : 1f;
            colors[i] = Color.Lerp(bottom, top, t);
        }

        mesh.Colors = colors;
    }
}
