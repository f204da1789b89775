using System.Diagnostics;
using Raylib_cs;

namespace Loopline.Engine.Raylib.Tests;

/// <summary>
/// Draws the UI sample panel in a real window, in a child process under a virtual display, and
/// checks a few pixels of the screenshot. The test starts its own Xvfb whenever one is installed
/// (other tests of this assembly change DISPLAY while they run); without Xvfb it uses the DISPLAY
/// seen when the tests were discovered, and without either it is skipped.
/// </summary>
public sealed class UiWindowTests
{
    /// <summary>A fact that is skipped, with the reason, when no window can be opened here.</summary>
    public sealed class WindowFactAttribute : FactAttribute
    {
        public WindowFactAttribute()
        {
            if (string.IsNullOrEmpty(DiscoveredDisplay) && FindOnPath("Xvfb") is null)
            {
                Skip = "Xvfb is not installed and DISPLAY is unset, so no window can be opened here.";
            }
        }
    }

    private static readonly string? DiscoveredDisplay = Environment.GetEnvironmentVariable("DISPLAY");

    [WindowFact]
    public async Task SamplePanelDrawsItsPanelButtonAndTitle()
    {
        using var window = SampleWindow.Open();
        var output = window.Output("panel");
        await window.Run(output);
        var image = Raylib_cs.Raylib.LoadImage(output);
        try
        {
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            // top-down pixel rows; the panel is 880x1000 units on a 1080x1920 reference, drawn at half size
            var panel = Pixel(image, 70, 600);
            Assert.True(panel.R > 240 && panel.G > 235 && panel.B > 215, $"panel fill expected cream, got {panel}");
            var button = Pixel(image, 360, 656);
            Assert.True(button.G > 180 && button.R < 140 && button.B < 120, $"play button expected green, got {button}");
            var ribbon = Pixel(image, 150, 215);
            Assert.True(ribbon.B > 220 && ribbon.R < 130, $"title ribbon expected blue, got {ribbon}");
            // the title text is drawn in white across the ribbon
            var whiteInTitle = 0;
            for (var x = 215; x < 330; x++)
            {
                var p = Pixel(image, x, 232);
                if (p.R > 235 && p.G > 235 && p.B > 235)
                {
                    whiteInTitle++;
                }
            }
            Assert.True(whiteInTitle > 8, $"expected white title pixels, found {whiteInTitle}");
            // the dimmed background outside the panel
            var outside = Pixel(image, 10, 10);
            Assert.True(outside.B > outside.R && outside.R < 120, $"dimmed sky expected, got {outside}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public async Task ChangedCoinCountShowsOnTheNextFrameOverTheStillPicture()
    {
        using var window = SampleWindow.Open();
        // the layer keeps a picture of the UI once it stood still for a frame; the count then changes on the last frame,
        // to the same digits so that only the text, not its width or place, tells it apart
        var before = window.Output("before");
        var changed = window.Output("changed");
        var after = window.Output("after");
        await window.Run(before, "--frames", "6");
        await window.Run(changed, "--frames", "6", "--coins", "1205", "--coins-from", "5");
        await window.Run(after, "--frames", "6", "--coins", "1205", "--coins-from", "0");

        var (changedToAfter, _) = Compare(changed, after);
        Assert.True(changedToAfter == 0, $"{changedToAfter} pixels of the changed frame differ from one drawn with the new count throughout");
        var (beforeToAfter, where) = Compare(before, after);
        // only the counter differs between the old and the new count
        Assert.True(beforeToAfter > 50, $"the two counts drew alike ({beforeToAfter} pixels differ)");
        Assert.True(where.Top > 290 && where.Bottom < 360 && where.Left > 100 && where.Right < 260, $"the difference lies outside the coin counter: {where}");
    }

    /// <summary>Pixels whose colour differs by more than 3 levels in a channel, and their bounding box.</summary>
    private static unsafe (int Count, (int Left, int Top, int Right, int Bottom) Box) Compare(string a, string b)
    {
        var first = Raylib_cs.Raylib.LoadImage(a);
        var second = Raylib_cs.Raylib.LoadImage(b);
        var ca = Raylib_cs.Raylib.LoadImageColors(first);
        var cb = Raylib_cs.Raylib.LoadImageColors(second);
        try
        {
            Assert.Equal((first.Width, first.Height), (second.Width, second.Height));
            var count = 0;
            (int Left, int Top, int Right, int Bottom) box = (int.MaxValue, int.MaxValue, -1, -1);
            for (var y = 0; y < first.Height; y++)
            {
                for (var x = 0; x < first.Width; x++)
                {
                    var p = ca[y * first.Width + x];
                    var q = cb[y * first.Width + x];
                    if (Math.Abs(p.R - q.R) > 3 || Math.Abs(p.G - q.G) > 3 || Math.Abs(p.B - q.B) > 3)
                    {
                        count++;
                        box = (Math.Min(box.Left, x), Math.Min(box.Top, y), Math.Max(box.Right, x), Math.Max(box.Bottom, y));
                    }
                }
            }
            return (count, box);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImageColors(ca);
            Raylib_cs.Raylib.UnloadImageColors(cb);
            Raylib_cs.Raylib.UnloadImage(first);
            Raylib_cs.Raylib.UnloadImage(second);
        }
    }

    /// <summary>A virtual display and the sample program, run once per screenshot; removes its files and display when disposed.</summary>
    private sealed class SampleWindow : IDisposable
    {
        private readonly List<string> outputs = [];
        private Process? xvfb;
        private string program = "";
        private string? display;

        public static SampleWindow Open()
        {
            var window = new SampleWindow { display = DiscoveredDisplay };
            var program = FindSampleProgram();
            Assert.True(program is not null, "the UI sample program was not built (tests/Loopline.UiSample)");
            window.program = program!;
            if (FindOnPath("Xvfb") is { } xvfbPath)
            {
                (window.xvfb, window.display) = StartXvfb(xvfbPath);
            }
            return window;
        }

        public string Output(string name)
        {
            var path = Path.Combine(Path.GetTempPath(), $"loopline-ui-sample-{Environment.ProcessId}-{name}.png");
            File.Delete(path);
            outputs.Add(path);
            return path;
        }

        public async Task Run(string output, params string[] options)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                ArgumentList = { program, "--out", output, "--width", "540", "--height", "960" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var option in options)
            {
                start.ArgumentList.Add(option);
            }
            start.Environment["DISPLAY"] = display;
            start.Environment.Remove("WAYLAND_DISPLAY");
            using var child = Process.Start(start)!;
            var stderr = child.StandardError.ReadToEndAsync();
            _ = child.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            try
            {
                await child.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                child.Kill();
                Assert.Fail("the sample window did not close within a minute");
            }
            var errors = await stderr;
            Assert.True(child.ExitCode == 0, $"the sample exited with {child.ExitCode}: {errors}");
        }

        public void Dispose()
        {
            if (xvfb is not null)
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
                xvfb.Dispose();
            }
            foreach (var output in outputs)
            {
                File.Delete(output);
            }
        }
    }

    private static unsafe Color Pixel(Image image, int x, int y)
    {
        var colors = Raylib_cs.Raylib.LoadImageColors(image);
        try
        {
            return colors[y * image.Width + x];
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImageColors(colors);
        }
    }

    private static string? FindSampleProgram()
    {
        var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var project = Path.Combine(dir.FullName, "tests", "Loopline.UiSample");
            if (Directory.Exists(project))
            {
                foreach (var config in new[] { configuration, "Debug", "Release" })
                {
                    var dll = Path.Combine(project, "bin", config, "net10.0", "Loopline.UiSample.dll");
                    if (File.Exists(dll))
                    {
                        return dll;
                    }
                }
                return null;
            }
        }
        return null;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Starts Xvfb on the first free display number of a range other window tests leave alone.</summary>
    private static (Process Process, string Display) StartXvfb(string path)
    {
        for (var number = 300 + Environment.ProcessId % 300; number < 700; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }
            var process = Process.Start(new ProcessStartInfo(path)
            {
                ArgumentList = { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            for (var i = 0; i < 50 && !process.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}"))
                {
                    // a server that lost the number to another one exits at once
                    Thread.Sleep(200);
                    if (!process.HasExited)
                    {
                        return (process, $":{number}");
                    }
                    break;
                }
                Thread.Sleep(100);
            }
            if (!process.HasExited)
            {
                process.Kill();
            }
            process.Dispose();
        }
        throw new InvalidOperationException("No free display number for Xvfb.");
    }
}
