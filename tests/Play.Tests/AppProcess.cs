using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Fluno.Play.Tests;

/// <summary>
/// The app in a process of its own, as a shell starts it: its output lines (both streams) are kept
/// so a test can wait for one, and it can be sent a signal by name.
/// </summary>
public abstract class AppProcess : IDisposable
{
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly SemaphoreSlim _lineArrived = new(0);
    private Process? _process;

    public string Output => string.Join('\n', _lines);

    public IEnumerable<string> Lines => _lines;

    public bool HasExited => Running.HasExited;

    public int ExitCode => Running.ExitCode;

    private Process Running => _process ?? throw new InvalidOperationException("the app has not been started");

    /// <summary>The first output line (already printed or still to come) that matches; null on timeout or once the app has ended without it.</summary>
    public string? WaitForLine(Func<string, bool> match, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            foreach (var line in _lines)
            {
                if (match(line))
                {
                    return line;
                }
            }

            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || (Running.HasExited && !_lineArrived.Wait(200)))
            {
                return null;
            }

            _lineArrived.Wait(left);
        }
    }

    /// <summary>Sends the signal by name: "INT" as Ctrl+C, "HUP" as a closed terminal, "TERM" as a service manager, "KILL" as a crash.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", [$"-{name}", Running.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Waits for the exit, then for the last output lines to be read, so no line is missed.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!Running.WaitForExit(timeout))
        {
            return false;
        }

        // The untimed wait returns only once the redirected streams are drained.
        Running.WaitForExit();
        return true;
    }

    public virtual void Dispose()
    {
        if (_process is { HasExited: false })
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process?.Dispose();
        GC.SuppressFinalize(this);
    }

    protected void Start(ProcessStartInfo start)
    {
        _process = Process.Start(start) ?? throw new InvalidOperationException($"fluno {start.ArgumentList.FirstOrDefault()} did not start");
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Removes a folder the app wrote, as far as it can be.</summary>
    protected static void RemoveFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private void Keep(string? line)
    {
        if (line is not null)
        {
            _lines.Enqueue(line);
            _lineArrived.Release();
        }
    }
}
