/*
 * Checks what a line tool shows its author: path, normals, point spheres and parent arrows as
 * debug lines, and a start marker as a child object. The drawing tests build a parent line with a
 * branch attached to it, switch DebugDraw on, step the host once and pick the resulting lines out
 * of DebugDraw.Lines by colour. The marker tests draw nothing; they compare a refresh while
 * editing with one in the running game.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations.Paths;

/// <summary>The line tool's authoring view, seen as the debug lines the engine keeps, and its start marker.</summary>
public sealed class LineToolAuthoringViewTests
{
    /// <summary>
    /// xunit builds a new instance of the class for each test, so each test gets its own host.
    /// </summary>
    private readonly GameHost _host = new();

    /// <summary>A straight parent along +Z and a branch from 5 to 15 along it, 4 units up at both ends.</summary>
    private static (LineTool Parent, LineTool Branch) Branching()
    {
        // The parent has to be refreshed before the branch, because the branch takes its end
        // positions from the parent's path; Line does that refresh.
        var parent = LineToolTests.Line(Vector3.Zero, new Vector3(0f, 0f, 20f));
        var branch = new SceneObject("branch").AddComponent<LineTool>();
        // These two positions do not last: the refresh moves them onto the parent, to (0, 4, 5)
        // and (0, 4, 15).
        branch.shapePoints.Add(new ShapePoint());
        branch.shapePoints.Add(new ShapePoint { position = new Vector3(0f, 0f, 10f) });
        branch.StartParentLineTool = parent;
        branch.EndParentLineTool = parent;
        branch.startingDistance = 5f;
        branch.startingHeight = 4f;
        branch.endingDistance = 15f;
        branch.endingHeight = 4f;
        // A single refresh after the writes sees the points, both parents, the distances and the
        // heights together.
        branch.OnValueChanged();
        return (parent, branch);
    }

    /// <summary>
    /// Keeps the order of drawing, which the index checks below rely on, and works only while each
    /// kind of line has a colour of its own.
    /// </summary>
    private static List<DebugLine> Coloured(Color color) => DebugDraw.Lines.Where(l => l.Color == color).ToList();

    [Fact]
    public void WithDebugLinesOffTheToolDrawsNothing()
    {
        // Both lines have a path to draw, so an empty list here comes from the switch, which is
        // off unless a test sets it.
        Branching();
        _host.Step();
        Assert.Empty(DebugDraw.Lines);
    }

    [Fact]
    public void TheViewDrawsThePathItsNormalsAndASphereOnEachPoint()
    {
        var (parent, branch) = Branching();
        DebugDraw.Enabled = true;
        _host.Step();

        // The first point of each tool holds the samples of its only segment. A run of n samples
        // gives n - 1 lines, so two runs give samples - 2; with 20 and 10 samples that would be 19
        // + 9 = 28.
        var samples = parent.shapePoints[0].rawPathPoints.Count + branch.shapePoints[0].rawPathPoints.Count;
        var path = Coloured(LineTool.PathGizmoColor);
        Assert.Equal(samples - 2, path.Count);
        Assert.All(path, l => Assert.True(l.Gizmo));
        // The parent is drawn first: its n samples fill indices 0 to n - 2, and the last of those
        // lines must end on its last sample.
        Assert.Equal(parent.shapePoints[0].rawPathPoints[^1], path[parent.shapePoints[0].rawPathPoints.Count - 2].To);

        var normals = Coloured(LineTool.NormalGizmoColor);
        Assert.Equal(path.Count, normals.Count);
        for (var i = 0; i < path.Count; i++)
        {
            // Path line and normal are paired by index; each normal starts at the middle of its
            // line, is one unit long and stands at a right angle to it.
            Assert.Equal((path[i].From + path[i].To) * 0.5f, normals[i].From);
            Assert.Equal(1f, (normals[i].To - normals[i].From).Length(), 3);
            Assert.Equal(0f, Vector3.Dot(normals[i].To - normals[i].From, Vector3.Normalize(path[i].To - path[i].From)), 2);
        }

        // Three great circles on every control point, all at the sphere's radius from it.
        var centres = parent.shapePoints.Concat(branch.shapePoints).Select(p => p.position).ToList();
        var spheres = Coloured(LineTool.PointGizmoColor);
        // Four centres with three circles each make the count a multiple of 12, while the number
        // of lines per circle stays open.
        Assert.Equal(0, spheres.Count % (3 * centres.Count));
        Assert.All(spheres, l => Assert.Contains(centres, c => MathF.Abs(Vector3.Distance(c, l.From) - LineTool.GizmoSphereRadius) < 1e-4f));
        foreach (var centre in centres)
        {
            // The nearest two centres, (0, 0, 0) and (0, 4, 5), are about 6.4 apart, so a reach of
            // 0.51 cannot count a neighbour's lines.
            Assert.Equal(spheres.Count / centres.Count, spheres.Count(l => Vector3.Distance(centre, l.From) < 0.51f));
        }
    }

    /// <summary>
    /// The flag picks the arrow colour, and the points follow from the branch: distance 5 or 15
    /// along the parent gives Z, height 4 gives Y.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3> Arrows => new()
    {
        // Green from where the branch leaves the parent up to its first point, red from its last point down.
        { true, new Vector3(0f, 0f, 5f), new Vector3(0f, 4f, 5f) },
        { false, new Vector3(0f, 4f, 15f), new Vector3(0f, 0f, 15f) },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void TheParentArrowsStopAUnitShortWithHeadsOfLengthTwoAtTwentyDegrees(bool start, Vector3 from, Vector3 to)
    {
        Branching();
        DebugDraw.Enabled = true;
        _host.Step();

        var arrow = Coloured(start ? LineTool.StartArrowColor : LineTool.EndArrowColor);
        // One shaft, which must be drawn first, and four head lines.
        Assert.Equal(5, arrow.Count);
        var shaft = arrow[0];
        var along = Vector3.Normalize(to - from);
        var tip = to - along * LineTool.ArrowShortening;
        Assert.Equal(from, shaft.From, new Vector3Comparer(1e-3f));
        Assert.Equal(tip, shaft.To, new Vector3Comparer(1e-3f));

        var headDirections = new List<Vector3>();
        foreach (var head in arrow.Skip(1))
        {
            var d = head.To - head.From;
            Assert.Equal(tip, head.From, new Vector3Comparer(1e-3f));
            Assert.Equal(LineTool.ArrowHeadLength, d.Length(), 3);
            // The barbs point backwards, so the angle is taken against the reversed shaft. The
            // clamp keeps a rounded dot product such as 1.0000001 from turning Acos into NaN.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(d), -along), -1f, 1f)) * 180f / MathF.PI;
            Assert.Equal(LineTool.ArrowHeadAngle, angle, 2);
            headDirections.Add(Vector3.Normalize(d));
        }

        // Four distinct barbs around the shaft: right, left, up and down.
        Assert.Equal(4, headDirections.Distinct(new Vector3Comparer(1e-3f)).Count());
    }

    [Fact]
    public void AnArrowToAPointCloserThanItsShorteningIsLeftOut()
    {
        var (_, branch) = Branching();
        // The start arrow would now be only half a unit long, less than the shortening, while the
        // end arrow keeps its 4 units and its five lines.
        branch.startingHeight = 0.5f;
        branch.OnValueChanged();
        DebugDraw.Enabled = true;
        _host.Step();

        Assert.Empty(Coloured(LineTool.StartArrowColor));
        Assert.Equal(5, Coloured(LineTool.EndArrowColor).Count);
    }

    [Fact]
    public void WhileEditingARefreshMakesOneRedStartMarkerAndPutsItOnTheLine()
    {
        // Once the game has quit, a refresh counts as editing; with the host running it makes no
        // marker.
        _host.Quit();
        var line = new SceneObject("line").AddComponent<LineTool>();
        line.shapePoints.Add(new ShapePoint());
        line.shapePoints.Add(new ShapePoint { position = new Vector3(10f, 0f, 0f), rot = Rotation.LookRotation(Vector3.UnitX) });
        line.shapePoints[0].rot = Rotation.LookRotation(Vector3.UnitX);
        // Sets the start distance through the record reader; the marker is expected at that
        // distance, 7 units along the line.
        Assert.True(RecordJson.Overwrite("{\"startPoint\":7}", line));

        line.OnValueChanged();
        // The second refresh must find and move the existing marker instead of adding another.
        line.OnValueChanged();

        var markers = Enumerable.Range(0, line.Transform.ChildCount).Select(line.Transform.GetChild).Where(c => c.Name == LineTool.StartPointMarkerName).ToList();
        var marker = Assert.Single(markers);
        Assert.Equal(line.GetPointAtDistance(7f), marker.LocalPosition, new Vector3Comparer(1e-4f));
        Assert.Equal(7f, marker.LocalPosition.X, 1);
        Assert.Equal(Primitives.Sphere, marker.SceneObject.GetComponent<MeshFilter>()!.primitive);
        Assert.Equal(Color.Red, marker.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.color);
    }

    [Fact]
    public void InTheRunningGameARefreshMakesNoMarker_AndEnablingTheToolHidesAnAuthoredOne()
    {
        var fresh = LineToolTests.Line(Vector3.Zero, new Vector3(0f, 0f, 5f));
        Assert.Null(fresh.Transform.Find(LineTool.StartPointMarkerName));

        var obj = new SceneObject("authored");
        // Switched off before the component is added, so that the tool is not enabled until
        // SetActive(true) below and the marker can be checked before and after.
        obj.SetActive(false);
        var marker = new SceneObject(LineTool.StartPointMarkerName);
        marker.Transform.SetParent(obj.Transform);
        obj.AddComponent<LineTool>();
        // ActiveSelf is the marker's own flag; ActiveInHierarchy would already be false under the
        // inactive parent.
        Assert.True(marker.ActiveSelf);

        obj.SetActive(true);

        Assert.False(marker.ActiveSelf);
    }
}
