namespace Fluno.Engine;

/// <summary>
/// Builds the primitive meshes. Surfaces of revolution are rings of vertices from the top down;
/// walking a ring in increasing angle runs to the right as seen from outside, so a quad between
/// ring i (above) and ring i + 1 (below) is the clockwise pair (a, b, c) and (a, c, d).
/// </summary>
internal static class PrimitiveBuilder
{
    /// <summary>Segments around and from pole to pole of the full-detail surfaces of revolution.</summary>
    public const int Slices = 24;
    public const int Stacks = 16;

    /// <summary>
    /// Segments around and from pole to pole of the coarser versions, finest first, drawn when a
    /// primitive is small on screen (see <see cref="OutlineWithinHalfAPixelBelow"/>).
    /// </summary>
    public static IReadOnlyList<(int Slices, int Stacks)> LowDetails { get; } = [(16, 10), (12, 8), (8, 6)];

    /// <summary>
    /// The width on screen, in pixels, below which a round outline of that many segments stays
    /// within about half a pixel of the circle: the middle of a side lies r·(1 − cos(π / n)) inside it.
    /// </summary>
    public static float OutlineWithinHalfAPixelBelow(int segments) => 1.1f / (1f - MathF.Cos(MathF.PI / segments));

    public static Mesh Box()
    {
        var data = new Builder();
        ReadOnlySpan<Vector3> faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in faces)
        {
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(n, up);
            var centre = n * 0.5f;
            data.Quad(centre - (right + up) * 0.5f, centre + (up - right) * 0.5f, centre + (right + up) * 0.5f, centre + (right - up) * 0.5f, n);
        }

        return data.Build(Primitives.Box);
    }

    public static Mesh Quad()
    {
        var data = new Builder();
        data.Quad(new Vector3(-0.5f, -0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), -Vector3.UnitZ);
        return data.Build(Primitives.Quad);
    }

    /// <summary>10 × 10 units in 10 × 10 cells, facing +Y.</summary>
    public static Mesh Plane()
    {
        const int cells = 10;
        const int side = cells + 1;
        var data = new Builder();
        for (var i = 0; i < side; i++)
        {
            for (var j = 0; j < side; j++)
            {
                var u = j / (float)cells;
                var v = i / (float)cells;
                data.Vertex(new Vector3((u - 0.5f) * 10f, 0f, (v - 0.5f) * 10f), Vector3.UnitY, new Vector2(u, v));
            }
        }

        for (var i = 0; i < cells; i++)
        {
            for (var j = 0; j < cells; j++)
            {
                var k = i * side + j;
                data.Triangle(k + 1, k, k + side);
                data.Triangle(k + 1, k + side, k + side + 1);
            }
        }

        return data.Build(Primitives.Plane);
    }

    public static Mesh Sphere(int slices = Slices, int stacks = Stacks)
    {
        var data = new Builder();
        var rings = new List<(float Phi, float YOffset)>();
        for (var i = 0; i <= stacks; i++)
        {
            rings.Add((MathF.PI * i / stacks, 0f));
        }

        Revolve(data, rings, 0.5f, slices);
        return data.Build(Primitives.Sphere);
    }

    /// <summary>Two hemispheres of radius 0.5 whose centres sit at y = ±0.5, joined by the equator rings.</summary>
    public static Mesh Capsule(int slices = Slices, int stacks = Stacks)
    {
        var data = new Builder();
        var rings = new List<(float Phi, float YOffset)>();
        var half = stacks / 2;
        for (var i = 0; i <= half; i++)
        {
            rings.Add((MathF.PI * 0.5f * i / half, 0.5f));
        }

        for (var i = 0; i <= half; i++)
        {
            rings.Add((MathF.PI * 0.5f * (1f + i / (float)half), -0.5f));
        }

        Revolve(data, rings, 0.5f, slices);
        return data.Build(Primitives.Capsule);
    }

    public static Mesh Cylinder(int slices = Slices) => Cylinder(openTop: false, slices);

    /// <summary>The cylinder without its top cap: a vessel whose inside shows from above (draw it two-sided).</summary>
    public static Mesh Cup(int slices = Slices) => Cylinder(openTop: true, slices);

    private static Mesh Cylinder(bool openTop, int slices)
    {
        var data = new Builder();
        const float r = 0.5f;
        var top = data.Count;
        for (var ring = 0; ring < 2; ring++)
        {
            var y = ring == 0 ? 1f : -1f;
            for (var j = 0; j <= slices; j++)
            {
                var (c, s) = Around(j, slices);
                data.Vertex(new Vector3(r * c, y, r * s), new Vector3(c, 0f, s), new Vector2(j / (float)slices, ring == 0 ? 1f : 0f));
            }
        }

        for (var j = 0; j < slices; j++)
        {
            int a = top + j, b = a + 1, d = a + slices + 1, c = d + 1;
            data.Triangle(a, b, c);
            data.Triangle(a, c, d);
        }

        if (!openTop)
        {
            Cap(data, 1f, r, Vector3.UnitY, slices);
        }

        Cap(data, -1f, r, -Vector3.UnitY, slices);
        return data.Build(openTop ? Primitives.Cup : Primitives.Cylinder);
    }

    /// <summary>Height 1 and base radius 0.5, centred: tip at y = 0.5, base at y = -0.5.</summary>
    public static Mesh Cone(int slices = Slices)
    {
        var data = new Builder();
        const float r = 0.5f;
        const float h = 1f;
        var first = data.Count;

        // The tip is split per slice so each slice keeps its own slope normal.
        for (var j = 0; j <= slices; j++)
        {
            var (c, s) = Around(j + 0.5f, slices);
            data.Vertex(new Vector3(0f, 0.5f, 0f), Vector3.Normalize(new Vector3(h * c, r, h * s)), new Vector2((j + 0.5f) / slices, 1f));
        }

        for (var j = 0; j <= slices; j++)
        {
            var (c, s) = Around(j, slices);
            data.Vertex(new Vector3(r * c, -0.5f, r * s), Vector3.Normalize(new Vector3(h * c, r, h * s)), new Vector2(j / (float)slices, 0f));
        }

        for (var j = 0; j < slices; j++)
        {
            int tip = first + j, baseLeft = first + slices + 1 + j;
            data.Triangle(tip, baseLeft + 1, baseLeft);
        }

        Cap(data, -0.5f, r, -Vector3.UnitY, slices);
        return data.Build(Primitives.Cone);
    }

    /// <summary>
    /// The cone pressed flat: its outline in XY, 1 wide at y = -0.5 to the tip at y = 0.5, as a
    /// triangle facing -Z and the same triangle facing +Z, the near and the far half of a flat cone's
    /// side. A two-sided see-through beam draws as the flat cone does, in two triangles for its 46.
    /// </summary>
    public static Mesh Beam()
    {
        var data = new Builder();
        Vector3 left = new(-0.5f, -0.5f, 0f), tip = new(0f, 0.5f, 0f), right = new(0.5f, -0.5f, 0f);
        var first = data.Count;
        data.Vertex(left, -Vector3.UnitZ, new Vector2(0f, 0f));
        data.Vertex(tip, -Vector3.UnitZ, new Vector2(0.5f, 1f));
        data.Vertex(right, -Vector3.UnitZ, new Vector2(1f, 0f));
        data.Triangle(first, first + 1, first + 2);
        data.Vertex(left, Vector3.UnitZ, new Vector2(0f, 0f));
        data.Vertex(tip, Vector3.UnitZ, new Vector2(0.5f, 1f));
        data.Vertex(right, Vector3.UnitZ, new Vector2(1f, 0f));
        data.Triangle(first + 5, first + 4, first + 3);
        return data.Build(Primitives.Beam);
    }

    private static void Revolve(Builder data, List<(float Phi, float YOffset)> rings, float radius, int slices)
    {
        var first = data.Count;
        var width = slices + 1;
        var bottom = rings[^1].YOffset - radius;
        var height = rings[0].YOffset + radius - bottom;
        foreach (var (phi, yOffset) in rings)
        {
            var sinPhi = MathF.Sin(phi);
            var cosPhi = MathF.Cos(phi);
            for (var j = 0; j <= slices; j++)
            {
                var (c, s) = Around(j, slices);
                var normal = new Vector3(sinPhi * c, cosPhi, sinPhi * s);
                var position = normal * radius + new Vector3(0f, yOffset, 0f);
                data.Vertex(position, normal, new Vector2(j / (float)slices, (position.Y - bottom) / height));
            }
        }

        for (var i = 0; i + 1 < rings.Count; i++)
        {
            var topIsPole = MathF.Sin(rings[i].Phi) < 1e-6f;
            var bottomIsPole = MathF.Sin(rings[i + 1].Phi) < 1e-6f;
            for (var j = 0; j < slices; j++)
            {
                int a = first + i * width + j, b = a + 1, d = a + width, c = d + 1;

                // At a pole two corners coincide: keep only the triangle with area.
                if (!topIsPole)
                {
                    data.Triangle(a, b, c);
                }

                if (!bottomIsPole)
                {
                    data.Triangle(a, c, d);
                }
            }
        }
    }

    /// <summary>
    /// A flat round cap, its rim's corners joined as a strip that zigzags from the back (−Z) to the
    /// front: n − 2 triangles with no centre corner. Seen from in front and above, as props mostly
    /// are, the triangles lie across the screen's rows, so each row crosses about two of them where
    /// a fan from the centre would have every triangle reach from the middle to the rim.
    /// </summary>
    private static void Cap(Builder data, float y, float r, Vector3 normal, int slices)
    {
        var first = data.Count;
        for (var j = 0; j < slices; j++)
        {
            var (c, s) = Around(j, slices);
            data.Vertex(new Vector3(r * c, y, r * s), normal, new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * s));
        }

        // Corners in strip order: the back-most, then one step to either side in turn.
        var back = 3 * slices / 4;
        int Corner(int k) => first + ((back + ((k & 1) == 1 ? -(k + 1) / 2 : k / 2) + slices) % slices);
        for (var k = 0; k + 2 < slices; k++)
        {
            int a = Corner(k), b = Corner(k + 1), c = Corner(k + 2);

            // Clockwise seen from the side the cap faces.
            var pa = data.Position(a);
            var turn = ((data.Position(b).X - pa.X) * (data.Position(c).Z - pa.Z)) - ((data.Position(c).X - pa.X) * (data.Position(b).Z - pa.Z));
            if (turn < 0f == normal.Y > 0f)
            {
                data.Triangle(a, b, c);
            }
            else
            {
                data.Triangle(a, c, b);
            }
        }
    }

    private static (float Cos, float Sin) Around(float j, int slices)
    {
        var theta = 2f * MathF.PI * j / slices;
        return (MathF.Cos(theta), MathF.Sin(theta));
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _triangles = new();

        public int Count => _positions.Count;

        public Vector3 Position(int index) => _positions[index];

        public void Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uv.Add(uv);
        }

        public void Triangle(int a, int b, int c)
        {
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        /// <summary>Corners bottom-left, top-left, top-right, bottom-right as seen from the front.</summary>
        public void Quad(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Vector3 normal)
        {
            var k = Count;
            Vertex(bottomLeft, normal, new Vector2(0f, 0f));
            Vertex(topLeft, normal, new Vector2(0f, 1f));
            Vertex(topRight, normal, new Vector2(1f, 1f));
            Vertex(bottomRight, normal, new Vector2(1f, 0f));
            Triangle(k, k + 1, k + 2);
            Triangle(k, k + 2, k + 3);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetVertices(_positions);
            mesh.Normals = _normals.ToArray();
            mesh.Uv = _uv.ToArray();
            mesh.Triangles = _triangles.ToArray();
            return mesh;
        }
    }
}
