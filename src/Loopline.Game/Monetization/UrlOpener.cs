using System.Diagnostics;
using Loopline.Engine;

namespace Loopline.Game.Monetization;

/// <summary>Opens a web page outside the game.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an https address; false (and a warning) for anything else or when no opener runs.</summary>
    bool Open(string url);
}

/// <summary>
/// The desktop's opener: the address goes to the system's URL handler as one argument, never
/// through a shell, and only an absolute https address is passed on.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public static bool IsSafe(string? url, out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);

    public bool Open(string url)
    {
        if (!IsSafe(url, out var uri))
        {
            Log.Warning($"Not opening \"{url}\": only https addresses are opened.");
            return false;
        }
        var start = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        start.ArgumentList.Add(uri!.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"No program opened {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    private static string Opener() =>
        OperatingSystem.IsWindows() ? "rundll32" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
