using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Loopline.Benchmarks;

/// <summary>
/// The program drawing the busiest level in play in a 540x960 window without anti-aliasing, under
/// the X display in DISPLAY (an Xvfb server): one run of 600 uncapped frames with the board tapping
/// its own trains. The program's own frame-time statistics (--frame-stats) are printed with each
/// run; the benchmark's time is the whole run, start-up included.
/// </summary>
public class BoardWindowBenchmarks
{
    private string program = null!;
    private string dataFolder = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("Set DISPLAY to an X server (for example Xvfb :97) to run the window benchmark.");
        }
        var root = AppContext.BaseDirectory;
        program = Path.Combine(root, "Loopline.dll");
        if (!File.Exists(program))
        {
            // the program's build output next to the benchmarks' own
            program = Path.GetFullPath(Path.Combine(root, "..", "..", "..", "..", "..", "src", "Loopline", "bin", "Release", "net10.0", "Loopline.dll"));
        }
        dataFolder = Path.Combine(Path.GetTempPath(), "loopline-window-bench-" + Guid.NewGuid().ToString("N"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, true);
        }
    }

    [Benchmark]
    public string Run600FramesInPlay()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { program, "--data-dir", dataFolder, "--level", "2", "--autoplay", "--screenshot", Path.Combine(dataFolder, "shot.png"), "--frames", "600", "--frame-stats" })
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        var stats = output.Split('\n').LastOrDefault(l => l.StartsWith("frame time", StringComparison.Ordinal)) ?? output;
        Console.WriteLine(stats);
        return stats;
    }
}
