namespace Loopline.Tests;

public sealed class GameProgramTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "loopline-program-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AHeadlessRunStartsTheGameAndSavesWhenItsFramesEnd()
    {
        var result = ProgramRunner.Run(["--headless", "--frames", "20", "--data-dir", folder]);

        Assert.True(result.ExitCode == 0, result.ToString());
        var save = Path.Combine(folder, "qjpp");
        Assert.True(File.Exists(save), result.ToString());
        var json = System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(File.ReadAllText(save)));
        // the first start's coins and start count reach the file when the run quits
        Assert.Contains("\"Currency\":{\"Value\":400}", json, StringComparison.Ordinal);
        Assert.Contains("\"SessionNumber\":1", json, StringComparison.Ordinal);
        Assert.NotEqual(0d, System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("appQuitTime").GetDouble());
    }

    [Fact]
    public void AHeadlessRunSavesWhenItIsTerminated()
    {
        var save = Path.Combine(folder, "qjpp");
        var result = ProgramRunner.Run(["--headless", "--frames", "2000000000", "--data-dir", folder], null, 120, process =>
        {
            // the first start writes a fresh save at once; the quit time comes only with the save on quit
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(save) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }
            // the handler comes once the scene has started, which a loaded machine takes a while for
            Thread.Sleep(3000);
            Assert.Equal(0, Kill(process.Id, 15));
        });

        Assert.True(result.ExitCode == 0, result.ToString());
        var json = System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(File.ReadAllText(save)));
        Assert.NotEqual(0d, System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("appQuitTime").GetDouble());
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
