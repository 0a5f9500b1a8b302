/*
 * Adds one line per problem to the list RunAll passes in, which already holds what
 * Content.CheckAll found. The scenes come from the build list; the other three passes walk the
 * lists the game filled through the Require methods. A file that fails to load may already be
 * named there, so those lines go through AddOnce, while faults that only show after loading are
 * added directly.
 */
namespace Fluno.Engine;

// What a run needs of the content, beyond every file loading.
public static partial class ContentChecks
{
    private static void CheckScenes(List<string> problems)
    {
        var list = Scenes.BuildList;
        if (list.Count == 0)
        {
            // Without scenes the loop below would run zero times and report nothing, so the empty
            // list needs its own line.
            problems.Add($"{Scenes.Folder}/: the build list is empty (no .scene.json files); nothing can boot");
            return;
        }

        foreach (var path in list)
        {
            var file = Content.FileOf(path, typeof(SceneAsset)) ?? path;
            if (Content.Load<SceneAsset>(path) is not { } scene)
            {
                AddOnce(problems, $"{file}: the scene could not be read");
                continue;
            }

            if (scene.Roots.Count == 0)
            {
                problems.Add($"{file}: the scene has no objects");
            }

            foreach (var root in scene.Roots)
            {
                // Caught per root, so one object that cannot be copied does not hide problems in
                // the roots and scenes after it.
                try
                {
                    // A copy as a load makes it, without running the game's behaviours.
                    TemplateCloner.CloneTree(root, ObjectOrigin.Template);
                }
                catch (Exception ex)
                {
                    problems.Add($"{file}: object \"{root.Name}\" could not be instantiated: {ex.Message}");
                }
            }
        }
    }

    private static void CheckRequired(List<string> problems)
    {
        foreach (var (path, type) in s_required)
        {
            // Both must hold: a path that exists but gives no file for this type is reported as
            // missing, under the name ExpectedFile builds.
            if (Content.Exists(path) && Content.FileOf(path, type) is { } file)
            {
                if (Content.Load(path, type) is null)
                {
                    AddOnce(problems, $"{file}: the game loads it as a {type.Name}, but it could not be loaded as one");
                }
            }
            else
            {
                problems.Add($"{ContentKinds.ExpectedFile(path, type)}: missing; the game loads it by name as a {type.Name}");
            }
        }
    }

    private static void CheckFolders(List<string> problems)
    {
        foreach (var (folder, type) in s_folders)
        {
            foreach (var path in Content.ListPaths(folder))
            {
                // Paths below the folder may hold other kinds of file; those without a template
                // are no catalogue entries.
                if (Content.FileOf(path, typeof(SceneObject)) is not { } file)
                {
                    continue;
                }

                // A template that does not load is passed over without a line from this pass.
                if (Content.Load<SceneObject>(path) is { } root && root.GetComponent(type) is null)
                {
                    problems.Add($"{file}: has no {type.Name} on its root, so the {folder} catalogue leaves it out");
                }
            }
        }
    }

    private static void CheckTexts(List<string> problems)
    {
        foreach (var path in s_texts)
        {
            if (Content.FileOf(path, typeof(TextAsset)) is not { } file)
            {
                problems.Add($"{ContentKinds.ExpectedFile(path, typeof(TextAsset))}: missing; the game needs this text");
            }
            else if (Content.Load<TextAsset>(path) is not { } text)
            {
                AddOnce(problems, $"{file}: could not be read; the game needs this text");
            }
            else if (string.IsNullOrWhiteSpace(text.Text))
            {
                problems.Add($"{file}: is empty; the game needs this text");
            }
        }
    }

    /// <summary>Loading may have named the file already; one line says it.</summary>
    private static void AddOnce(List<string> problems, string line)
    {
        // The line must contain a colon, since the text before the first one is taken as the file:
        // "a.txt: is empty" gives "a.txt".
        var file = line[..line.IndexOf(':')];
        foreach (var existing in problems)
        {
            // The colon keeps "a.txt" from matching a line about "a.txt2".
            if (existing.StartsWith(file + ":", StringComparison.Ordinal))
            {
                return;
            }
        }

        problems.Add(line);
    }
}
