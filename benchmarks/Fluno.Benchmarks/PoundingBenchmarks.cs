using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Benchmarks;

/// <summary>
/// One level frame (logic and physics, no renderer) while the finger pounds in the mortar: the
/// pestle goes up and down and follows the finger circling in the bowl, the broken pieces tumble
/// under it. The grinding is held short of done so every frame pounds, and every
/// <see cref="ReplayFrames"/> frames the bodies go back to where the first second left them: left to
/// themselves, the pieces come to rest beside the pestle and fall asleep after a minute or two, and
/// the frames would measure a bowl where nothing tumbles.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PoundingBenchmarks
{
    private GameHost _host = null!;
    private string _saves = "";
    private MortarIngredient _mortar = null!;
    private Vector2 _mid;
    private float _radius;
    private int _frame;
    private int _startFrame;
    private (Rigidbody Body, Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 Spin)[] _bodies = [];

    /// <summary>Frames of pounding between two rewinds to the first second's state.</summary>
    public const int ReplayFrames = 600;

    [GlobalSetup]
    public void StartPounding()
    {
        _saves = Path.Combine(Path.GetTempPath(), "fluno-bench-" + Guid.NewGuid().ToString("N"));
        _host = new GameHost(new GameHostOptions { PersistentDataFolder = _saves });
        PlayerData.SelectedLevelIdx = 0;
        PlayerData.UnlockIngredient("MoonCarrot", true, 1);
        Scenes.Load("Main");
        Require(_host.RunUntil(static () => SceneObject.FindAll<GameManager>() is [{ IsStartedUp: true }], 10), "the game started");
        GameManager.Instance.StartLevel();
        Require(_host.RunUntil(static () => Level.current?.groupedIngredients is { Enabled: true } && CanvasController.AnimationCount == 0, 10), "the shelf came");

        MortarIngredient? found = null;
        foreach (var copy in Level.current!.groupedIngredients!.ingredients)
        {
            found ??= copy as MortarIngredient;
        }

        _mortar = found ?? throw new InvalidOperationException("no mortar on the first shelf");
        var cam = Camera.Main!;
        var at = cam.WorldToScreenPoint(_mortar.Transform.Position);
        _host.Pointer.Down(at.X, at.Y);
        _host.Step();
        _host.Pointer.Up(at.X, at.Y);
        _host.Step();
        Require(_host.RunUntil(() => _mortar.mortarState == MortarIngredient.MortarState.Mortar, 10), "the mortar got ready");

        var bowl = _mortar.bowlRb!.Position with { Y = 0f };
        var mid = cam.WorldToScreenPoint(bowl);
        var rim = cam.WorldToScreenPoint(bowl + new Vector3(0.6f, 0f, 0f));
        _mid = new Vector2(mid.X, mid.Y);
        _radius = rim.X - mid.X;
        _host.Pointer.Down(_mid.X, _mid.Y);
        _host.Step();

        // A second of pounding: the root piece has broken and its pieces lie in the bowl.
        for (var i = 0; i < 60; i++)
        {
            Pound();
        }

        Require(_mortar.isPressing && MortarBreakable.awakeBreakables.Count >= 3, "the pounding broke the root piece");
        _startFrame = _frame;
        _bodies = SceneObject.FindAll<Rigidbody>().Select(static b => (b, b.Position, b.Rotation, b.Velocity, b.AngularVelocity)).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Quit();
        if (Directory.Exists(_saves))
        {
            Directory.Delete(_saves, recursive: true);
        }
    }

    [Benchmark]
    public void FrameOfPounding() => Pound();

    private void Pound()
    {
        if (_bodies.Length > 0 && _frame - _startFrame >= ReplayFrames)
        {
            Rewind();
        }

        _mortar.progress = 0.4f;
        _frame++;
        _host.Pointer.MoveTo(_mid.X + _radius * MathF.Cos(_frame * 0.08f), _mid.Y + _radius * MathF.Sin(_frame * 0.08f));
        _host.Step();
    }

    /// <summary>Every body back to its pose and motion at the end of the set-up, awake, and the finger back on its path there.</summary>
    private void Rewind()
    {
        foreach (var (body, position, rotation, velocity, spin) in _bodies)
        {
            if (!body.Exists())
            {
                continue;
            }

            body.Position = position;
            body.Rotation = rotation;
            body.Transform.Position = position;
            body.Transform.Rotation = rotation;
            if (!body.isKinematic)
            {
                body.Velocity = velocity;
                body.AngularVelocity = spin;
            }

            body.WakeUp();
        }

        _frame = _startFrame;
    }

    private static void Require(bool ok, string what)
    {
        if (!ok)
        {
            throw new InvalidOperationException("set-up failed: " + what);
        }
    }
}
