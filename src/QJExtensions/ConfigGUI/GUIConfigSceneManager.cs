using Loopline.Engine;

namespace QJExtensions.ConfigGUI;

/// <summary>The engine's log types as the log file numbers them.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>
/// Captures every log message into "GUICONFIG_LOG" in the persistent data folder, hands each to
/// the remote log sender, shows the overlay button outside the configurator and changes between
/// the game and the configurator. One instance lives for the whole run.
/// </summary>
public sealed class GUIConfigSceneManager : Component, IConfiguratorScenes
{
    private IConfiguratorScenes? scenes;
    private bool subscribed;

    public static GUIConfigSceneManager? Instance { get; private set; }

    /// <summary>The object that opens the configurator.</summary>
    public GameObject? OverlayButton { get; set; }

    public LogSave? LogSave { get; private set; }

    /// <summary>The captured entries, oldest first.</summary>
    public IReadOnlyList<LogSave.Log> LOG => LogSave?.Logs ?? [];

    /// <summary>The remote sender each message is handed to; none sends nothing.</summary>
    public HttpsLogSender? Sender { get; set; }

    /// <summary>Makes the one log catcher of a run, restoring earlier runs' entries from the folder.</summary>
    public static GUIConfigSceneManager? Create(GameLoop loop, string persistentDataFolder, IConfiguratorScenes scenes, HttpsLogSender? sender)
    {
        var catcher = loop.Scene.CreateObject(nameof(GUIConfigSceneManager)).AddComponent<GUIConfigSceneManager>();
        if (catcher.IsDestroyed)
        {
            return Instance;
        }
        catcher.scenes = scenes;
        catcher.Sender = sender;
        catcher.Restore(persistentDataFolder);
        return catcher;
    }

    protected override void Awake()
    {
        if (Instance is not null && !Instance.IsDestroyed)
        {
            // a second catcher captures nothing and never touches the file
            GameObject.DestroyImmediate();
            return;
        }
        Instance = this;
    }

    /// <summary>Restores the entries of the log file and rewrites it.</summary>
    public void Restore(string persistentDataFolder)
    {
        LogSave = new LogSave(ToolFiles.PathIn(persistentDataFolder, LogSave.FileName));
        LogSave.Restore();
        LogSave.SaveLog();
    }

    protected override void OnEnable()
    {
        if (!subscribed && Instance == this)
        {
            Log.MessageReceived += OnMessage;
            subscribed = true;
        }
    }

    protected override void OnDisable()
    {
        if (subscribed)
        {
            Log.MessageReceived -= OnMessage;
            subscribed = false;
        }
    }

    protected override void OnDestroy()
    {
        LogSave?.Flush();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>One captured message: kept in the file and handed to the sender.</summary>
    public void HandleLog(string logString, string stackTrace, LogType type)
    {
        if (LogSave is null)
        {
            return;
        }
        var message = type == LogType.Exception ? logString + "\n " + stackTrace : logString;
        LogSave.Add(new LogSave.Log(LogSave.JsonDateTime.From(DateTime.UtcNow), type, logString, stackTrace));
        // the sender's own failure report is kept here but never sent again
        if (Sender is not null && !HttpsLogSender.IsReporting)
        {
            Sender.SendLogToServer(new HttpsLogSender.AspNetData(type.ToString(), message, Sender.Settings)).Forget();
        }
    }

    /// <summary>Shows the overlay button unless the configurator is the scene now.</summary>
    public void ActiveSceneChanged(string sceneName) => OverlayButton?.SetActive(sceneName != GUIConfig.SceneName);

    public void GoToSettings()
    {
        ActiveSceneChanged(GUIConfig.SceneName);
        scenes?.GoToSettings();
    }

    public void GoToGame()
    {
        ActiveSceneChanged(new GUIConfigSO().MainScene);
        scenes?.GoToGame();
    }

    /// <summary>A button of the scenes; it does nothing.</summary>
    public void ClearLog()
    {
    }

    protected override void Update() => LogSave?.Flush();

    private void OnMessage(LogLevel level, string message)
    {
        // the engine's levels in the log file's numbering; an error that carries a stack trace is an exception
        var type = level switch
        {
            LogLevel.Error when message.Contains("\n   at ", StringComparison.Ordinal) => LogType.Exception,
            LogLevel.Error => LogType.Error,
            LogLevel.Warning => LogType.Warning,
            _ => LogType.Log,
        };
        if (type == LogType.Exception)
        {
            var cut = message.IndexOf("\n   at ", StringComparison.Ordinal);
            HandleLog(message[..cut], message[(cut + 1)..], type);
        }
        else
        {
            HandleLog(message, "", type);
        }
    }
}
