namespace Fluno.Rendering.Tests;

public sealed class ParticleRenderingTests : IDisposable
{
    private readonly RenderFixture _f = new(100, 100);

    public void Dispose() => _f.Dispose();

    public enum Setting
    {
        InView,
        BehindABox,
        OnAHiddenLayer,
        SeenFromTheSide,
    }

    /// <summary>One still red particle two units across, five units in front of a camera at the origin.</summary>
    private static ParticleSystem RedParticle(Vector3 position)
    {
        var obj = new SceneObject("fx");
        obj.Transform.Position = position;
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        ps.Main.StartSpeed = new MinMaxCurve(0f);
        ps.Main.StartLifetime = new MinMaxCurve(100f);
        ps.Main.StartSize = new MinMaxCurve(2f);
        ps.Main.StartColor = new MinMaxGradient(new Color(1f, 0f, 0f));
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = new MinMaxCurve(0f);
        ps.Shape.Enabled = false;
        obj.SetActive(true);
        ps.Emit(1);
        return ps;
    }

    [Theory]
    [InlineData(Setting.InView, true)]
    [InlineData(Setting.BehindABox, false)]
    [InlineData(Setting.OnAHiddenLayer, false)]
    [InlineData(Setting.SeenFromTheSide, true)]
    public void AParticleIsASoftSpotFacingTheCamera_DepthTestedAndCulledByLayer(Setting setting, bool seen)
    {
        var camera = _f.AddCamera();
        var ps = RedParticle(new Vector3(0f, 0f, 5f));
        switch (setting)
        {
            case Setting.BehindABox:
                RenderFixture.AddPrimitive(Primitives.Box, new Vector3(0f, 0f, 3f), RenderFixture.Unlit(new Color(0f, 0f, 1f)), new Vector3(3f, 3f, 0.2f));
                break;
            case Setting.OnAHiddenLayer:
                ps.SceneObject.Layer = 5;
                camera.cullingMask = ~(1 << 5);
                break;
            case Setting.SeenFromTheSide:
                // From the +X side looking back along -X: a quad lying in the emitter's plane would be edge-on.
                camera.Transform.Position = new Vector3(5f, 0f, 5f);
                camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-MathF.PI / 2f, 0f, 0f);
                break;
        }

        _f.Frame();

        // The particle spans about 35 % of the view's height around the middle.
        var centre = _f.Mean(0.47f, 0.47f, 0.53f, 0.53f);
        var rim = _f.Mean(0.63f, 0.47f, 0.66f, 0.53f);
        var outside = _f.Mean(0.8f, 0.45f, 0.95f, 0.55f);
        Assert.Equal(seen, centre.R > 0.8f);
        Assert.True(outside.R < 0.02f);
        if (seen)
        {
            // Soft: the rim is faint, well under the middle, and the spot is round (corners of its quad are empty).
            Assert.InRange(rim.R, 0.01f, 0.5f);
            Assert.True(_f.Mean(0.66f, 0.66f, 0.68f, 0.68f).R < 0.02f);
        }
    }

    [Fact]
    public void ParticlesBlendOverWhatIsBehind_FarOnesFirst()
    {
        _f.AddCamera().backgroundColor = new Color(0f, 0f, 1f);
        var near = RedParticle(new Vector3(0f, 0f, 4f));
        near.Main.StartColor = new MinMaxGradient(new Color(1f, 0f, 0f, 0.5f));
        near.Clear();
        near.Emit(1);
        var far = RedParticle(new Vector3(0f, 0f, 6f));
        far.Main.StartColor = new MinMaxGradient(new Color(0f, 1f, 0f));
        far.Clear();
        far.Emit(1);
        _f.Frame();

        // Half-transparent red over opaque green over blue: red and green share the middle, no blue.
        var centre = _f.Pixel(50, 50);
        Assert.InRange(centre.R, 0.4f, 0.6f);
        Assert.InRange(centre.G, 0.4f, 0.6f);
        Assert.True(centre.B < 0.05f);
    }
}
