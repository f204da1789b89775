/*
 * Runs the built program in child processes and checks the pixels of a screenshot, the messages
 * about unusable data folders and the frame statistics. Where the board's objects should appear is
 * not written down as pixel positions: PlaceholderCamera sets up the same board in this process,
 * and its camera projects world points to the pixels to sample. The two window tests take their
 * display from the Xvfb fixture; the headless test needs none.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;

namespace Loopline.Tests;

/// <summary>
/// xUnit shares one Xvfb among the tests of this class but makes a new instance, and so a new
/// folder, for each test.
/// </summary>
public sealed class WindowSmokeTests(Xvfb xvfb) : IClassFixture<Xvfb>, IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "loopline-smoke-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void ScreenshotShowsThePlaceholderBoard()
    {
        // WindowFact skips when there is neither a display nor Xvfb. An installed Xvfb that gives
        // no display leaves Display null, and that must fail rather than skip.
        Assert.True(xvfb.Display is not null, "Xvfb is installed but could not start a display");
        var shot = Path.Combine(folder, "shot.png");
        var result = ProgramRunner.Run(
            ["--placeholder", "--screenshot", shot, "--frames", "3", "--data-dir", Path.Combine(folder, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = xvfb.Display });
        Assert.True(result.ExitCode == 0, result.ToString());
        var png = Png.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        // where the engine's camera puts things must be where the window drew them
        var (camera, sky) = PlaceholderCamera();
        (byte R, byte G, byte B, byte A) At(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            // Screen y grows upwards and image rows count downwards: in a picture 960 high, y 0 is
            // row 959.
            return png[(int)p.X, png.Height - 1 - (int)p.Y];
        }

        var corner = png[5, 5];
        Assert.True(Near(corner, sky, 3), $"top-left corner {corner} is not the sky {sky}");
        var ground = At(PlaceholderBoard.GroundProbe);
        // The colour checks ask for a lead of one channel over others or for limits, not for exact
        // values, so shading may change the tone.
        Assert.True(ground.G > ground.R + 40 && ground.G > ground.B + 40, $"ground pixel {ground} is not green");
        var cube = At(PlaceholderBoard.CubePosition + new Vector3(0, 0.5f, 0));
        Assert.True(cube.R > cube.G + 80 && cube.R > cube.B + 80, $"cube pixel {cube} is not red");
        var cylinder = At(PlaceholderBoard.CylinderPosition + new Vector3(0, 0.6f, 0));
        Assert.True(cylinder.B > cylinder.R + 80 && cylinder.B > cylinder.G + 40, $"cylinder pixel {cylinder} is not blue");
        var sphere = At(PlaceholderBoard.SpherePosition);
        Assert.True(sphere.R > 150 && sphere.G > 120 && sphere.B < 90, $"sphere pixel {sphere} is not yellow");
        var label = CountWhite(png, camera, PlaceholderBoard.LabelPosition);
        Assert.True(label > 200, $"only {label} white pixels around the label");
        // the UI layer draws the banner over the sky at the top
        var banner = png[130, 50];
        // The banner is sampled at a fixed pixel, not through the camera as the board's objects
        // are.
        Assert.True(banner.R < 105 && banner.B > 220, $"banner pixel {banner} is not the banner's blue");
    }

    [WindowFact]
    public void AWindowRunChecksTheDataFolderAsItOpens()
    {
        // the check runs while the window opens: a folder that cannot be made still stops the
        // start with its message, one that cannot be written is still played with the warning
        Assert.True(xvfb.Display is not null, "Xvfb is installed but could not start a display");
        var display = new Dictionary<string, string?> { ["DISPLAY"] = xvfb.Display };

        // Directories cannot be made under /proc even by root, so this case does not depend on the
        // user running the tests.
        var refused = ProgramRunner.Run(["--frames", "3", "--data-dir", "/proc/loopline/data"], display);
        Assert.True(refused.ExitCode == 2, refused.ToString());
        Assert.Contains("Loopline cannot start: the data folder '/proc/loopline/data' cannot be made", refused.Error);

        // This folder exists, so the start goes on and just the saving is lost: a warning with
        // exit code 0.
        var unsaved = ProgramRunner.Run(["--frames", "3", "--data-dir", "/proc"], display);
        Assert.True(unsaved.ExitCode == 0, unsaved.ToString());
        Assert.Contains("Loopline: warning: progress will NOT be saved: the data folder '/proc' cannot be written", unsaved.Error);
    }

    [Fact]
    public void HeadlessRunPrintsFrameStatistics()
    {
        var result = ProgramRunner.Run(["--headless", "--frames", "30", "--frame-stats", "--data-dir", Path.Combine(folder, "data")]);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Matches(@"frame time over 30 frames: mean \d+\.\d+ ms, median \d+\.\d+ ms, p95 \d+\.\d+ ms", result.Output);
    }

    private static (Camera Camera, (byte, byte, byte, byte) Sky) PlaceholderCamera()
    {
        var host = new HeadlessHost();
        PlaceholderBoard.Setup(host.Loop);
        var camera = RenderWorld.Of(host.Loop).MainCamera!;
        var c = camera.BackgroundColor;
        // Colour channels run from 0 to 1 here and from 0 to 255 in the picture: 0.5 gives 127.5,
        // which rounds to 128.
        return (camera, ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255), 255));
    }

    /// <summary>
    /// Alpha is left out of the comparison.
    /// </summary>
    private static bool Near((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static int CountWhite(Png png, Camera camera, Vector3 centre)
    {
        var p = camera.WorldToScreenPoint(centre);
        var cx = (int)p.X;
        var cy = png.Height - 1 - (int)p.Y;
        var count = 0;
        // The box is 300 pixels wide and 80 high around the projected centre, cut off at the
        // picture's edges so that no read falls outside.
        for (var y = Math.Max(0, cy - 40); y < Math.Min(png.Height, cy + 40); y++)
        {
            for (var x = Math.Max(0, cx - 150); x < Math.Min(png.Width, cx + 150); x++)
            {
                var px = png[x, y];
                if (px.R > 220 && px.G > 220 && px.B > 220)
                {
                    count++;
                }
            }
        }
        return count;
    }
}
