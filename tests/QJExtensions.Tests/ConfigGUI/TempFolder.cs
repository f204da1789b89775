/*
 * Gives a test its own randomly named folder under the system's temporary path, created on
 * construction and deleted with its contents on disposal.
 */
namespace QJExtensions.Tests.ConfigGUI;

/// <summary>A fresh folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "loopline-tools-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // Delete throws an IOException when, for example, a file is still in use; that must not
        // fail the test.
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
    }
}
