using Fluno.Shell;

namespace Fluno.Garden;

/// <summary>
/// Draws a garden ground plane (the 10 x 10 plane the controller scales over the grid) as a mesh of
/// flat-coloured triangles from the world's <see cref="GardenGroundLook"/>: the renderer fills one
/// colour a triangle, so the ground looks textured for the cost of a flat one, and while the camera
/// stands still it is part of the kept picture. A look that follows the grid gets a block of quads a
/// cell and bakes a soft shadow under every shrub; the colours are made again only when the grid or
/// its points change (a world load, a shrub cleared), never per frame otherwise.
/// </summary>
public class GardenGround : Behaviour
{
    /// <summary>Half the side of the plane the ground replaces, in its local units.</summary>
    public const float HalfSide = 5f;

    /// <summary>The look of each world, by world index (the last serves any further world).</summary>
    public GardenGroundLook?[] looks = Array.Empty<GardenGroundLook?>();

    private GardenController? _controller;
    private GardenGroundLook? _look;
    private Mesh? _mesh;
    private Color[] _colors = Array.Empty<Color>();
    private GardenGroundLook? _built;
    private GardenGrid? _grid;
    private int _version;
    private int _columns;
    private int _rows;

    /// <summary>The look in use, for tests; null before the first world.</summary>
    internal GardenGroundLook? Look => _look;

    /// <summary>The built mesh, for tests.</summary>
    internal Mesh? GroundMesh => _mesh;

    protected override void OnEnable()
    {
        _controller ??= SceneObject.GetComponentInParent<GardenController>();
        var w = PlayerData.WorldIdx;
        _look = looks.Length > 0 ? looks[Math.Clamp(w, 0, looks.Length - 1)] : null;
        Refresh();
    }

    protected override void OnLateFrame() => Refresh();

    private void Refresh()
    {
        if (_look is not { } look)
        {
            return;
        }

        if (!look.followsGrid)
        {
            if (!ReferenceEquals(look, _built))
            {
                _built = look;
                Build(look, Math.Max(1, look.width), Math.Max(1, look.height), null, CoveredHalfSide());
            }

            return;
        }

        if (_controller?.grid is not { } grid)
        {
            return;
        }

        var version = _controller.Searches.WalkableVersion;
        if (ReferenceEquals(look, _built) && ReferenceEquals(grid, _grid) && version == _version)
        {
            return;
        }

        _built = look;
        _grid = grid;
        _version = version;
        var k = Math.Max(1, look.facesPerCell);
        Build(look, Math.Max(1, grid.width) * k, Math.Max(1, grid.height) * k, grid);
    }

    /// <summary>Makes the mesh when its size changed, then colours every triangle.</summary>
    private void Build(GardenGroundLook look, int columns, int rows, GardenGrid? grid, float covered = 0f)
    {
        if (GetComponent<MeshFilter>() is not { } filter)
        {
            return;
        }

        if (_mesh is null || columns != _columns || rows != _rows)
        {
            _mesh = Geometry(columns, rows, covered);
            _columns = columns;
            _rows = rows;
            _colors = new Color[_mesh.VertexCount];
            filter.SharedMesh = _mesh;
        }

        var k = Math.Max(1, look.facesPerCell);
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                var shade = grid is not null && UnderShrub(x / k, y / k) ? look.ShadeAt(x % k, y % k) : 1f;
                var v = ((y * columns) + x) * 6;
                Fill(v, look.ColorAt(x, y, 0), shade);
                Fill(v + 3, look.ColorAt(x, y, 1), shade);
            }
        }

        _mesh.Colors = _colors;
    }

    private void Fill(int first, Color color, float shade)
    {
        var c = new Color(color.R * shade, color.G * shade, color.B * shade, 1f);
        _colors[first] = c;
        _colors[first + 1] = c;
        _colors[first + 2] = c;
    }

    /// <summary>Whether a shrub (or a hidden building's cover) stands on the cell.</summary>
    private bool UnderShrub(int x, int y)
    {
        var point = _controller?.GetGardenPOI(new Vector2Int(x, y));
        return point is not null && (GardenController.IsShrubLike(point) || point is MultiCellPOI { owner: GardenShrub });
    }

    /// <summary>
    /// How far from its middle, in its own units, this ground lies wholly under the ground of the
    /// object it hangs from (the meadow under the garden's own ground): a child that only lies lower
    /// and is scaled up alike along both sides. Zero when it is not such a child.
    /// </summary>
    internal float CoveredHalfSide()
    {
        var own = Transform;
        if (own.Parent?.SceneObject.GetComponent<GardenGround>() is null
            || own.LocalRotation != Quaternion.Identity
            || own.LocalPosition.X != 0f || own.LocalPosition.Z != 0f || own.LocalPosition.Y > 0f
            || own.LocalScale.X != own.LocalScale.Z || !(own.LocalScale.X > 1f))
        {
            return 0f;
        }

        return HalfSide / own.LocalScale.X;
    }

    /// <summary>
    /// Quads over the plane, each two triangles with corners of their own (one colour each), facing
    /// up, wound as the plane primitive's. Quads wholly inside the covered middle (less a quad's side
    /// all round, so no pixel at the edge of the ground above can tell) get no triangles: the ground
    /// above hides every one of their pixels, and they would only be filled to be hidden.
    /// </summary>
    private static Mesh Geometry(int columns, int rows, float covered = 0f)
    {
        var count = columns * rows * 6;
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var triangles = new List<int>(count);
        var quadSide = Math.Max(2f * HalfSide / columns, 2f * HalfSide / rows);
        var hidden = covered - quadSide + 1e-4f;
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                var x0 = (((float)x / columns) - 0.5f) * 2f * HalfSide;
                var x1 = (((float)(x + 1) / columns) - 0.5f) * 2f * HalfSide;
                var z0 = (((float)y / rows) - 0.5f) * 2f * HalfSide;
                var z1 = (((float)(y + 1) / rows) - 0.5f) * 2f * HalfSide;
                var v = ((y * columns) + x) * 6;
                vertices[v] = new Vector3(x1, 0f, z0);
                vertices[v + 1] = new Vector3(x0, 0f, z0);
                vertices[v + 2] = new Vector3(x0, 0f, z1);
                vertices[v + 3] = new Vector3(x1, 0f, z0);
                vertices[v + 4] = new Vector3(x0, 0f, z1);
                vertices[v + 5] = new Vector3(x1, 0f, z1);
                var underneath = Math.Max(Math.Abs(x0), Math.Abs(x1)) <= hidden && Math.Max(Math.Abs(z0), Math.Abs(z1)) <= hidden;
                for (var i = 0; i < 6 && !underneath; i++)
                {
                    triangles.Add(v + i);
                }
            }
        }

        for (var i = 0; i < count; i++)
        {
            normals[i] = Vector3.UnitY;
        }

        var mesh = new Mesh("GardenGround") { Vertices = vertices, Normals = normals, Triangles = triangles.ToArray() };
        return mesh;
    }
}
