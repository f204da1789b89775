using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using QJExtensions.ConfigGUI;

namespace Loopline.Benchmarks;

/// <summary>
/// The developer log capture with a full log of 2,000 entries: one message as the log handler
/// takes it (kept in memory, no file write), and the once-a-frame write of the whole file.
/// </summary>
[MemoryDiagnoser]
public class LogCaptureBenchmarks
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "loopline-bench-log-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost host = null!;
    private GUIConfigSceneManager catcher = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        Directory.CreateDirectory(folder);
        host = new HeadlessHost();
        catcher = GUIConfigSceneManager.Create(host.Loop, folder, new NoScenes(), null)!;
        for (var i = 0; i < LogSave.MaxEntries; i++)
        {
            catcher.HandleLog("a message of a usual length, number " + i, "", LogType.Log);
        }
        catcher.LogSave!.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        catcher.GameObject.DestroyImmediate();
        Directory.Delete(folder, true);
    }

    [Benchmark]
    public void OneMessage() => catcher.HandleLog("one more message of a usual length", "", LogType.Warning);

    [Benchmark]
    public void WriteTheFullFile() => catcher.LogSave!.SaveLog();

    private sealed class NoScenes : IConfiguratorScenes
    {
        public void GoToSettings()
        {
        }

        public void GoToGame()
        {
        }
    }
}
