using System.Runtime.InteropServices;

namespace Loopline.Engine.Raylib;

/// <summary>
/// Loads the window's native libraries (Raylib, the GL dispatch and Mesa's driver) on the thread
/// pool while the program reads its command line, so the window's opening finds them loaded:
/// Mesa's driver carries a whole compiler and takes a few tens of milliseconds to load and
/// relocate. Loading is all it does; the driver still chooses itself when the window opens, and a
/// library that is missing or of another vendor is left to the window's opening as before.
/// </summary>
public static class GraphicsPreload
{
    /// <summary>The libraries the window's opening loads first (GLFW's GLX loader).</summary>
    private static readonly string[] GlLibraries = ["libGLX.so.0", "libGL.so.1"];

    /// <summary>
    /// Mesa builds its drivers into one library with a name for each (hard links): loading the
    /// software one loads the library any Mesa driver name leads to.
    /// </summary>
    private const string MesaDriver = "swrast_dri.so";

    /// <summary>Starts the loading on the thread pool (Linux with an X display only); returns at once.</summary>
    public static Task Start()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return Task.CompletedTask;
        }
        return Task.Run(Load);
    }

    private static void Load()
    {
        try
        {
            _ = NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out _);
            foreach (var name in GlLibraries)
            {
                if (NativeLibrary.TryLoad(name, out _))
                {
                    break;
                }
            }
            if (MesaDriverPath(Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH"), File.Exists) is { } driver)
            {
                _ = NativeLibrary.TryLoad(driver, out _);
            }
        }
        catch (Exception e) when (e is BadImageFormatException or ArgumentException or IOException)
        {
            // the window's opening loads what it needs itself
        }
    }

    /// <summary>
    /// Where Mesa's driver library is: in the folders LIBGL_DRIVERS_PATH names when it is set (Mesa
    /// then looks only there), else in the distributions' usual driver folders; null when none has it.
    /// </summary>
    internal static string? MesaDriverPath(string? driversPath, Func<string, bool> exists)
    {
        var folders = new List<string>();
        if (!string.IsNullOrEmpty(driversPath))
        {
            folders.AddRange(driversPath.Split(':', StringSplitOptions.RemoveEmptyEntries));
            return FirstWithDriver(folders, exists);
        }
        var triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => null,
        };
        if (triplet is not null)
        {
            folders.Add($"/usr/lib/{triplet}/dri");
        }
        folders.Add("/usr/lib64/dri");
        folders.Add("/usr/lib/dri");
        return FirstWithDriver(folders, exists);
    }

    private static string? FirstWithDriver(List<string> folders, Func<string, bool> exists)
    {
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, MesaDriver);
            if (exists(path))
            {
                return path;
            }
        }
        return null;
    }
}
