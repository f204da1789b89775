namespace Loopline.Engine.Content;

/// <summary>
/// The content services of one loop: folders, the content loader, the preferences and the
/// templates (the loop's <see cref="EngineServices.Templates"/>).
/// </summary>
public sealed class EngineContent
{
    private Preferences? preferences;

    private EngineContent(GameLoop loop, AppFolders folders)
    {
        Folders = folders;
        Loader = new ContentLoader(folders);
        Templates = loop.Services.Templates;
    }

    public AppFolders Folders { get; }

    public ContentLoader Loader { get; }

    public TemplateRegistry Templates { get; }

    /// <summary>The preferences, read from the persistent data folder when first asked for.</summary>
    public Preferences Preferences => preferences ??= Preferences.InFolder(Folders);

    /// <summary>
    /// Registers folders, loader and preferences on the loop's services (the preferences are
    /// saved when the loop quits). Call once per loop; a second call returns the first set-up.
    /// </summary>
    public static EngineContent Install(GameLoop loop, AppFolders? folders = null)
    {
        var existing = loop.Services.Get<EngineContent>();
        if (existing is not null)
        {
            return existing;
        }
        var content = new EngineContent(loop, folders ?? new AppFolders());
        loop.Services.Set(content);
        loop.Services.Set(content.Folders);
        loop.Services.Set(content.Loader);
        loop.Quitting += () =>
        {
            try
            {
                content.preferences?.Save();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Could not save the preferences: " + e.Message);
            }
        };
        return content;
    }
}
