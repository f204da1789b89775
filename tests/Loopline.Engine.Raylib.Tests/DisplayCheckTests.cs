/*
 * Checks what the Raylib backend does around opening a window: refusing to start without a
 * reachable display, converting engine colours, and finding and preloading Mesa's driver. The
 * display cases alter process-wide environment variables and put them back, while the driver
 * search gets its folders and file list as arguments.
 */
using Loopline.Engine.Raylib;

namespace Loopline.Engine.Raylib.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", "only a Wayland display")]
    [InlineData(":250", null, "cannot connect to the X display ':250'")]
    public void MissingDisplayIsReportedBeforeAnyWindowOpens(string? display, string? wayland, string reason)
    {
        // These variables belong to the whole process, so they are saved here and restored in the
        // finally block; otherwise a failed assertion would leave later tests without their
        // display.
        var oldDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        var oldWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // Passing null removes the variable, which gives the unset cases.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            Assert.False(DisplayCheck.IsAvailable(out var why));
            Assert.Contains(reason, why);

            using var host = new RaylibHost(new GameLoop());
            // A missing display must come back as exit code 2, not as an exception.
            Assert.Equal(2, host.Run());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", oldDisplay);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", oldWayland);
        }
    }

    [Fact]
    public void EngineColoursBecomeBytes()
    {
        // Channels are clamped, then rounded: -1 gives 0, and 0.5 × 255 = 127.5 gives 128.
        Assert.Equal(new Raylib_cs.Color(255, 128, 0, 64), RaylibRenderer.ToRaylib(new Rendering.Color(1f, 0.5f, -1f, 0.25f)));
    }
}

public class GraphicsPreloadTests
{
    [Theory]
    // Mesa reads LIBGL_DRIVERS_PATH alone when it is set: the first of its folders with the driver
    [InlineData("/opt/a:/opt/b", new[] { "/opt/b/swrast_dri.so", "/usr/lib64/dri/swrast_dri.so" }, "/opt/b/swrast_dri.so")]
    [InlineData("/opt/a", new[] { "/usr/lib64/dri/swrast_dri.so" }, null)]
    // else the distributions' folders
    [InlineData(null, new[] { "/usr/lib64/dri/swrast_dri.so", "/usr/lib/dri/swrast_dri.so" }, "/usr/lib64/dri/swrast_dri.so")]
    [InlineData("", new[] { "/usr/lib/dri/swrast_dri.so" }, "/usr/lib/dri/swrast_dri.so")]
    [InlineData(null, new string[0], null)]
    public void MesaDriverIsLookedForWhereMesaLooks(string? driversPath, string[] present, string? expected)
    {
        // The array's Contains takes the place of a file check, so results do not depend on
        // installed drivers.
        Assert.Equal(expected, GraphicsPreload.MesaDriverPath(driversPath, present.Contains));
    }

    [Fact]
    public async Task PreloadEndsQuietlyWhateverIsInstalled()
    {
        // missing libraries are left to the window's opening
        await GraphicsPreload.Start().WaitAsync(TimeSpan.FromSeconds(30));
    }
}
