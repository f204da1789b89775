/*
 * Runs the program with its developer options and checks the files each run leaves in a temporary
 * folder, which the program itself has to create.
 */
namespace Loopline.Tests;

/// <summary>The developer options of the program.</summary>
public sealed class DevOptionTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "loopline-devopt-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder exists only if a run created it, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ExportLevelsWritesTheTablesIntoTheFolderAndStartsNoGame()
    {
        var tables = Path.Combine(folder, "tables");
        var result = ProgramRunner.Run(["--export-levels", tables, "--data-dir", Path.Combine(folder, "data")]);

        Assert.True(result.ExitCode == 0, result.ToString());
        var lines = File.ReadAllLines(Path.Combine(tables, "LevelsData 0.csv"));
        Assert.StartsWith("Level_ID;Scriptable_Object_ID;Layout_ID;", lines[0]);
        // The first line is the header, so more than one line means at least one level was
        // exported.
        Assert.True(lines.Length > 1);
        // A started game would have left a save in the data folder.
        Assert.False(File.Exists(Path.Combine(folder, "data", "qjpp")));
    }

    [Fact]
    public void ExportLevelsWithoutAFolderWritesIntoTheDataFolder()
    {
        var data = Path.Combine(folder, "data");
        // The option stands without a value here: the argument after it is another option, not
        // taken as the target folder.
        var result = ProgramRunner.Run(["--export-levels", "--data-dir", data]);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(Path.Combine(data, "LevelsData 0.csv")), result.ToString());
    }

    [Fact]
    public void ADevRunCapturesTheLogIntoTheDataFolder()
    {
        var data = Path.Combine(folder, "data");
        var result = ProgramRunner.Run(["--dev", "--headless", "--frames", "30", "--data-dir", data]);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.StartsWith("{\"Logs\":[", File.ReadAllText(Path.Combine(data, "GUICONFIG_LOG")));
    }
}
