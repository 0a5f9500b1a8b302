namespace Fluno.Rendering;

/// <summary>
/// Draws the live particles of every particle system a camera sees as quads facing the camera,
/// turned by each particle's rotation, in its colour as a soft round spot, blended and
/// depth-tested without writing depth; all of them far to near together. Particles come
/// after the meshes (they are nearly always the frontmost transparent thing). Allocation-free once
/// its buffers have grown.
/// </summary>
internal sealed class ParticleDrawer
{
    private readonly Rasterizer _rasterizer;
    private Particle[] _particles = new Particle[64];
    private float[] _keys = new float[64];
    private int[] _order = new int[64];

    public ParticleDrawer(Rasterizer rasterizer) => _rasterizer = rasterizer;

    public void Draw(Camera camera, Matrix4x4 viewProjection, ref TriangleState state)
    {
        var n = Gather(camera.cullingMask);
        if (n == 0)
        {
            return;
        }

        var view = camera.Transform;
        var eye = view.Position;
        var forward = view.Forward;
        var right = view.Right;
        var up = view.Up;
        for (var i = 0; i < n; i++)
        {
            // Far first: the larger distance along the view sorts first.
            _keys[i] = -Vector3.Dot(_particles[i].Position - eye, forward);
            _order[i] = i;
        }

        Array.Sort(_keys, _order, 0, n);
        state.Texture = null;
        state.UvScaleOffset = new Vector4(1f, 1f, 0f, 0f);
        state.Blend = true;
        state.DepthWrite = false;
        state.Cull = 0;
        state.SoftSpot = true;
        for (var k = 0; k < n; k++)
        {
            ref readonly var p = ref _particles[_order[k]];
            var half = p.Size * 0.5f;
            if (!(half > 0f) || !float.IsFinite(p.Position.X + p.Position.Y + p.Position.Z) || p.Color.A <= 0f)
            {
                continue;
            }

            var angle = p.Rotation * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(angle);
            var across = (right * cos + up * sin) * half;
            var along = (up * cos - right * sin) * half;
            var color = new Vector4(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
            var a = Corner(p.Position - across - along, new Vector2(0f, 1f), color, viewProjection);
            var b = Corner(p.Position - across + along, new Vector2(0f, 0f), color, viewProjection);
            var c = Corner(p.Position + across + along, new Vector2(1f, 0f), color, viewProjection);
            var d = Corner(p.Position + across - along, new Vector2(1f, 1f), color, viewProjection);
            _rasterizer.DrawTriangle(ref state, a, b, c);
            _rasterizer.DrawTriangle(ref state, a, c, d);
        }

        state.SoftSpot = false;
    }

    /// <summary>The world-space particles of every live system on a layer the mask holds, all in one buffer, so they sort together.</summary>
    private int Gather(int mask)
    {
        var n = 0;
        var count = ParticleSystems.Count;
        for (var i = 0; i < count; i++)
        {
            if (ParticleSystems.At(i) is not { } system || system.ParticleCount == 0 || !system.IsLive
                || (mask & (1 << (system.SceneObject.Layer & 31))) == 0)
            {
                continue;
            }

            var needed = n + system.ParticleCount;
            if (_particles.Length < needed)
            {
                var size = Math.Max(needed, _particles.Length * 2);
                Array.Resize(ref _particles, size);
                _keys = new float[size];
                _order = new int[size];
            }

            n += system.GetParticles(_particles.AsSpan(n));
        }

        return n;
    }

    private static ClipVertex Corner(Vector3 world, Vector2 uv, Vector4 color, Matrix4x4 viewProjection) => new()
    {
        Position = Vector4.Transform(new Vector4(world, 1f), viewProjection),
        Uv = uv,
        Color = color,
    };
}
