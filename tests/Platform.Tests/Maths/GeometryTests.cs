/*
 * Checks planes, rays, boxes, rectangles and integer vectors against results worked out by hand.
 * Rays normalise their direction, so the distances returned by the plane and box tests are real
 * lengths along the ray. The shapes differ at their borders: boxes include their upper faces,
 * while rectangles exclude their far edges. Degenerate input such as a zero direction or collinear
 * points has to give a plain miss or zero, not NaN.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Maths;

public class GeometryTests
{
    private static readonly Plane Floor = new(Vector3.UnitY, new Vector3(0, 2, 0)); // y = 2, facing up

    /// <summary>
    /// The slanted ray drops 3 while moving 3 sideways, so it travels 3√2 = 4.2426. A plane behind
    /// the ray is no hit but still reports the negative distance, whereas a parallel ray reports 0.
    /// Starting on the plane is a hit at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, true, 3f)]     // from above, looking down
    [InlineData(0f, 5f, 0f, 0f, -2f, 2f, true, 4.2426405f)] // slanted; direction is normalised
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f, false, -3f)]    // plane behind
    [InlineData(0f, 5f, 0f, 1f, 0f, 0f, false, 0f)]     // parallel
    [InlineData(0f, -1f, 0f, 0f, 1f, 0f, true, 3f)]     // from below
    [InlineData(4f, 2f, 0f, 0f, -1f, 0f, true, 0f)]     // starting on the plane
    public void PlaneRaycast(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float enter)
    {
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        Assert.Equal(hit, Floor.Raycast(ray, out var distance));
        MathAssert.Close(enter, distance, 1e-4f);
        if (hit)
        {
            MathAssert.Close(2f, ray.GetPoint(distance).Y, 1e-4f);
        }
    }

    [Fact]
    public void PlaneQueries()
    {
        Assert.Equal(3f, Floor.GetDistanceToPoint(new Vector3(7, 5, 1)));
        Assert.True(Floor.GetSide(new Vector3(0, 3, 0)));
        // Flipping turns the normal round, so the same point changes sides.
        Assert.False(Floor.Flipped.GetSide(new Vector3(0, 3, 0)));
        Assert.Equal(new Vector3(7, 2, 1), Floor.ClosestPointOnPlane(new Vector3(7, 5, 1)));
        Assert.True(Floor.SameSide(new Vector3(0, 3, 0), new Vector3(9, 9, 9)));

        // Normal from Cross(b − a, c − a); y = 1 plane from three points, seen clockwise from below.
        var p = new Plane(new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 1));
        MathAssert.Close(-Vector3.UnitY, p.Normal);
        // The plane faces down, so a point one unit above it has a negative distance.
        MathAssert.Close(-1f, p.GetDistanceToPoint(new Vector3(5, 2, 5)));

        var scaled = new Plane(new Vector3(0, 0, 10), -4f);
        Assert.Equal(Vector3.UnitZ, scaled.Normal);
        // Three points on one line define no normal, and a raycast against such a plane must miss.
        var degenerate = new Plane(Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2);
        Assert.False(degenerate.Raycast(new Ray(Vector3.One, Vector3.UnitX), out _));
    }

    [Fact]
    public void RayKeepsUnitDirection()
    {
        var ray = new Ray(Vector3.One, new Vector3(0, 0, 4));
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        // The direction was 4 long but is stored as a unit, so distance 2 moves z from 1 to 3.
        Assert.Equal(new Vector3(1, 1, 3), ray.GetPoint(2f));
        Assert.Equal(Vector3.Zero, new Ray(Vector3.One, Vector3.Zero).Direction);
    }

    [Fact]
    public void BoundsEncapsulate()
    {
        // A box of zero size at the first point is the starting value for growing. A default box
        // would drag the origin in.
        var b = new Bounds(new Vector3(1, 1, 1), Vector3.Zero);
        b.Encapsulate(new Vector3(3, -1, 1));
        b.Encapsulate(new Vector3(2, 0, 5));
        Assert.Equal(new Vector3(1, -1, 1), b.Min);
        Assert.Equal(new Vector3(3, 1, 5), b.Max);
        Assert.Equal(new Vector3(2, 0, 3), b.Center);
        Assert.Equal(new Vector3(2, 2, 4), b.Size);

        b.Encapsulate(Bounds.FromMinMax(new Vector3(-5, 0, 0), new Vector3(0, 0, 0)));
        Assert.Equal(new Vector3(-5, -1, 0), b.Min);
        // Expand adds to the full size, so a growth of 2 moves each face out by 1.
        b.Expand(2f);
        Assert.Equal(new Vector3(-6, -2, -1), b.Min);
        Assert.True(b.Contains(b.Max));
        Assert.False(b.Contains(b.Max + new Vector3(0.01f, 0, 0)));
    }

    private static readonly Bounds UnitBox = new(Vector3.Zero, new Vector3(2, 2, 2)); // -1..1

    /// <summary>
    /// The corner ray goes from -5 to -1 on all three axes, 4√3 = 6.9282. Touching a face counts as
    /// a hit, a start inside hits at 0, and misses report 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 1f, true, 4f)]
    [InlineData(-5f, -5f, -5f, 1f, 1f, 1f, true, 6.928203f)] // corner on
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, true, 0f)]           // starts inside
    [InlineData(0f, 0f, 5f, 0f, 0f, 1f, false, 0f)]          // box behind
    [InlineData(0f, 3f, -5f, 0f, 0f, 1f, false, 0f)]         // passes above, parallel to the top
    [InlineData(1f, 0f, -5f, 0f, 0f, 1f, true, 4f)]          // grazing a face
    [InlineData(0f, 0f, -5f, 0f, 0f, 0f, false, 0f)]         // no direction
    public void BoundsRay(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float expected)
    {
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        Assert.Equal(hit, UnitBox.IntersectRay(ray, out var distance));
        MathAssert.Close(expected, distance, 1e-4f);
    }

    [Fact]
    public void BoundsQueries()
    {
        // This box spans 1 to 3 in x and only touches the unit box at 1, which counts as
        // intersecting. The next one starts at 1.1 and does not.
        Assert.True(UnitBox.Intersects(new Bounds(new Vector3(2, 0, 0), new Vector3(2, 2, 2))));
        Assert.False(UnitBox.Intersects(new Bounds(new Vector3(2.1f, 0, 0), new Vector3(2, 2, 2))));
        // Each axis is clamped on its own, so a coordinate already in range is kept.
        Assert.Equal(new Vector3(1, 0.5f, -1), UnitBox.ClosestPoint(new Vector3(4, 0.5f, -9)));
        Assert.Equal(new Vector3(0.2f, 0, 0), UnitBox.ClosestPoint(new Vector3(0.2f, 0, 0)));
        // The nearest point is x = 1, so the result is 3² = 9.
        Assert.Equal(9f, UnitBox.SqrDistance(new Vector3(4, 0, 0)));
    }

    [Fact]
    public void RectEdgesAndOverlap()
    {
        var r = new Rect(10, 20, 30, 40);
        Assert.Equal(new Vector2(25, 40), r.Center);
        Assert.Equal(new Vector2(40, 60), r.Max);
        // The minimum corner belongs to the rectangle, but x = 40, the far edge, does not.
        Assert.True(r.Contains(new Vector2(10, 20)));
        Assert.False(r.Contains(new Vector2(40, 30)));
        // Negative sizes are accepted: this covers the same area, measured from the opposite
        // corner.
        Assert.True(new Rect(40, 60, -30, -40).Contains(new Vector2(25, 40)));
        Assert.True(r.Overlaps(new Rect(39, 59, 5, 5)));
        // Sharing only the edge at x = 40 is not an overlap, unlike with Bounds.
        Assert.False(r.Overlaps(new Rect(40, 20, 5, 5)));
        Assert.Equal(r, Rect.MinMaxRect(10, 20, 40, 60));

        var moved = r;
        // Moving XMin keeps the right edge in place, so the width grows from 30 to 40. Setting
        // Center instead keeps the size and moves the whole rectangle.
        moved.XMin = 0;
        Assert.Equal(40f, moved.XMax);
        Assert.Equal(40f, moved.Width);
        moved.Center = Vector2.Zero;
        Assert.Equal(new Vector2(-20, -20), moved.Min);
    }

    [Fact]
    public void RectNormalisedPoints()
    {
        var r = new Rect(10, 20, 30, 40);
        Assert.Equal(new Vector2(25, 30), Rect.NormalizedToPoint(r, new Vector2(0.5f, 0.25f)));
        // Factors outside 0 to 1 are clamped, so (3, -1) acts as (1, 0). The reverse conversion
        // clamps as well.
        Assert.Equal(new Vector2(40, 20), Rect.NormalizedToPoint(r, new Vector2(3f, -1f)));
        Assert.Equal(new Vector2(0.5f, 1f), Rect.PointToNormalized(r, new Vector2(25, 99)));
        // A rectangle without size gives zero instead of dividing by it.
        Assert.Equal(Vector2.Zero, Rect.PointToNormalized(new Rect(0, 0, 0, 0), Vector2.One));
    }

    [Fact]
    public void IntVectors()
    {
        var a = new Vector2Int(1, 2);
        var b = new Vector2Int(4, -2);
        Assert.Equal(new Vector2Int(5, 0), a + b);
        Assert.Equal(new Vector2Int(-3, 4), a - b);
        Assert.Equal(new Vector2Int(3, 6), a * 3);
        Assert.Equal(new Vector2Int(4, -4), a * b);
        // The difference is (3, -4): straight distance 5, Manhattan distance 3 + 4 = 7.
        Assert.Equal(5f, Vector2Int.Distance(a, b));
        Assert.Equal(7, Vector2Int.Manhattan(a, b));
        // Halves round to the even neighbour, so 2.5 gives 2 and -1.5 gives -2. Floor and ceiling
        // below go by value, not towards zero.
        Assert.Equal(new Vector2Int(2, -2), Vector2Int.RoundToInt(new Vector2(2.5f, -1.5f)));
        Assert.Equal(new Vector2Int(2, -2), Vector2Int.FloorToInt(new Vector2(2.5f, -1.5f)));
        Assert.Equal(new Vector2Int(3, -1), Vector2Int.CeilToInt(new Vector2(2.5f, -1.5f)));
        Assert.Equal(new Vector2(1, 2), a.ToVector());
        // Equal components must give equal hashes, or the set would hold two entries.
        Assert.True(new HashSet<Vector2Int> { a, new(1, 2) }.Count == 1);

        var c = new Vector3Int(1, 2, 3);
        // From c to -c the differences are 2, 4 and 6.
        Assert.Equal(12, Vector3Int.Manhattan(c, -c));
        Assert.Equal(Vector3Int.Forward, Vector3Int.RoundToInt(new Vector3(0.4f, -0.4f, 0.6f)));
        Assert.Equal(new Vector3(1, 2, 3), c.ToVector());
        // The order of the components has to affect the hash, or permuted cells would collide.
        Assert.NotEqual(c.GetHashCode(), new Vector3Int(3, 2, 1).GetHashCode());
    }
}
