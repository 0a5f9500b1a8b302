/*
 * Checks authored screen files as raw JSON, without starting the game. AllObjects reads the
 * "*.object.json" files under the repository folder and Walk flattens each object tree into pairs
 * of path and node. The tests then pick nodes by fragments of that path and read their components
 * through Components. The first two gather offending paths in a list, so that one failure names
 * them all.
 */
using System.Text.Json;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Screens;

/// <summary>Authored screens stay readable: inline icons have a sheet to draw from, white hints a dark backing, dots cover their track.</summary>
public sealed class TemplateReadabilityTests
{
    [Fact]
    public void EveryLabelWithAnInlineIcon_NamesTheSheetItsIconComesFrom()
    {
        var missing = new List<string>();
        foreach (var (path, node) in AllObjects())
        {
            foreach (var label in Components(node, "Label"))
            {
                var text = label.TryGetProperty("text", out var t) ? t.GetString() ?? "" : "";
                if (text.Contains("<sprite=", StringComparison.Ordinal) && !label.TryGetProperty("spriteSheet", out _))
                {
                    missing.Add(path);
                }
            }
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void EveryLevelHint_HasADarkBackingDrawnBeforeItsCaption()
    {
        var all = AllObjects();
        // Throws on a repeated key, so two siblings with the same name in an authored file fail
        // this test before any hint is looked at.
        var byPath = all.ToDictionary(o => o.Path, o => o.Node);
        var hints = all.Where(o => o.Path.Contains("/Overlays/Tutorials/Window/", StringComparison.Ordinal)
            && o.Path.EndsWith("/Caption", StringComparison.Ordinal)).ToList();
        // Without this, a renamed Tutorials or Window object would leave nothing to check and the
        // test would pass.
        Assert.NotEmpty(hints);

        var unbacked = new List<string>();
        foreach (var (path, _) in hints)
        {
            // Cutting the last segment gives the parent's path, which is present because Walk adds
            // a node before its children.
            var hint = byPath[path[..path.LastIndexOf('/')]];
            var children = hint.GetProperty("children").EnumerateArray().ToList();
            var caption = children.FindIndex(c => c.GetProperty("name").GetString() == "Caption");
            // Only siblings listed before the caption count. Darkness is judged by red alone, and
            // alpha must lie strictly between the bounds: r 0.1 with a 0.6 passes, a 1 does not.
            var backed = children.Take(caption).Any(c => Components(c, "Image").Any(image =>
                image.TryGetProperty("color", out var color) && color.GetProperty("r").GetDouble() < 0.3
                && color.GetProperty("a").GetDouble() is > 0.3 and < 1));
            if (!backed)
            {
                unbacked.Add(path);
            }
        }

        Assert.Empty(unbacked);
    }

    [Fact]
    public void TheMainMenusLevelDots_AreOpaque_SoTheTrackUnderThemDoesNotShowThrough()
    {
        var dotImages = AllObjects().Where(o => o.Path.Contains("/ProgressDots/Row/Dot/", StringComparison.Ordinal)
                && o.Path.Split('/')[^1] is "NotReached" or "Current" or "Completed")
            .SelectMany(o => Components(o.Node, "Image").Select(image => (o.Path, Alpha: image.GetProperty("color").GetProperty("a").GetDouble())))
            .ToList();

        // One image for each of the three states; the count also keeps the check below from
        // passing on an empty list.
        Assert.Equal(3, dotImages.Count);
        Assert.All(dotImages, static d => Assert.True(d.Alpha >= 1, d.Path));
    }

    private static IEnumerable<JsonElement> Components(JsonElement node, string type) =>
        node.TryGetProperty("components", out var components)
            ? components.EnumerateArray().Where(c => c.GetProperty("$type").GetString() == type)
            : [];

    private static List<(string Path, JsonElement Node)> AllObjects()
    {
        var all = new List<(string, JsonElement)>();
        // Ordinal order keeps the failure lists the same from one machine to the next.
        foreach (var file in Directory.EnumerateFiles(RepoData.RepoFolder, "*.object.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(RepoData.RepoFolder, file);
            Walk(JsonDocument.Parse(File.ReadAllText(file)).RootElement, relative + ":", all);
        }

        return all;
    }

    private static void Walk(JsonElement node, string parent, List<(string, JsonElement)> all)
    {
        // A root "Menu" in a.object.json gets "a.object.json:/Menu" and its child "Row" gets
        // "a.object.json:/Menu/Row". A node without a name adds an empty segment.
        var path = parent + "/" + (node.TryGetProperty("name", out var name) ? name.GetString() : "");
        all.Add((path, node));
        if (node.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
            {
                Walk(child, path, all);
            }
        }
    }
}
