using Fluno.Foundations;

namespace Fluno.Brewing;

/// <summary>A splash emitted at once from wherever a set of pieces is when they reach the liquid.</summary>
public class WaterPfxMultiPos : Behaviour
{
    /// <summary>Splashes emitted per piece.</summary>
    public const int BurstPerPiece = 6;

    public SetPSColors? setPSColors;
    public List<ParticleSystem?> pfx = new();
    public VertexMeshAtPositions? vertexMesh;

    /// <summary>Colours the splash and emits it from the positions of <paramref name="pieces"/>.</summary>
    public void Init(int colorIdx, List<Transform?> pieces)
    {
        if (vertexMesh.Exists())
        {
            vertexMesh.positions = pieces;
            vertexMesh.Init();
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

            ps.SceneObject.SetActive(true);
            foreach (var piece in pieces)
            {
                if (!piece.Exists())
                {
                    continue;
                }

                // The engine's emitter has no point-mesh shape: each piece gets its own burst.
                ps.Transform.Position = piece.Position;
                ps.Transform.Rotation = Quaternion.Identity;
                ps.Transform.LocalScale = Vector3.One;
                ps.Emit(BurstPerPiece);
            }
        }
    }
}
