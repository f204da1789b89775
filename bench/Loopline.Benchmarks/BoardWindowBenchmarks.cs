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
        // the program's release build in the checkout the benchmarks run from
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Loopline.slnx")))
        {
            folder = folder.Parent;
        }
        program = Path.Combine(folder?.FullName ?? ".", "src", "Loopline", "bin", "Release", "net10.0", "Loopline.dll");
        if (!File.Exists(program))
        {
            throw new InvalidOperationException($"Build the program first (dotnet build -c Release src/Loopline): {program} is missing.");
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
        foreach (var argument in new[] { program, "--data-dir", dataFolder, "--level", "29", "--autoplay", "--screenshot", Path.Combine(dataFolder, "shot.png"), "--frames", "600", "--frame-stats" })
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException("The program failed: " + output);
        }
        var stats = output.Split('\n').LastOrDefault(l => l.StartsWith("frame time", StringComparison.Ordinal)) ?? output;
        Console.WriteLine(stats);
        return stats;
    }
}
