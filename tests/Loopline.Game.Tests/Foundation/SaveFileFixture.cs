/*
 * Gives a test its own progress store on disk, in a folder whose name holds a new GUID, so tests
 * that run side by side do not share files. The constructor creates the folder before it builds
 * the store; Dispose deletes it with its contents.
 */
using System.Text;

namespace Loopline.Game.Tests.Foundation;

/// <summary>A save file in a fresh temporary folder, removed afterwards.</summary>
public sealed class SaveFolder : IDisposable
{
    public SaveFolder()
    {
        Folder = Path.Combine(Path.GetTempPath(), "loopline-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Store = new PlayerProgressStore(Path.Combine(Folder, "qjpp"));
    }

    public string Folder { get; }

    public PlayerProgressStore Store { get; }

    public string SavePath => Store.SaveFilePath;

    public string BadPath => Store.BadFilePath;

    public static string Encode(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json));

    public static string Decode(string base64) => Encoding.UTF8.GetString(Convert.FromBase64String(base64));

    /// <summary>The JSON text of the progress a first start makes (after its repair).</summary>
    public static string DefaultsJson() => PlayerProgressJson.Write(PlayerProgressStore.Fix(new PlayerProgress()));

    public string SavedJson() => Decode(File.ReadAllText(SavePath));

    public void Dispose()
    {
        // An IOException, for instance from a file still open, is swallowed so that cleanup does
        // not fail a test that passed.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
