using System.Diagnostics;

namespace Loopline.Tests;

/// <summary>
/// A display for window tests: the one in DISPLAY, or an Xvfb server started here on the first
/// free number from :91 to :99 and stopped when the tests end.
/// </summary>
public sealed class Xvfb : IDisposable
{
    private readonly Process? server;

    public Xvfb()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
        {
            Display = current;
            return;
        }
        if (FindXvfb() is not { } xvfb)
        {
            return;
        }
        for (var n = 91; n <= 99 && Display is null; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }
            var start = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var arg in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(arg);
            }
            var process = Process.Start(start)!;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Thread.Sleep(50);
            }
            if (!process.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                server = process;
                Display = $":{n}";
            }
            else if (!process.HasExited)
            {
                process.Kill();
                process.Dispose();
            }
        }
    }

    /// <summary>The display to use, or null when there is none and Xvfb could not start one.</summary>
    public string? Display { get; }

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? SkipReason() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindXvfb() is not null
            ? null
            : "no display is set and Xvfb is not installed (apt-get install xvfb)";

    public static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        server?.Dispose();
    }
}

/// <summary>A test that needs a display; skipped, with the reason, when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Xvfb.SkipReason() is { } reason)
        {
            Skip = reason;
        }
    }
}
