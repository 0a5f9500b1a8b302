namespace Fluno.Play.Tests;

/// <summary>How the browser tests find their Chromium, and what a skip says when there is none.</summary>
public sealed class ChromiumTests
{
    // setting, the setting's file exists, on PATH before, install's answer ("" = succeeded), on PATH after, the path found, the reason's start
    [Theory]
    [InlineData("/opt/c", true, null, "", null, "/opt/c", "")]
    [InlineData("/opt/c", false, "/usr/bin/chromium", "", null, null, "FLUNO_CHROMIUM names /opt/c, which does not exist")]
    [InlineData(null, false, "/usr/bin/chromium", "", null, "/usr/bin/chromium", "")]
    [InlineData(null, false, null, "", "/usr/bin/chromium", "/usr/bin/chromium", "")]
    [InlineData(null, false, null, "installing it needs root", null, null, "installing it needs root")]
    [InlineData(null, false, null, "", null, null, "'apt-get install -y chromium' succeeded, yet no chromium is on PATH (/usr/bin:/bin)")]
    public void The_browser_is_found_or_the_reason_names_what_was_tried(string? setting, bool settingExists, string? before, string install, string? after, string? found, string why)
    {
        var installed = false;
        var (path, reason) = Chromium.Resolve(
            setting,
            _ => settingExists,
            () => installed ? after : before,
            () =>
            {
                installed = true;
                return install;
            },
            "/usr/bin:/bin");

        Assert.Equal(found, path);
        if (found is null)
        {
            Assert.StartsWith(why, reason, StringComparison.Ordinal);
            Assert.Contains(why.Length > 0 ? why : "FLUNO_CHROMIUM", reason, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal("", reason);
        }
    }
}
