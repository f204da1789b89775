using System.Diagnostics;

namespace Loopline.Tests;

/// <summary>
/// A display for window tests: an Xvfb server started here on the first free number from :91 to
/// :199 and stopped when the tests end, or without Xvfb the one in DISPLAY.
/// </summary>
public sealed class Xvfb : IDisposable
{
    private readonly Process? server;

    public Xvfb()
    {
        // a display of our own where Xvfb is installed: a test that looks for its window by size
        // and reads its pixels must not meet another program's window
        if (FindXvfb() is not { } xvfb)
        {
            var current = Environment.GetEnvironmentVariable("DISPLAY");
            Display = string.IsNullOrEmpty(current) ? null : current;
            return;
        }
        // a wide range: several test runs at once each take a display per window test class
        for (var n = 91; n <= 199 && Display is null; n++)
        {
            if (InUse(n))
            {
                continue;
            }
            var start = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var arg in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
            {
                start.ArgumentList.Add(arg);
            }
            var process = Process.Start(start)!;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited && !Accepts(n))
            {
                Thread.Sleep(50);
            }
            // the server answering must be ours (its lock names our process), not a neighbour's
            if (!process.HasExited && Accepts(n) && LockOwner(n) == process.Id)
            {
                server = process;
                Display = $":{n}";
            }
            else
            {
                Stop(process);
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
        if (server is not null)
        {
            Stop(server);
            server.Dispose();
        }
    }

    // a display is taken while the process named in its lock file lives
    private static bool InUse(int n) => LockOwner(n) is not { } pid ? File.Exists($"/tmp/.X{n}-lock") : pid < 0 || Directory.Exists($"/proc/{pid}");

    // the process id in a display's lock file: null without a lock, -1 when unreadable
    private static int? LockOwner(int n)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out var pid) ? pid : -1;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (IOException)
        {
            return -1;
        }
        catch (UnauthorizedAccessException)
        {
            return -1;
        }
    }

    private static bool Accepts(int n)
    {
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{n}"));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    // SIGTERM lets Xvfb remove its lock and socket; SIGKILL only when it does not stop
    private static void Stop(Process process)
    {
        if (process.HasExited)
        {
            return;
        }
        _ = SendSignal(process.Id, 15);
        if (!process.WaitForExit(5000))
        {
            process.Kill();
            process.WaitForExit(5000);
        }
    }

    /// <summary>Sends a signal to a process (kill(2)).</summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    internal static extern int SendSignal(int pid, int signal);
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
