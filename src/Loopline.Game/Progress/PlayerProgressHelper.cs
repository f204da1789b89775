using Loopline.Engine.Content;

namespace Loopline.Game;

/// <summary>The game's save file "/qjpp" in the persistent data folder.</summary>
public static class PlayerProgressHelper
{
    private static PlayerProgressStore? store;
    private static string? persistentDataPath;

    /// <summary>
    /// The persistent data folder; set it before the first use of <see cref="SaveFilePath"/>
    /// (the program's --data-dir, see <see cref="UseFolders"/>). Defaults to the XDG data home + "/Loopline".
    /// </summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ??= AppFolders.DefaultPersistentDataFolder();
        set
        {
            persistentDataPath = value;
            store = null;
        }
    }

    /// <summary>The persistent data folder + "/qjpp".</summary>
    public static string SaveFilePath => Store.SaveFilePath;

    private static PlayerProgressStore Store => store ??= PlayerProgressStore.InFolder(PersistentDataPath);

    /// <summary>The stored progress, or a new one (saved at once) when there is nothing readable.</summary>
    public static PlayerProgress ReadPlayerProgress() => Store.Read();

    /// <summary>Writes the whole file; does nothing for a missing progress. A failed write is logged.</summary>
    public static void SavePlayerProgress(PlayerProgress? progress) => Store.Save(progress);

    /// <summary>Repairs <paramref name="progress"/> and returns it.</summary>
    public static PlayerProgress FixPlayerProgress(PlayerProgress progress) => PlayerProgressStore.Fix(progress);

    /// <summary>
    /// Points the save file at the persistent data folder of <paramref name="folders"/> (the
    /// program's --data-dir) and returns its store, so that the game and the developer tools
    /// share one file.
    /// </summary>
    public static PlayerProgressStore UseFolders(AppFolders folders)
    {
        PersistentDataPath = folders.PersistentDataFolderPath;
        return Store;
    }
}
