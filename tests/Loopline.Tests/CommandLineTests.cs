/*
 * Runs the program with different command lines through ProgramRunner and checks its exit code,
 * its error text and what it leaves on disk. Refused input must end with code 2 and one readable
 * message, without a save being written; accepted input must end with code 0. Each test gets a
 * fresh temporary folder, made in the constructor and deleted in Dispose, to use as data folder or
 * to hold one.
 */
using Loopline.TestSupport;

namespace Loopline.Tests;

/// <summary>What a new player types wrong: every refusal is one clear message and exit code 2, and changes nothing.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "loopline-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// In the cases, {file} stands for an existing ordinary file and {data} for a folder that does
    /// not exist yet. Among them are 99999999999, which is beyond the int range, options given
    /// twice, and a data folder placed below a file.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "abc", "--headless")]
    [InlineData("--frames", "0", "--headless")]
    [InlineData("--frames", "-5", "--headless")]
    [InlineData("--frames", "99999999999", "--headless")]
    [InlineData("--headless", "--frames", "1", "--frames", "2")]
    [InlineData("--data-dir", "{data}", "--data-dir", "{file}", "--headless", "--frames", "1")]
    [InlineData("--screenshot", "a.png", "--screenshot", "b.png", "--frames", "1")]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "2", "--screenshot", "x.png")]
    [InlineData("--no-such-option")]
    [InlineData("--level", "x", "--headless", "--frames", "1")]
    [InlineData("--data-dir", "", "--headless", "--frames", "1")]
    [InlineData("--data-dir", "{file}", "--headless", "--frames", "1")]
    [InlineData("--data-dir", "{file}/below", "--headless", "--frames", "1")]
    [InlineData("--level", "999", "--headless", "--frames", "1", "--data-dir", "{data}")]
    [InlineData("--level", "0", "--headless", "--frames", "1", "--data-dir", "{data}")]
    [InlineData("--level", "-2", "--headless", "--frames", "1", "--data-dir", "{data}")]
    public void BadCommandLinesAreRefusedWithOneMessageAndCode2(params string[] args)
    {
        var file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "not a folder");
        var data = Path.Combine(folder, "data");
        // Paths are known only at run time, while attribute arguments must be constants, hence the
        // placeholders.
        var expanded = args.Select(a => a.Replace("{file}", file).Replace("{data}", data)).ToArray();

        var result = ProgramRunner.Run(expanded, new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.DoesNotContain("Unhandled exception", result.Error);
        // Frames of a .NET stack trace begin with this text, so a printed exception fails here
        // even without the "Unhandled exception" heading.
        Assert.DoesNotContain("   at ", result.Error);
        Assert.StartsWith("Loopline", result.Error.Trim());
        // nothing of the game ran: no save was written
        Assert.False(File.Exists(Path.Combine(data, "qjpp")), result.ToString());
        // Some cases name this file as the data folder; the refusal must leave its content as it
        // was.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void ALevelOutsideTheSetNamesTheRange()
    {
        var result = ProgramRunner.Run(["--level", "999", "--headless", "--frames", "1", "--data-dir", folder]);

        Assert.Contains("there is no level 999: the game has levels 1 to 32", result.Error);
    }

    [Fact]
    public void ALevelInsideTheSetIsPlayedAndSaved()
    {
        var result = ProgramRunner.Run(["--level", "3", "--headless", "--frames", "20", "--data-dir", folder]);

        Assert.True(result.ExitCode == 0, result.ToString());
        // Levels count from 1 on the command line and from 0 in the save, so --level 3 is stored
        // as 2.
        Assert.Contains("\"Level\":{\"Value\":2}", SaveText(folder), StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutADisplayItSaysSoBeforeTouchingTheSave()
    {
        // the default data folder: a start that cannot open its window must not count a session there
        var result = ProgramRunner.Run(["--frames", "1"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("cannot open its window", result.Error);
        Assert.Contains("DISPLAY", result.Error);
        // Needs a default data folder that does not exist beforehand, so no other test may leave
        // one there.
        Assert.False(Directory.Exists(TestDataHome.DefaultDataFolder), result.ToString());
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsPlayedWithAClearWarning()
    {
        // /proc refuses new files even to root
        if (!OperatingSystem.IsLinux())
        {
            // On other systems the test returns early and counts as passed.
            return;
        }
        var result = ProgramRunner.Run(["--headless", "--frames", "5", "--data-dir", "/proc"]);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Loopline: warning: progress will NOT be saved: the data folder '/proc' cannot be written", result.Error);
    }

    /// <summary>
    /// Decodes a save to its JSON text: the qjpp file holds Base64 of UTF-8 bytes. It throws if the
    /// folder has no save.
    /// </summary>
    internal static string SaveText(string dataFolder) =>
        System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(File.ReadAllText(Path.Combine(dataFolder, "qjpp"))));
}
