/*
 * Starts the built Loopline.dll under the dotnet host, waits for it with a time limit and returns
 * its exit code with the text of both output streams. The short Run overload forwards to the long
 * one, which takes the path from ProgramDll, sets up arguments and environment, and lets an
 * optional callback act on the live process. When the caller does not set XDG_DATA_HOME, a
 * finished run also goes through TestDataHome.AssertUntouched, with the command and result as its
 * text.
 */
using System.Diagnostics;
using Loopline.TestSupport;

namespace Loopline.Tests;

/// <summary>Runs the built program in a child process and collects what it printed.</summary>
public static class ProgramRunner
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"exit {ExitCode}\nstdout:\n{Output}\nstderr:\n{Error}";
    }

    /// <summary>The program's own build output, next to this test build (same configuration).</summary>
    public static string ProgramDll()
    {
        // A base directory ending in bin/Debug/FRAMEWORK gives FRAMEWORK as the last name and
        // Debug as its parent's, so the program is looked up in the same flavour as the tests.
        var testDir = new DirectoryInfo(AppContext.BaseDirectory);
        var framework = testDir.Name;
        var configuration = testDir.Parent!.Name;
        for (var dir = testDir; dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Loopline.slnx")))
            {
                var dll = Path.Combine(dir.FullName, "src", "Loopline", "bin", configuration, framework, "Loopline.dll");
                if (File.Exists(dll))
                {
                    return dll;
                }
            }
        }
        // the copy next to the tests
        return Path.Combine(AppContext.BaseDirectory, "Loopline.dll");
    }

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120) =>
        Run(args, environment, timeoutSeconds, whileRunning: null);

    /// <summary>Runs the program; <paramref name="whileRunning"/> is called with its process once it has started.</summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment, int timeoutSeconds, Action<Process>? whileRunning)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramDll());
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            // The start info begins with this process's own variables, so a null value means "take
            // the inherited one away".
            if (value is null)
            {
                start.Environment.Remove(key);
            }
            else
            {
                start.Environment[key] = value;
            }
        }
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        // Both reads start before the wait: a child that fills one pipe would otherwise block on
        // writing and run into the time limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        whileRunning?.Invoke(process);
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not exit within {timeoutSeconds} s.");
        }
        process.WaitForExit();
        var result = new Result(process.ExitCode, output.Result, error.Result);
        if (environment?.ContainsKey("XDG_DATA_HOME") != true)
        {
            TestDataHome.AssertUntouched("Loopline " + string.Join(' ', args) + $" ({result})");
        }
        return result;
    }
}
