/*
 * Builds a content folder with symbolic links that stay inside, lead out, loop or lead nowhere,
 * and checks which paths ContentIndex lists and which problems it reports.
 */
using Fluno.Engine;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Content;

public sealed class ContentIndexLinkTests
{
    [Fact]
    public void Links_inside_the_folder_are_followed_once_and_links_out_or_broken_are_problems()
    {
        // On Windows the test returns here and passes without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var data = new TempDataFolder(("Real/Deep/Note.txt", "a"), ("Real/Top.txt", "b"));
        using var outside = new TempDataFolder(("Secret.txt", "c"));
        File.CreateSymbolicLink(Path.Combine(data.Root, "Alias.txt"), Path.Combine(data.Root, "Real", "Top.txt"));
        Directory.CreateSymbolicLink(Path.Combine(data.Root, "Mirror"), Path.Combine(data.Root, "Real"));
        // Leads back to the root, so a walk that did not remember its folders would go round in
        // circles. It is no problem either: the list below does not name it.
        Directory.CreateSymbolicLink(Path.Combine(data.Root, "Real", "Deep", "Up"), data.Root);
        File.CreateSymbolicLink(Path.Combine(data.Root, "Out.txt"), Path.Combine(outside.Root, "Secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(data.Root, "OutFolder"), outside.Root);
        File.CreateSymbolicLink(Path.Combine(data.Root, "Gone.txt"), Path.Combine(data.Root, "Nothing.txt"));

        var index = new ContentIndex(data.Root);

        // Each real folder is walked once, under whichever path reached it first; the loop back up ends there.
        var paths = index.PathsUnder("");
        // Which of "Mirror" and "Real" is walked first is left open, so both outcomes pass. A file
        // link is not merged with its target: "Alias" is listed beside "Top".
        Assert.True(
            paths.SequenceEqual(["Alias", "Mirror/Deep/Note", "Mirror/Top"]) || paths.SequenceEqual(["Alias", "Real/Deep/Note", "Real/Top"]),
            string.Join(", ", paths));

        Assert.Equal(
            ["Gone.txt: is a broken link; left out", "Out.txt: links outside the content folder; left out", "OutFolder/: links outside the content folder; left out"],
            index.Problems.Select(p => $"{p.File}: {p.Message}").Order(StringComparer.Ordinal));
    }
}
