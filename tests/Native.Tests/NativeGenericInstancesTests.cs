/*
 * Compares a generated source file in the repository with what NativeGenericInstancesWriter.Write
 * produces now, and fails when they differ, or rewrites the file when asked through an environment
 * variable.
 */
namespace Fluno.Native.Tests;

public class NativeGenericInstancesTests
{
    [Fact]
    public void TheNativeBuildsListHoldsEveryGenericInstanceTheRecordCodeMakesForOurTypes()
    {
        var file = Path.Combine(RepositoryRoot(), "src", "App", "Native", NativeGenericInstancesWriter.FileName);
        var expected = NativeGenericInstancesWriter.Write();
        // A missing file reads as empty text, so it shows up as a difference instead of an
        // exception. Line endings are normalised so that a checkout with CRLF still matches.
        var actual = File.Exists(file) ? File.ReadAllText(file).ReplaceLineEndings("\n") : "";
        // After a rewrite the test passes without asserting; a run without the variable does the
        // real check.
        if (actual != expected && Environment.GetEnvironmentVariable("FLUNO_WRITE_GENERATED") == "1")
        {
            File.WriteAllText(file, expected);
            return;
        }

        Assert.True(
            actual == expected,
            $"{file} is not what the record code makes now; rewrite it with FLUNO_WRITE_GENERATED=1 dotnet test tests/Native.Tests");
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until a folder holds Fluno.slnx; past the drive's
        // root Parent is null and the loop ends.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Fluno.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("the test runs outside the repository");
    }
}
