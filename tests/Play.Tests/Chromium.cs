using System.Diagnostics;

namespace Fluno.Play.Tests;

/// <summary>
/// The machine's Chromium for the browser tests: the FLUNO_CHROMIUM setting, else chromium on
/// PATH. When there is none, Debian's package is installed (as root, or through password-less
/// sudo), so the test command passes on a fresh machine; only when that is impossible do the
/// browser tests skip, saying why. Playwright's own browser download is never used.
/// </summary>
public static class Chromium
{
    public const string Setting = "FLUNO_CHROMIUM";

    private static readonly Lazy<(string? Path, string Why)> s_found = new(FindOrInstall, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The browser's path; null when there is none, with <see cref="WhyMissing"/> telling why.</summary>
    public static string? Path => s_found.Value.Path;

    public static string WhyMissing => s_found.Value.Why;

    /// <summary>Chromium's flags for a closed network: nothing it would fetch by itself.</summary>
    public static readonly string[] Args =
    [
        "--disable-gpu",
        "--disable-quic",
        "--no-first-run",
        "--disable-background-networking",
        "--disable-component-update",
        "--disable-sync",
    ];

    private static (string?, string) FindOrInstall() =>
        Resolve(Environment.GetEnvironmentVariable(Setting), File.Exists, () => OnPath("chromium"), Install, PathText());

    /// <summary>
    /// Where the browser is, or why there is none: the setting, else chromium on PATH, else after
    /// <paramref name="install"/> (which returns "" when it succeeded) chromium on PATH. The reason
    /// names everything tried, so a skip never reads empty.
    /// </summary>
    internal static (string? Path, string Why) Resolve(string? setting, Func<string, bool> exists, Func<string?> onPath, Func<string> install, string path)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            return exists(setting) ? (setting, "") : (null, $"{Setting} names {setting}, which does not exist");
        }

        if (onPath() is { } found)
        {
            return (found, "");
        }

        var why = install();
        if (onPath() is { } installed)
        {
            return (installed, "");
        }

        return (null, why.Length > 0
            ? why
            : $"'apt-get install -y chromium' succeeded, yet no chromium is on PATH ({path}): the package may name its browser otherwise here; set {Setting} to the browser's path");
    }

    private static string PathText() => Environment.GetEnvironmentVariable("PATH") is { Length: > 0 } path ? path : "empty";

    /// <summary>Installs Debian's chromium package; the reason when it could not.</summary>
    private static string Install()
    {
        if (!OperatingSystem.IsLinux() || OnPath("apt-get") is null)
        {
            return $"Chromium is not installed and this machine has no apt-get: install chromium, or set {Setting} to a Chromium";
        }

        string[] prefix;
        if (Environment.IsPrivilegedProcess)
        {
            prefix = [];
        }
        else if (OnPath("sudo") is not null && Run("sudo", ["-n", "true"], TimeSpan.FromSeconds(10)) == 0)
        {
            prefix = ["sudo", "-n"];
        }
        else
        {
            return $"Chromium is not installed and installing it needs root: run 'sudo apt-get install -y chromium', or set {Setting}";
        }

        string[] install = ["-o", "DPkg::Lock::Timeout=300", "install", "-y", "chromium"];
        var budget = TimeSpan.FromMinutes(15);
        if (AptGet(prefix, install, budget) == 0)
        {
            return "";
        }

        // A fresh machine's package lists may be missing or stale.
        AptGet(prefix, ["-o", "DPkg::Lock::Timeout=300", "update"], budget);
        return AptGet(prefix, install, budget) == 0 ? "" : "Chromium is not installed and 'apt-get install -y chromium' failed (see the test output)";
    }

    private static int AptGet(string[] prefix, string[] args, TimeSpan timeout) =>
        prefix.Length == 0 ? Run("apt-get", args, timeout) : Run(prefix[0], [.. prefix[1..], "apt-get", .. args], timeout);

    private static int Run(string file, string[] args, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardInput = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DEBIAN_FRONTEND"] = "noninteractive";
        try
        {
            using var process = Process.Start(start)!;
            process.StandardInput.Close();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                return -1;
            }

            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    private static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
