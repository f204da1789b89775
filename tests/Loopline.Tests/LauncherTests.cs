/*
 * Checks how the program starts, at three depths. One test sets up the placeholder board on a
 * headless host and reads the draw list it builds. Another calls the launcher in this process with
 * a setup callback that throws, and the last starts a copied build as a process of its own. All of
 * them work under a temporary folder that is deleted after the test.
 */
using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Engine.Rendering;

namespace Loopline.Tests;

[Collection(SharedSaveCollection.Name)]
public sealed class LauncherTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each its own folder. Nothing is
    /// created here, hence the existence check in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "loopline-launch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void PlaceholderBoardRunsHeadlessAndFillsTheDrawList()
    {
        var host = new HeadlessHost();
        EngineSetup.Install(host.Loop, new AppFolders(persistentDataFolder: folder), makeReactiveDefault: false);
        PlaceholderBoard.Setup(host.Loop);
        host.RunFrames(3);
        var list = RenderWorld.Of(host.Loop).Build();
        Assert.Equal(5, list.MeshCount);
        Assert.Equal("Loopline", Assert.Single(list.Texts.ToArray()).Text);
        Assert.Contains(list.Meshes.ToArray(), d => d.OutlineWidth > 0);
        Assert.NotNull(list.Camera);
    }

    [Fact]
    public void BrokenContentAtStartStopsWithItsMessage()
    {
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        int code;
        try
        {
            code = Launcher.Run(
                new LaunchOptions(folder, null, 2, Headless: true, FrameStats: false),
                _ => throw new ContentException("levels/level_01.json", "invalid JSON (line 3, position 7)"));
        }
        finally
        {
            // Console.Error belongs to the whole process, so it is put back even if the run
            // throws; later tests would otherwise write into this StringWriter.
            Console.SetError(previous);
        }
        Assert.Equal(1, code);
        Assert.Contains("Loopline cannot start: levels/level_01.json: invalid JSON (line 3, position 7)", error.ToString());
    }

    [Fact]
    public void AMissingContentFolderIsOneMessageNamingIt()
    {
        // the program without its content folder beside it (and none above it)
        var program = Path.Combine(folder, "program");
        // GetFiles lists only the top level of the build folder, so subfolders such as content
        // stay behind in the copy.
        var built = Path.GetDirectoryName(ProgramRunner.ProgramDll())!;
        Directory.CreateDirectory(program);
        foreach (var file in Directory.GetFiles(built))
        {
            File.Copy(file, Path.Combine(program, Path.GetFileName(file)));
        }
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(program, "Loopline.dll"));
        foreach (var arg in new[] { "--headless", "--frames", "1", "--data-dir", Path.Combine(folder, "data") })
        {
            start.ArgumentList.Add(arg);
        }
        using var process = System.Diagnostics.Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();

        Assert.Equal(1, process.ExitCode);
        // Single also proves that no stack trace follows, since every further non-empty line would
        // fail it.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("its content folder is missing", line);
        Assert.Contains(Path.Combine(program, "content"), line);
    }
}
