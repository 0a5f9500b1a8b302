using Fluno.Foundations;

namespace Fluno.Brewing;

/// <summary>A splash emitted from wherever a set of pieces is when they reach the liquid.</summary>
public class WaterPfxMultiPos : Behaviour
{
    public SetPSColors? setPSColors;
    public List<ParticleSystem?> pfx = new();
    public VertexMeshAtPositions? vertexMesh;

    /// <summary>
    /// Colours the splash and starts it from the positions of <paramref name="pieces"/>: each system
    /// sits at the world origin, unturned and unscaled, so the point mesh's world positions are its
    /// own, and takes that mesh as its emitter shape; its authored burst plays as it is activated.
    /// </summary>
    public void Init(int colorIdx, List<Transform?> pieces)
    {
        Mesh? points = null;
        if (vertexMesh.Exists())
        {
            vertexMesh.positions = pieces;
            vertexMesh.Init();
            points = vertexMesh.m;
        }

        if (setPSColors.Exists())
        {
            setPSColors.SetPS(colorIdx, "");
        }

        foreach (var ps in pfx)
        {
            if (!ps.Exists())
            {
                continue;
            }

            ps.Transform.Position = Vector3.Zero;
            ps.Transform.Rotation = Quaternion.Identity;
            ps.Transform.LocalScale = Vector3.One;
            ps.Shape.ShapeType = ParticleShapeType.Mesh;
            ps.Shape.Mesh = points;
            ps.SceneObject.SetActive(true);
        }
    }
}
