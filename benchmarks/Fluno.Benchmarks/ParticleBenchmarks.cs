/*
 * Measures how the cost of a frame grows with the particle count. SetUp builds the scene for each
 * value of Particles and emits them in one burst; the benchmark then only steps that same host,
 * each frame carrying on from the last. The load stays steady because the lifetime far outlasts
 * the run and a bounce of 1 keeps the speed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fluno.Engine;

namespace Fluno.Benchmarks;

/// <summary>
/// One frame of live particles that collide all the time: they bounce without loss between a floor
/// and a ceiling box, with 18 small boxes and spheres between them (20 colliders), so every particle
/// casts its path every frame and none ever dies.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ParticleBenchmarks
{
    private GameHost _host = null!;
    private ParticleSystem _system = null!;

    [Params(500, 2000, 8000)]
    public int Particles { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _host = new GameHost(new GameHostOptions { FrameTime = 1.0 / 60.0, Seed = 3 });
        // Boxes are centred on their position: the floor's top lies at y = 0 and the ceiling's
        // underside at y = 6.
        Collider("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        Collider("ceiling", new Vector3(0f, 6.5f, 0f), new Vector3(40f, 1f, 40f));
        for (var i = 0; i < 18; i++)
        {
            // Six columns by three rows, the height following the column: i = 8 gives (-2, 3, 0),
            // a box.
            var at = new Vector3(-12f + (i % 6) * 5f, 1f + (i % 3), -6f + (i / 6) * 6f);
            if (i % 2 == 0)
            {
                Collider("box" + i, at, new Vector3(1.5f, 0.5f, 1.5f));
            }
            else
            {
                var sphere = new SceneObject("sphere" + i);
                sphere.Transform.Position = at;
                sphere.AddComponent<SphereCollider>().radius = 0.8f;
            }
        }

        var emitter = new SceneObject("fx");
        emitter.Transform.Position = new Vector3(0f, 3f, 0f);
        // Inactive until configured, so PlayOnAwake is already off when the object wakes.
        emitter.SetActive(false);
        _system = emitter.AddComponent<ParticleSystem>();
        var main = _system.Main;
        main.PlayOnAwake = false;
        main.SimulationSpace = ParticleSimulationSpace.World;
        main.MaxParticles = Particles;
        main.StartLifetime = new MinMaxCurve(1e9f);
        main.StartSpeed = new MinMaxCurve(3f, 6f);
        _system.Shape.ShapeType = ParticleShapeType.Sphere;
        _system.Shape.Radius = 2.5f;
        _system.Collision.Enabled = true;
        _system.Collision.Bounce = 1f;
        emitter.SetActive(true);

        _system.Emit(Particles);
        // Two seconds at 60 frames a second spread the burst out before measuring.
        _host.Step(120);
    }

    [Benchmark]
    public int FrameWithCollidingParticles()
    {
        _host.Step();
        return _system.ParticleCount;
    }

    private static void Collider(string name, Vector3 at, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().size = size;
    }
}
