/*
 * Compares the curve samples stored in a scene file with those a refresh computes from the same
 * control points. The test boots a host on the bench folder, copies the samples of both lines,
 * quits, refreshes the road and then compares sample by sample. In write mode it goes through
 * Write and Put instead, which replace the shape points in the scene's JSON and leave the rest of
 * the tree as it was.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations.Paths;

/// <summary>
/// The line bench (LineBench/, a content folder of its own: a road and a branch hanging off it)
/// is what the debug-lines screenshot shows. Its lines carry the samples an edit-time refresh
/// gives, as authored lines do; FLUNO_WRITE_LINE_BENCH=1 writes them anew after its control
/// points change.
/// </summary>
public sealed partial class LineBenchTests
{
    private const string BenchPath = "tests/Game.Tests/Foundations/Paths/LineBench";
    private const string ScenePath = "Scenes/LineBench.scene.json";

    /// <summary>
    /// The tests run from a build output folder, so the search climbs from there until a parent
    /// contains the bench path. Reaching the root without a match throws.
    /// </summary>
    private static string BenchFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, BenchPath);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException(BenchPath);
    }

    [Fact]
    public void TheBenchHoldsTheSamplesAnEditTimeRefreshGives()
    {
        var folder = BenchFolder();
        var host = new GameHost(new GameHostOptions { DataFolder = folder });
        Assert.True(host.Boot());
        var road = SceneObject.Find("Road")!.GetComponent<LineTool>()!;
        var branch = SceneObject.Find("Branch")!.GetComponent<LineTool>()!;
        // ToList is needed here because Samples is lazy: without it the values would be read after
        // the refresh, and the comparison would match the new samples with themselves.
        var stored = Samples(road).Concat(Samples(branch)).ToList();

        host.Quit();
        road.OnValueChanged();

        // Write mode ends the test before the comparison, so checking the new file takes another
        // run without the variable.
        if (Environment.GetEnvironmentVariable("FLUNO_WRITE_LINE_BENCH") == "1")
        {
            Write(Path.Combine(folder, ScenePath), road, branch);
            return;
        }

        var fresh = Samples(road).Concat(Samples(branch)).ToList();
        // Equal counts come first, so that the loop can index both lists by the same i.
        Assert.Equal(fresh.Count, stored.Count);
        for (var i = 0; i < fresh.Count; i++)
        {
            // The tolerance leaves room for the four decimals kept in the file, which shift a
            // coordinate by up to 0.00005, and for float error.
            Assert.True(Vector3.Distance(fresh[i], stored[i]) < 2e-3f, $"sample {i}: stored {stored[i]}, a refresh gives {fresh[i]}");
        }

        // Two empty sample lists would also match, so the branch must be shown to have some.
        Assert.NotEmpty(branch.shapePoints[0].pathPoints);
        Assert.Equal(road.GetPointAtDistance(branch.startingDistance) + new Vector3(0f, branch.startingHeight, 0f), branch.shapePoints[0].position, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// The order is fixed, as samples are paired by index: each point's position, then its path
    /// points with their normals, then the raw points and the raw normals.
    /// </summary>
    private static IEnumerable<Vector3> Samples(LineTool line)
    {
        foreach (var point in line.shapePoints)
        {
            yield return point.position;
            foreach (var p in point.pathPoints)
            {
                yield return p.point;
                yield return p.normal;
            }

            foreach (var p in point.rawPathPoints)
            {
                yield return p;
            }

            foreach (var n in point.rawPathNormals)
            {
                yield return n;
            }
        }
    }

    /// <summary>The lines' shape points into the scene file, rounded, one vector to a line.</summary>
    private static void Write(string scene, LineTool road, LineTool branch)
    {
        var root = JsonNode.Parse(File.ReadAllText(scene))!;
        var roadNode = root["objects"]!.AsArray().First(o => (string?)o!["name"] == "Road")!;
        Put(roadNode, road);
        Put(roadNode["children"]!.AsArray().First(o => (string?)o!["name"] == "Branch")!, branch);
        var text = root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        // Indented output spreads a vector over several lines. Each object without nested braces
        // or brackets has its runs of whitespace reduced to one space, so it ends up as { "x": 1,
        // "y": 2 } on a single line.
        File.WriteAllText(scene, SmallObject().Replace(text, m => Regex.Replace(m.Value, @"\s+", " ")) + "\n");
    }

    /// <summary>
    /// Replaces the whole shapePoints array and leaves the component's other settings alone. The
    /// object must already have a LineTool component, since First throws when there is none.
    /// </summary>
    private static void Put(JsonNode obj, LineTool line)
    {
        var component = obj["components"]!.AsArray().First(c => (string?)c!["$type"] == nameof(LineTool))!;
        var points = new JsonArray();
        foreach (var point in line.shapePoints)
        {
            var node = JsonNode.Parse(RecordJson.ToJson(point))!.AsObject();

            // Only a refresh reads it, and a refresh makes it anew.
            node.Remove(nameof(ShapePoint.reparameterizationCurve));
            points.Add(Rounded(node));
        }

        component["shapePoints"] = points;
    }

    /// <summary>
    /// Builds a new tree, because a JsonNode can have only one parent and cannot be moved while
    /// attached. Numbers are cut to four decimals, so 1.23456 becomes 1.2346; strings and booleans
    /// are cloned, and null stays null.
    /// </summary>
    private static JsonNode? Rounded(JsonNode? node) => node switch
    {
        JsonObject o => new JsonObject(o.Select(p => KeyValuePair.Create(p.Key, Rounded(p.Value)))),
        JsonArray a => new JsonArray(a.Select(Rounded).ToArray()),
        JsonValue v when v.TryGetValue<double>(out var d) => JsonValue.Create(Math.Round(d, 4)),
        _ => node?.DeepClone(),
    };

    /// <summary>
    /// Excluding brackets as well as braces limits the match to flat objects, so a shape point that
    /// holds arrays keeps its indented layout.
    /// </summary>
    [GeneratedRegex(@"\{[^{}\[\]]*\}")]
    private static partial Regex SmallObject();
}
