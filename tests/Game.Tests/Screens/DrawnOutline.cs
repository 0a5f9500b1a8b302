/*
 * Tests a screen point against the drawn shape of an object, not its bounding box: mesh vertices
 * are projected to the screen and each triangle is tested there in two dimensions. Depth plays no
 * part, so a point still counts when something else is drawn in front.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Game.Tests.Screens;

/// <summary>Where an object is drawn on the screen: its meshes' triangles through the camera.</summary>
internal static class DrawnOutline
{
    /// <summary>True when the screen point falls on a triangle of a shown mesh below <paramref name="obj"/>.</summary>
    public static bool Contains(Camera camera, SceneObject obj, Vector2 point)
    {
        foreach (var r in obj.GetComponentsInChildren<Renderer>())
        {
            var mesh = r switch
            {
                MeshRenderer m => m.Mesh,
                SkinnedMeshRenderer s => s.SharedMesh,
                _ => null,
            };
            // Other renderer kinds have no mesh to test and are passed over, as are disabled ones.
            if (mesh is null || !r.enabled)
            {
                continue;
            }

            var toWorld = r.Transform.LocalToWorldMatrix;
            var v = mesh.Vertices;
            var screen = new Vector2[v.Length];
            for (var i = 0; i < v.Length; i++)
            {
                var p = camera.WorldToScreenPoint(Vector3.Transform(v[i], toWorld));
                screen[i] = new Vector2(p.X, p.Y);
            }

            var t = mesh.Triangles;
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                if (InTriangle(point, screen[t[i]], screen[t[i + 1]], screen[t[i + 2]]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The point is inside when the three cross products do not differ in sign, so either winding
    /// is accepted and a point on an edge, giving zero, counts as inside. For (1,1) in (0,0),
    /// (4,0), (0,4) they are 4, 8 and 4.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(p, a, b);
        var d2 = Cross(p, b, c);
        var d3 = Cross(p, c, a);
        var negative = d1 < 0f || d2 < 0f || d3 < 0f;
        var positive = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(negative && positive);
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
