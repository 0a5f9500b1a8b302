using System.Numerics;
using Fluno.Engine;
using Fluno.Slicing;

namespace Fluno.Platform.Tests.Slicing;

/// <summary>A host with sliceable objects, and the measures the tests judge pieces by.</summary>
internal sealed class SliceKit
{
    public SliceKit(bool worker = false)
    {
        var options = new GameHostOptions();
        options.Slicing.UseWorkerThread = worker;
        Host = new GameHost(options);
        Host.Step();
    }

    public GameHost Host { get; }

    public Material Outside { get; } = new() { Name = "outside" };

    public Material Inside { get; } = new() { Name = "inside" };

    public List<SliceResult> Results { get; } = new();

    public SliceableObject Make(string primitive, Vector3 position, Quaternion rotation, Vector3 scale, float mass = 2f)
    {
        var obj = new SceneObject(primitive.ToLowerInvariant());
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshFilter>().primitive = primitive;
        obj.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { Outside };
        obj.AddComponent<BoxCollider>();
        var body = obj.AddComponent<Rigidbody>();
        body.mass = mass;
        body.isKinematic = true;
        obj.AddComponent<MassFixer>();
        var sliceable = obj.AddComponent<SliceableObject>();
        sliceable.insideMaterial = Inside;
        return sliceable;
    }

    public SliceableObject Cube() => Make(Primitives.Box, Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>Requests the cut and steps one frame, in which it is reported.</summary>
    public SliceResult? CutNow(SliceableObject target, Plane plane)
    {
        var before = Results.Count;
        target.Cut(plane, Results.Add);
        Host.Step();
        return Results.Count > before ? Results[^1] : null;
    }

    public static Mesh MeshOf(SceneObject piece) => piece.GetComponent<MeshFilter>()!.SharedMesh!;

    public static float WorldVolume(SceneObject piece) => MeshVolume.InWorld(MeshOf(piece), piece.Transform);

    /// <summary>The world-space triangles of one sub-mesh (or all), as corner triples.</summary>
    public static List<(Vector3 A, Vector3 B, Vector3 C)> WorldTriangles(SceneObject piece, int? subMesh = null)
    {
        var mesh = MeshOf(piece);
        var vertices = mesh.Vertices;
        var toWorld = piece.Transform.LocalToWorldMatrix;
        var result = new List<(Vector3, Vector3, Vector3)>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            if (subMesh is { } only && only != s)
            {
                continue;
            }

            var t = mesh.GetTriangles(s);
            for (var i = 0; i < t.Length; i += 3)
            {
                result.Add((Vector3.Transform(vertices[t[i]], toWorld), Vector3.Transform(vertices[t[i + 1]], toWorld), Vector3.Transform(vertices[t[i + 2]], toWorld)));
            }
        }

        return result;
    }

    /// <summary>
    /// The sum of a surface's area vectors, relative to its total area: 0 for a closed surface
    /// (a gap or a cap facing the wrong way leaves a sizeable remainder).
    /// </summary>
    public static float Openness(SceneObject piece)
    {
        var sum = Vector3.Zero;
        var area = 0f;
        foreach (var (a, b, c) in WorldTriangles(piece))
        {
            var n = Vector3.Cross(b - a, c - a);
            sum += n;
            area += n.Length();
        }

        return sum.Length() / area;
    }
}
