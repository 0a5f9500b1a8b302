using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fluno.Engine;
using Fluno.Slicing;
using Plane = Fluno.Engine.Plane;

namespace Fluno.Benchmarks;

/// <summary>
/// One cut of a 2,000-triangle ball (normals and texture coordinates, one sub-mesh) by a tilted
/// plane through its middle: everything a worker thread computes (split, loops, caps), plus the
/// mesh snapshot taken on the main thread at the request and the two meshes made at the report.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SliceBenchmarks
{
    private const int Bands = 25;
    private const int Segments = 40;

    private Mesh _mesh = null!;
    private Plane _plane;

    [GlobalSetup]
    public void SetUp()
    {
        _ = new GameHost();
        _mesh = Ball();
        _plane = new Plane(new Vector3(0.3f, 1f, 0.2f), 0.05f);
        if (_mesh.Triangles.Length / 3 != 2000 || !MeshSlicer.TrySplit(_mesh, _plane, 1, out _, out _))
        {
            throw new InvalidOperationException("the benchmark's ball is not what it should be");
        }
    }

    [Benchmark]
    public Mesh? OneSlice()
    {
        MeshSlicer.TrySplit(_mesh, _plane, 1, out var negative, out _);
        return negative;
    }

    private static Mesh Ball()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        for (var b = 0; b <= Bands; b++)
        {
            var theta = MathF.PI * b / Bands;
            for (var s = 0; s <= Segments; s++)
            {
                var phi = 2f * MathF.PI * s / Segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                vertices.Add(n * 0.5f);
                normals.Add(n);
                uv.Add(new Vector2(s / (float)Segments, 1f - b / (float)Bands));
            }
        }

        var triangles = new List<int>();
        for (var b = 0; b < Bands; b++)
        {
            for (var s = 0; s < Segments; s++)
            {
                var i = b * (Segments + 1) + s;
                var below = i + Segments + 1;
                triangles.AddRange(new[] { i, i + 1, below + 1, i, below + 1, below });
            }
        }

        var mesh = new Mesh("ball");
        mesh.SetVertices(vertices);
        mesh.Normals = normals.ToArray();
        mesh.Uv = uv.ToArray();
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }
}
