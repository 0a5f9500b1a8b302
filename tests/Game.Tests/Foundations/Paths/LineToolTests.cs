/*
 * Checks the geometry of a line tool: how segments are sampled by distance, how a refresh repairs
 * its values, how normals twist, where gaps lie and how ends attach to a parent line. Most tests
 * set up shape points, call OnValueChanged and read the samples it leaves in each segment's first
 * point. A few set distances or sample a segment by hand to reach cases a refresh would alter. The
 * Line builder and Vector3Comparer also serve other test classes in this namespace.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations.Paths;

public sealed class LineToolTests
{
    /// <summary>
    /// Starts a host for each test but keeps no reference, since no test here steps frames;
    /// refreshes are called directly.
    /// </summary>
    public LineToolTests() => _ = new GameHost();

    /// <summary>
    /// Adds the points first and refreshes once. A caller that changes the line afterwards has to
    /// call OnValueChanged again before it reads samples.
    /// </summary>
    internal static LineTool Line(params Vector3[] points)
    {
        var line = new SceneObject("line").AddComponent<LineTool>();
        foreach (var p in points)
        {
            line.shapePoints.Add(new ShapePoint { position = p });
        }

        line.OnValueChanged();
        return line;
    }

    [Fact]
    public void AStraightSegmentIsSampledOncePerUnit()
    {
        var line = Line(Vector3.Zero, new Vector3(0f, 0f, 10f));
        var samples = line.shapePoints[0].pathPoints;

        // Both ends are included, so ten samples leave nine intervals of about 1.11 units on
        // average. Distance 5 therefore need not fall on a sample, which is why the position check
        // below has a tolerance.
        Assert.Equal(10, samples.Count);
        Assert.Equal(0f, samples[0].distance);
        Assert.Equal(10f, samples[^1].distance, 3);
        Assert.Equal(10f, line.totalShapeDistance, 3);
        Assert.Equal(new Vector3(0f, 0f, 5f), line.GetPointAtDistance(5f), new Vector3Comparer(0.05f));
        // A distance past the end is held at the last point.
        Assert.Equal(new Vector3(0f, 0f, 10f), line.GetPointAtDistance(25f), new Vector3Comparer(0.01f));
        // Holds only for index 0: distance 25 still belongs to the line's single segment.
        Assert.Equal(8, line.GetShapePointIdxAtDistance(25f) + 8);
    }

    [Fact]
    public void AShortSegmentStillGetsTwoSamples()
    {
        var line = Line(Vector3.Zero, new Vector3(0f, 0f, 0.3f));
        // A length of 0.3 would give less than one sample at one per unit, and two are needed to
        // span a segment.
        Assert.Equal(2, line.shapePoints[0].pathPoints.Count);
    }

    [Fact]
    public void ASegmentOfNoLengthYieldsItsSinglePointAndNoNaN()
    {
        var a = new ShapePoint { position = Vector3.One };
        // With both handles at zero on coinciding points the whole curve shrinks to one spot;
        // longer handles would make it run out and back and have a length.
        a.handleDistances[0] = a.handleDistances[1] = 0f;
        var b = new ShapePoint { position = Vector3.One };
        b.handleDistances[0] = b.handleDistances[1] = 0f;

        // The running twist angle, 12, comes back unchanged because a segment without length adds
        // nothing to it.
        var angle = a.SetPathPoints(b, 0f, 12f);

        Assert.Single(a.pathPoints);
        Assert.Equal(12f, angle);
        Assert.Equal(0f, a.shapeTotalDistance);
        // Distances and normalized times must answer with the single point here, without dividing
        // by the zero length.
        Assert.Equal(Vector3.One, a.GetPointAtDistance(3f));
        Assert.Equal(Vector3.One, a.GetPointFromNormalizedTime(0.5f));
        Assert.False(float.IsNaN(a.GetNormalAtDistance(0.2f).X));

        // Not refreshed, because a refresh would raise the zero handles to 0.5 and give the
        // segment a length.
        var line = new SceneObject("l").AddComponent<LineTool>();
        line.shapePoints.Add(a);
        line.shapePoints.Add(b);
        Assert.Equal(0f, line.GetNormalizedTime(1f));
        Assert.Equal(0f, line.GetNormalizedTime(0, 1f));
        Assert.Equal(Vector3.One, line.GetPointAtDistance(4f));
    }

    [Fact]
    public void ARefreshAppendsAMissingPointAndClampsHandles()
    {
        var line = new SceneObject("line").AddComponent<LineTool>();
        // A line needs two points to form a segment, so the refresh has to add the second.
        line.shapePoints.Add(new ShapePoint());
        line.shapePoints[0].handleDistances[0] = 0.1f;
        line.shapePoints[0].handleDistances[1] = 5000f;
        line.speedMultiplier = 0.2f;

        line.OnValueChanged();

        Assert.Equal(2, line.shapePoints.Count);
        // Handles are held between 0.5 and 1000: 0.1 is raised and 5000 lowered. The speed
        // multiplier is likewise raised from 0.2 to 1.
        Assert.Equal(new[] { 0.5f, 1000f }, line.shapePoints[0].handleDistances);
        Assert.Equal(1f, line.speedMultiplier);
        Assert.NotNull(line.GetComponent<RoadMeshMaker>());
        Assert.NotNull(line.GetComponent<ColliderMeshMaker>());
    }

    /// <summary>
    /// Without twists the middle normal still points up (1); one twist turns it over (-1).
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, -1f)]
    public void NormalsStayAcrossThePathAndTurnWithTheTwists(int twists, float middleUp)
    {
        var line = new SceneObject("line").AddComponent<LineTool>();
        line.shapePoints.Add(new ShapePoint { position = Vector3.Zero, twists = twists });
        line.shapePoints.Add(new ShapePoint { position = new Vector3(0f, 0f, 20f) });
        line.OnValueChanged();

        var samples = line.shapePoints[0].pathPoints;
        foreach (var p in samples)
        {
            // The path runs along Z, so a normal across it has no Z part.
            Assert.Equal(0f, p.normal.Z, 3);
            Assert.Equal(1f, p.normal.Length(), 3);
        }

        // The twist starts from zero, so the first normal points up in both cases.
        Assert.Equal(1f, samples[0].normal.Y, 1);
        // Half way along, one twist (eased) has turned the normal about half a turn.
        Assert.InRange(samples[samples.Count / 2].normal.Y, middleUp - 0.2f, middleUp + 0.2f);
    }

    /// <summary>
    /// The points lie at 0, 3, 10 and 20 and only the second is a gap point, so the gap covers 3 to
    /// 10. Distance 10 still counts as gap, 10.5 is in the next segment, and 99 falls to the last
    /// one, which has no gap.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(10f, true)]
    [InlineData(10.5f, false)]
    [InlineData(2f, false)]
    [InlineData(99f, false)]
    public void GapsBelongToTheSegmentThatStartsOnAGapPoint(float d, bool expected)
    {
        var line = Line(Vector3.Zero, new Vector3(0f, 0f, 3f));
        // The distances are written by hand and no refresh follows, as it would compute them from
        // the positions again.
        line.shapePoints[0].distance = 0f;
        line.shapePoints[1].distance = 3f;
        line.shapePoints.Add(new ShapePoint { distance = 10f });
        line.shapePoints.Add(new ShapePoint { distance = 20f });
        line.shapePoints[1].isGap = true;

        Assert.Equal(expected, line.IsOverGap(d));
        // From 4, inside the gap, the answer is the gap's end at 10 plus the margin of 0.5.
        Assert.Equal(10.5f, line.GetNextDistanceNotInGap(4f, 0.5f));
    }

    [Fact]
    public void TheEndsAttachToTheirParentLines()
    {
        var parent = Line(Vector3.Zero, new Vector3(0f, 0f, 10f));
        var child = new SceneObject("child").AddComponent<LineTool>();
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.shapePoints.Add(new ShapePoint());
        child.shapePoints.Add(new ShapePoint { position = new Vector3(5f, 0f, 5f) });
        child.StartParentLineTool = parent;
        child.startingDistance = 40f;
        child.startingHeight = 2f;

        // Only the parent is refreshed; the attached child must be updated along with it.
        parent.OnValueChanged();

        // A starting distance of 40 is cut to the parent's length of 10, so the child's first
        // point lands at the parent's end, raised by the height of 2.
        Assert.Equal(parent.totalShapeDistance, child.startingDistance);
        Assert.Equal(new Vector3(0f, 2f, 10f), child.shapePoints[0].position, new Vector3Comparer(0.01f));
        Assert.True(child.shapePoints[0].pathPoints.Count >= 2);
        // The parent hangs on no other line, so the total is just the child's own distance.
        Assert.Equal(child.startingDistance, child.GetTotalStartingDistance());
    }

    [Fact]
    public void BezierHelpersSampleTheirControlPoints()
    {
        // The arguments are start, end, start handle and end handle. The control points lie evenly
        // at X 0, 1, 2 and 3, so four samples, ends included, fall exactly on them.
        var curve = BezierUtil.GetBezier(Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f), 4);
        Assert.Equal(new[] { Vector3.Zero, Vector3.UnitX, new Vector3(2f, 0f, 0f), new Vector3(3f, 0f, 0f) }, curve, new Vector3Comparer(1e-5f));
        // A request for one sample is raised to two, so both ends are present.
        Assert.Equal(2, BezierUtil.GetBezier(Vector3.Zero, Vector3.One, Vector3.Zero, Vector3.One, 1).Length);

        var points = new List<BezierPoint> { new() { position = Vector3.Zero }, new() { position = Vector3.UnitX }, new() { position = 2f * Vector3.UnitX } };
        // Each segment gives 10 samples and a joint is kept once. The open curve has two segments,
        // 10 + 9 = 19; the closed one has three, 30 less two joints = 28, so its last sample
        // repeats the first.
        Assert.Equal(10 + 9, BezierPoint.GetCurve(points, false).Count);
        Assert.Equal(3 * 10 - 2, BezierPoint.GetCurve(points, true).Count);
    }
}

/// <summary>
/// Treats vectors within a distance of each other as equal. This is not transitive: a may equal b
/// and b equal c while a and c differ, so grouping is dependable only for values that are clearly
/// close or clearly apart.
/// </summary>
internal sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    private readonly float _tolerance;

    public Vector3Comparer(float tolerance) => _tolerance = tolerance;

    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tolerance;

    /// <summary>
    /// Equal values must share a hash, and with a tolerance no hash of the coordinates can promise
    /// that. A constant sends hash-based calls such as Distinct through Equals.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
