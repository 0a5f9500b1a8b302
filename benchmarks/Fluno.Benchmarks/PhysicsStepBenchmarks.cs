using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fluno.Engine;

namespace Fluno.Benchmarks;

/// <summary>
/// One physics step of a pile of awake convex bodies (box hulls, spheres, capsules) resting in a
/// triangle-mesh pot; the pot grows with the pile so that it stays a few layers deep. With
/// <see cref="Sleeping"/> off every body is solved every step (the worst case: a pile being stirred);
/// with it on, the settled pile rests as it does in play.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmarks
{
    [Params(60, 250, 1000)]
    public int Bodies { get; set; }

    [Params(false, true)]
    public bool Sleeping { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _ = new GameHost(new GameHostOptions { FrameTime = 0.02 });
        Physics.AutoSimulation = false;
        var radius = 2f * MathF.Pow(Bodies / 60f, 1f / 3f) + 0.5f;
        var pot = new SceneObject("pot");
        pot.Transform.LocalScale = new Vector3(radius * 2f);
        pot.AddComponent<MeshCollider>().primitive = Primitives.Sphere;

        // Layers of a lattice from the bottom up, each spot well inside the pot's wall.
        var rng = new Rng(3);
        var spots = new List<Vector3>();
        var across = (int)(radius / 0.42f);
        for (var layer = 0; spots.Count < Bodies; layer++)
        {
            var y = -radius + 0.45f + layer * 0.45f;
            for (var row = -across; row <= across && spots.Count < Bodies; row++)
            {
                for (var column = -across; column <= across && spots.Count < Bodies; column++)
                {
                    var spot = new Vector3(column * 0.42f, y, row * 0.42f);
                    if (spot.Length() < radius - 0.35f)
                    {
                        spots.Add(spot);
                    }
                }
            }
        }

        for (var i = 0; i < Bodies; i++)
        {
            var position = spots[i];
            var piece = new SceneObject("piece" + i);
            piece.Transform.Position = position + new Vector3(rng.Range(-0.02f, 0.02f), 0f, rng.Range(-0.02f, 0.02f));
            piece.Transform.LocalScale = new Vector3(0.35f);
            switch (i % 3)
            {
                case 0:
                    var hull = piece.AddComponent<MeshCollider>();
                    hull.primitive = Primitives.Box;
                    hull.convex = true;
                    break;
                case 1:
                    piece.AddComponent<SphereCollider>();
                    break;
                default:
                    piece.AddComponent<CapsuleCollider>().direction = 0;
                    break;
            }

            var body = piece.AddComponent<Rigidbody>();
            if (!Sleeping)
            {
                body.sleepThreshold = -1f;
            }
        }

        // Let the pile fall in and settle before measuring.
        for (var i = 0; i < 250; i++)
        {
            Physics.Simulate(0.02f);
        }
    }

    [Benchmark]
    public void Step() => Physics.Simulate(0.02f);
}
