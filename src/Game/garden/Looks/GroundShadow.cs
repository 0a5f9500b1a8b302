using Fluno.Foundations;

namespace Fluno.Garden;

/// <summary>
/// A soft blob shadow on the garden's ground under a creature: a flat disc whose darkness fades to
/// nothing at its rim (vertex alpha, drawn blended after the opaque world and depth-tested, so it
/// never covers the body above it). It stays on the ground wherever the creature goes, shrinks and
/// pales as the creature is lifted, and is hidden while the creature sits in a building.
/// </summary>
public class GroundShadow : Behaviour
{
    /// <summary>Just over the ground, under anything that stands on it.</summary>
    public const float Lift = 0.03f;

    /// <summary>Radius on the ground, in world units.</summary>
    public float radius = 0.55f;

    /// <summary>How fast it shrinks per unit of height above the ground.</summary>
    public float shrinkPerUnit = 0.25f;

    private static Mesh? s_disc;
    private Transform? _owner;
    private Transform? _controller;
    private MeshRenderer? _renderer;

    static GroundShadow() => StaticState.Register(static () => s_disc = null);

    protected override void OnEnable()
    {
        _owner = Transform.Parent;
        _controller ??= SceneObject.GetComponentInParent<GardenController>()?.Transform;
        _renderer ??= GetComponent<MeshRenderer>();
        if (GetComponent<MeshFilter>() is { } filter)
        {
            filter.SharedMesh = Disc();
        }

        Place();
    }

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        if (_owner is null || _controller is null)
        {
            return;
        }

        // In a building's slot the creature is no longer the garden's direct child.
        var onGround = ReferenceEquals(_owner.Parent, _controller);
        if (_renderer is not null && _renderer.enabled != onGround)
        {
            _renderer.enabled = onGround;
        }

        if (!onGround)
        {
            return;
        }

        var at = _owner.Position;
        var ground = _controller.Position.Y;
        var height = MathF.Max(0f, at.Y - ground);
        var size = radius / (1f + (shrinkPerUnit * height));
        var position = new Vector3(at.X, ground + Lift, at.Z);
        if (Transform.Position != position)
        {
            Transform.Position = position;
        }

        if (Transform.Rotation != Quaternion.Identity)
        {
            Transform.Rotation = Quaternion.Identity;
        }

        var scale = new Vector3(size, 1f, size);
        if (Transform.LocalScale != scale)
        {
            Transform.LocalScale = scale;
        }
    }

    /// <summary>A unit disc facing up: dark in the middle, fading out over its outer half. One mesh for every shadow.</summary>
    internal static Mesh Disc()
    {
        if (s_disc is not null)
        {
            return s_disc;
        }

        const int segments = 8;
        var vertices = new Vector3[1 + (2 * segments)];
        var colors = new Color[vertices.Length];
        var normals = new Vector3[vertices.Length];
        vertices[0] = Vector3.Zero;
        colors[0] = new Color(1f, 1f, 1f, 1f);
        for (var i = 0; i < segments; i++)
        {
            var angle = 2f * MathF.PI * i / segments;
            var direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            vertices[1 + i] = direction * 0.5f;
            colors[1 + i] = new Color(1f, 1f, 1f, 0.8f);
            vertices[1 + segments + i] = direction;
            colors[1 + segments + i] = new Color(1f, 1f, 1f, 0f);
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = Vector3.UnitY;
        }

        // Clockwise seen from above (front faces), as the plane primitive's.
        var triangles = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            var next = (i + 1) % segments;
            triangles.AddRange(new[] { 0, 1 + next, 1 + i });
            triangles.AddRange(new[] { 1 + i, 1 + next, 1 + segments + next });
            triangles.AddRange(new[] { 1 + i, 1 + segments + next, 1 + segments + i });
        }

        s_disc = new Mesh("GroundShadow") { Vertices = vertices, Normals = normals, Colors = colors, Triangles = triangles.ToArray() };
        return s_disc;
    }
}
