/*
 * Checks raycasts against one collider at a time, on boxes, spheres, capsules and meshes whose
 * objects are moved, turned or scaled. Make adds the collider to an object whose transform is
 * already set; the test then adjusts the collider and casts rays, through AssertHit where a full
 * hit is checked and directly for misses. Expected distances come from hand geometry and so depend
 * on the engine's default collider sizes.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Platform.Tests.Maths;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Physics;

public sealed class ColliderRaycastTests
{
    public ColliderRaycastTests() => FreshHost.Start();

    [Fact]
    public void ABoxTurnsAndScalesWithItsObject()
    {
        var box = Make<BoxCollider>(Vector3.Zero, new Vector3(0f, 0f, 90f), new Vector3(2f, 1f, 1f));

        // Turned a quarter about Z, the box's long local X axis stands along world Y.
        AssertHit(box, new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), 4f, new Vector3(0f, 1f, 0f), Vector3.UnitY);
        AssertHit(box, new Ray(new Vector3(5f, 0.2f, 0.1f), -Vector3.UnitX), 4.5f, new Vector3(0.5f, 0.2f, 0.1f), Vector3.UnitX);

        // The same collider is posed anew, so the raycast must not work from the earlier pose.
        box.Transform.LocalScale = Vector3.One;
        box.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        box.center = new Vector3(0f, 0f, 0f);
        // Half the diagonal of a unit square, about 0.707. At z = 0.1 the slanted face lies at x =
        // -0.607; keeping off z = 0 avoids the corner, where two faces meet and the normal would
        // be ambiguous.
        var half = MathF.Sqrt(0.5f);
        AssertHit(box, new Ray(new Vector3(-5f, 0f, 0.1f), Vector3.UnitX), 5f - (half - 0.1f), new Vector3(-(half - 0.1f), 0f, 0.1f), Vector3.Normalize(new Vector3(-1f, 0f, 1f)));
    }

    [Fact]
    public void ABoxCentreOffsetsTheShapeInLocalSpace()
    {
        var box = Make<BoxCollider>(new Vector3(10f, 0f, 0f), new Vector3(0f, 90f, 0f), Vector3.One);
        // The shifted centre lands at world x = 12 and the face towards the ray at 12.5, so the
        // distance is 20 - 12.5 = 7.5.
        box.center = new Vector3(0f, 0f, 2f);

        // Local +Z is world +X after a quarter turn about Y.
        AssertHit(box, new Ray(new Vector3(20f, 0f, 0f), -Vector3.UnitX), 7.5f, new Vector3(12.5f, 0f, 0f), Vector3.UnitX);
    }

    [Fact]
    public void ASphereScalesByTheLargestAxis()
    {
        // The largest axis, 3, makes the world radius 1.5: the ray at x = 2 passes by, and the
        // limit of 3 falls short of the hit at 3.5.
        var sphere = Make<SphereCollider>(new Vector3(0f, 0f, 0f), Vector3.Zero, new Vector3(1f, 3f, 1f));
        sphere.radius = 0.5f;

        AssertHit(sphere, new Ray(new Vector3(0f, 0f, -5f), Vector3.UnitZ), 3.5f, new Vector3(0f, 0f, -1.5f), -Vector3.UnitZ);
        Assert.False(sphere.Raycast(new Ray(new Vector3(2f, 0f, -5f), Vector3.UnitZ), out _, 100f));
        Assert.False(sphere.Raycast(new Ray(new Vector3(0f, 0f, -5f), Vector3.UnitZ), out _, 3f));
    }

    [Fact]
    public void ACapsuleIsHitOnItsWallAndItsCaps()
    {
        var upright = Make<CapsuleCollider>(Vector3.Zero, Vector3.Zero, Vector3.One);
        AssertHit(upright, new Ray(new Vector3(-5f, 0.3f, 0f), Vector3.UnitX), 4.5f, new Vector3(-0.5f, 0.3f, 0f), -Vector3.UnitX);
        AssertHit(upright, new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), 4f, new Vector3(0f, 1f, 0f), Vector3.UnitY);
        // The lower cap is centred at y = -0.5. At x = 0.3 it reaches sqrt(0.25 - 0.09) = 0.4
        // further down, to y = -0.9.
        AssertHit(upright, new Ray(new Vector3(0.3f, -5f, 0f), Vector3.UnitY), 5f - 0.5f - 0.4f, new Vector3(0.3f, -0.9f, 0f), Vector3.Normalize(new Vector3(0.3f, -0.4f, 0f)));
        Assert.False(upright.Raycast(new Ray(new Vector3(-5f, 1.05f, 0f), Vector3.UnitX), out _, 100f));

        var lying = Make<CapsuleCollider>(new Vector3(0f, 3f, 0f), Vector3.Zero, Vector3.One);
        // Zero lays the capsule along X; the height of 4 includes the caps, so each tip is 2 from
        // the centre.
        lying.direction = 0;
        lying.height = 4f;
        AssertHit(lying, new Ray(new Vector3(10f, 3f, 0f), -Vector3.UnitX), 8f, new Vector3(2f, 3f, 0f), Vector3.UnitX);
    }

    [Fact]
    public void RaysThatStartInsideAShapeDoNotHitIt()
    {
        var out1 = Vector3.UnitX;
        Assert.False(Make<BoxCollider>(Vector3.Zero, Vector3.Zero, Vector3.One).Raycast(new Ray(Vector3.Zero, out1), out _, 10f));
        Assert.False(Make<SphereCollider>(Vector3.Zero, Vector3.Zero, Vector3.One).Raycast(new Ray(Vector3.Zero, out1), out _, 10f));
        Assert.False(Make<CapsuleCollider>(Vector3.Zero, Vector3.Zero, Vector3.One).Raycast(new Ray(Vector3.Zero, out1), out _, 10f));
        var mesh = Make<MeshCollider>(Vector3.Zero, Vector3.Zero, Vector3.One);
        // From inside, a closed mesh shows only back faces, which do not count as hits.
        mesh.primitive = Primitives.Sphere;
        Assert.False(mesh.Raycast(new Ray(Vector3.Zero, out1), out _, 10f));
    }

    [Fact]
    public void AMeshColliderIsHitOnFrontFacesOnly_EvenWhenMirrored()
    {
        var floor = Make<MeshCollider>(new Vector3(0f, 1f, 0f), Vector3.Zero, Vector3.One);
        floor.mesh = CollisionQuad(4f, 2f);

        AssertHit(floor, new Ray(new Vector3(1f, 6f, 0.5f), -Vector3.UnitY), 5f, new Vector3(1f, 1f, 0.5f), Vector3.UnitY);
        // The same spot from below meets the back face; the next ray comes from the front but
        // passes outside the quad, which ends at x = 2.
        Assert.False(floor.Raycast(new Ray(new Vector3(1f, -6f, 0.5f), Vector3.UnitY), out _, 100f));
        Assert.False(floor.Raycast(new Ray(new Vector3(3f, 6f, 0f), -Vector3.UnitY), out _, 100f));

        // Mirroring reverses the triangles' winding, so the collider must allow for the negative
        // scale to keep the top side as the front.
        floor.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        AssertHit(floor, new Ray(new Vector3(1f, 6f, 0.5f), -Vector3.UnitY), 5f, new Vector3(1f, 1f, 0.5f), Vector3.UnitY);
    }

    [Fact]
    public void AMeshColliderWithoutAMeshUsesTheObjectsMeshFilter()
    {
        var ball = Make<MeshCollider>(new Vector3(0f, 0f, 5f), Vector3.Zero, new Vector3(2f, 2f, 2f));
        // Added after the collider, which must therefore find it later than its own creation.
        // Scaled by 2, the sphere has radius 1 and its front at z = 4.
        ball.SceneObject.AddComponent<MeshFilter>().primitive = Primitives.Sphere;

        Assert.True(ball.Raycast(new Ray(new Vector3(0.01f, 0.02f, 0f), Vector3.UnitZ), out var hit, 100f));
        // Flat facets lie slightly inside the true sphere, hence the wider tolerance.
        MathAssert.Close(4f, hit.Distance, 0.02f);
        Assert.True(hit.Normal.Z < -0.97f, $"facet normal {hit.Normal}");
        Assert.InRange(hit.TriangleIndex, 0, Primitives.Get(Primitives.Sphere)!.Triangles.Length / 3 - 1);
    }

    private static void AssertHit(Collider collider, Ray ray, float distance, Vector3 point, Vector3 normal)
    {
        Assert.True(collider.Raycast(ray, out var hit, 100f), $"{collider.GetType().Name} missed {ray}");
        MathAssert.Close(distance, hit.Distance, 1e-4f);
        MathAssert.Close(point, hit.Point, 1e-4f);
        MathAssert.Close(normal, hit.Normal, 1e-4f);
        Assert.Same(collider, hit.Collider);
        Assert.Same(collider.Transform, hit.Transform);
    }

    /// <summary>The two-triangle collision quad that a flat built plane uses, facing +Y.</summary>
    private static Mesh CollisionQuad(float sizeX, float sizeZ)
    {
        var mesh = new Mesh("quad")
        {
            Vertices =
            [
                new Vector3(sizeX / 2f, 0f, sizeZ / 2f), new Vector3(-sizeX / 2f, 0f, sizeZ / 2f),
                new Vector3(sizeX / 2f, 0f, -sizeZ / 2f), new Vector3(-sizeX / 2f, 0f, -sizeZ / 2f),
            ],
        };
        // Both triangles are wound so that cross(b - a, c - a) points along +Y, which makes the
        // top the front; reversing the order would turn the quad over.
        mesh.Triangles = [0, 2, 1, 2, 3, 1];
        return mesh;
    }

    private static T Make<T>(Vector3 position, Vector3 euler, Vector3 scale)
        where T : Collider, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        obj.Transform.LocalScale = scale;
        return obj.AddComponent<T>();
    }
}
