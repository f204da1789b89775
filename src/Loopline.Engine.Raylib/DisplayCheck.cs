using System.Runtime.InteropServices;

namespace Loopline.Engine.Raylib;

/// <summary>Tells whether a window can be opened, before Raylib tries (it takes the process down when it cannot).</summary>
public static partial class DisplayCheck
{
    /// <summary>True when a display is reachable; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool IsAvailable(out string reason)
    {
        using var connection = Connect(out reason, out var available);
        return available;
    }

    /// <summary>
    /// <see cref="IsAvailable"/>, keeping the connection until disposed (null when there is none):
    /// held until the window is open, the server is not reset between the check and the window.
    /// </summary>
    public static IDisposable? Reserve(out bool available, out string reason)
    {
        if (Interlocked.Exchange(ref ahead, null) is { } early)
        {
            var (connection, ok, why) = early.Result;
            available = ok;
            reason = why;
            return connection;
        }
        return Connect(out reason, out available);
    }

    /// <summary>
    /// Starts <see cref="Reserve"/> on the thread pool (the client library's loading and the
    /// connection take a few milliseconds): the next call takes its answer. For a program's
    /// start, before it reads its command line.
    /// </summary>
    public static void ReserveAhead()
    {
        var early = Task.Run<Reservation>(() =>
        {
            var connection = Connect(out var reason, out var available);
            return new Reservation(connection, available, reason);
        });
        // one asked for before and never taken is let go
        Interlocked.Exchange(ref ahead, early)?.ContinueWith(static t => t.Result.Connection?.Dispose(), TaskScheduler.Default);
    }

    private static Task<Reservation>? ahead;

    private readonly record struct Reservation(IDisposable? Connection, bool Available, string Reason);

    /// <summary>
    /// Connects to the display and keeps the connection until disposed: an X server with no
    /// client left resets itself, and a window opened during that reset fails.
    /// </summary>
    internal static Connection? Connect(out string reason, out bool available)
    {
        available = Probe(out reason, out var handle);
        return handle == IntPtr.Zero ? null : new Connection(handle);
    }

    internal sealed class Connection(IntPtr handle) : IDisposable
    {
        private IntPtr handle = handle;

        public void Dispose()
        {
            if (handle != IntPtr.Zero)
            {
                XCloseDisplay(handle);
                handle = IntPtr.Zero;
            }
        }
    }

    private static bool Probe(out string reason, out IntPtr connection)
    {
        reason = "";
        connection = IntPtr.Zero;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? "only a Wayland display is set; Loopline needs an X display (set DISPLAY, for example through XWayland)."
                : "no display: DISPLAY is not set. Run it on a desktop, under Xvfb, or with --headless.";
            return false;
        }
        try
        {
            // by name: the C library's environment does not see DISPLAY changed inside the process
            connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                reason = $"cannot connect to the X display '{display}'.";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 client library (libX11.so.6) is not installed.";
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
