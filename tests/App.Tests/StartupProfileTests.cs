/*
 * Checks StartupProfile.IsCurrent on files whose write times are set by hand, so the answer
 * depends on their order in time and not on how fast the test runs. The profile must exist and be
 * strictly newer than the inputs that exist; an equal time already makes it stale.
 */
using Fluno.App;
using Fluno.Tests.Shared;

namespace Fluno.App.Tests;

/// <summary>A method profile is played without being written again only while nothing it was recorded from has changed since.</summary>
public class StartupProfileTests
{
    private static readonly DateTime s_recorded = new(2020, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData(null, true)]
    [InlineData(-60, true)]
    [InlineData(0, false)]
    [InlineData(60, false)]
    public void The_profile_is_current_only_while_it_is_newer_than_every_input(int? inputSecondsAfterProfile, bool current)
    {
        using var folder = new TempDataFolder(("app.jitprofile", "profile"), ("Game.dll", "older"), ("list.records", "older"));
        var profile = Path.Combine(folder.Root, "app.jitprofile");
        File.SetLastWriteTimeUtc(profile, s_recorded);
        File.SetLastWriteTimeUtc(Path.Combine(folder.Root, "Game.dll"), s_recorded.AddDays(-1));
        File.SetLastWriteTimeUtc(Path.Combine(folder.Root, "list.records"), s_recorded.AddDays(-1));
        // With a null offset this file is not created but stays in the input list, which shows
        // that a missing input does not make the profile stale.
        var changed = Path.Combine(folder.Root, "fluno.dll");
        if (inputSecondsAfterProfile is { } seconds)
        {
            folder.Write("fluno.dll", "rebuilt");
            File.SetLastWriteTimeUtc(changed, s_recorded.AddSeconds(seconds));
        }

        var inputs = new[] { Path.Combine(folder.Root, "Game.dll"), changed, Path.Combine(folder.Root, "list.records"), Path.Combine(folder.Root, "missing.content"), "" };
        Assert.Equal(current, StartupProfile.IsCurrent(profile, inputs));
    }

    [Fact]
    public void No_profile_is_never_current_nor_one_whose_inputs_cannot_be_listed()
    {
        using var folder = new TempDataFolder(("app.jitprofile", "profile"));
        Assert.False(StartupProfile.IsCurrent(Path.Combine(folder.Root, "missing.jitprofile"), []));
        Assert.False(StartupProfile.IsCurrent(Path.Combine(folder.Root, "app.jitprofile"), Unlistable()));
    }

    /// <summary>
    /// An iterator runs only when enumerated, so the exception arises inside IsCurrent, after one
    /// item, and must turn into false.
    /// </summary>
    private static IEnumerable<string> Unlistable()
    {
        yield return "";
        throw new IOException("the folder went away");
    }
}
