using Loopline.Engine;
using Loopline.Engine.Signals;
using Loopline.Game.Configuration;
using Loopline.Game.Level;
using QJExtensions.AutoGUI;

namespace Loopline.Game;

/// <summary>
/// Owns the saved player state and the game state: runs the loading gate at start, drives the
/// level loop (run, menu, skip, win, loss) and writes the save file on a win, on pause and on quit.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The input-lock priority of the level's start and end.</summary>
    public const int LockPriority = 15;

    // the input lock a level's end sends (a record no receiver changes)
    private static readonly Signals.LockInput EndLock = new(true, InputType.All, LockPriority);

    /// <summary>Objects that hold back the end of a level while their value is true.</summary>
    public static readonly Dictionary<object, bool> WaitEndQueue = [];

    private RemoteConfigManager remoteConfig = null!;
    private MonetizationConfiguration monetizationConfiguration = null!;
    private LevelManager levelManager = null!;
    private SignalBus signalBus = null!;
    private GUIAPIConfigurator guiAPIConfigurator = null!;
    private List<ILoading> loadingList = [];
    private List<IInitializePostLoading> initializableOnLoaded = [];
    private PlayerProgressStore progressStore = null!;
    private PlayerProgress? playerProgress;
    private CancellationTokenSource onWinCancel = new();
    private Func<LoopTask>? winStep;
    private GameState gameState = GameState.Menu;
    private bool isWon;
    private bool isLosing;

    public void DependencyInjection(
        RemoteConfigManager remoteConfig,
        MonetizationConfiguration monetizationConfiguration,
        LevelManager levelManager,
        SignalBus signalBus,
        GUIAPIConfigurator guiAPIConfigurator,
        List<ILoading> loadingList,
        List<IInitializePostLoading> initializableOnLoaded,
        PlayerProgressStore progressStore)
    {
        this.remoteConfig = remoteConfig;
        this.monetizationConfiguration = monetizationConfiguration;
        this.levelManager = levelManager;
        this.signalBus = signalBus;
        this.guiAPIConfigurator = guiAPIConfigurator;
        this.loadingList = [.. loadingList];
        this.initializableOnLoaded = [.. initializableOnLoaded];
        this.progressStore = progressStore;
    }

    /// <summary>
    /// The saved player state, read from the save file once (when the component is created, or
    /// earlier when a service asks first); the start is counted then.
    /// </summary>
    public PlayerProgress Progress
    {
        get
        {
            if (playerProgress is null)
            {
                playerProgress = progressStore.Read();
                playerProgress.SessionNumber = Counter.Add(playerProgress.SessionNumber, 1);
            }
            return playerProgress;
        }
    }

    public GameState GameState
    {
        get => gameState;
        set => ChangeGameState(value);
    }

    public GameState PreviousGameState { get; private set; } = GameState.Menu;

    /// <summary>The loading gate has passed: every service loaded and the first level or the menu started.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>The level on the board is won, its win screen perhaps still held back by the end queue.</summary>
    public bool IsLevelWon => isWon;

    /// <summary>Runs when the application quits, before the save file is written.</summary>
    public event Action? Quitting;

    public void ChangeGameState(GameState state)
    {
        PreviousGameState = gameState;
        var (before, after) = StateSignals(state, PreviousGameState);
        signalBus.Fire(before);
        gameState = state;
        signalBus.Fire(after);
    }

    // the signals of each change of state, made the first time it happens (records no receiver changes):
    // a level's end and start send the ones made at the level before
    private readonly Dictionary<(GameState New, GameState Previous), (Signals.PreGameStateChange, Signals.PostGameStateChange)> stateSignals = [];

    private (Signals.PreGameStateChange Before, Signals.PostGameStateChange After) StateSignals(GameState state, GameState previous)
    {
        if (!stateSignals.TryGetValue((state, previous), out var pair))
        {
            pair = (new Signals.PreGameStateChange(state, previous), new Signals.PostGameStateChange(state, previous));
            stateSignals[(state, previous)] = pair;
        }
        return pair;
    }

    /// <summary>Runs the saved level, unless the rate-us prompt is due first.</summary>
    public void RunLevel()
    {
        var progress = Progress;
        if (progress.Level.Value == monetizationConfiguration.RateUsLevel && !progress.RateUsShown.Value)
        {
            signalBus.Fire(new MonetizationSignals.ShowRateUs());
            progress.RateUsShown.Value = true;
            return;
        }
        LoopStart.Run(Loop, RunLevelAsync);
    }

    public void GoToMenu()
    {
        DestroyCurrentLevel();
        levelManager.CheckoutLevel(Progress.Level.Value);
        ChangeGameState(GameState.Menu);
    }

    public void SkipLevels(int skipNumber)
    {
        Progress.Level.Value = Counter.Add(Progress.Level.Value, skipNumber);
        signalBus.Fire(new Signals.OnLevelsSkipped());
        RunLevel();
    }

    public void SkipOneLevel() => SkipLevels(1);

    public void OnLevelWin()
    {
        if (gameState != GameState.Gameplay || isWon)
        {
            return;
        }
        isWon = true;
        signalBus.Fire(EndLock);
        Log.Info("Win initiated");
        // a lose waiting for its end is called off (none waits unless one was started)
        if (isLosing)
        {
            onWinCancel.Cancel();
            onWinCancel.Dispose();
            onWinCancel = new CancellationTokenSource();
        }
        LoopStart.RunPooled(Loop, winStep ??= WinAsync);
    }

    public void OnLevelLose()
    {
        if (gameState != GameState.Gameplay || isWon || isLosing)
        {
            return;
        }
        isLosing = true;
        signalBus.Fire(EndLock);
        Log.Info("Lose initiated");
        var token = onWinCancel.Token;
        LoopStart.Run(Loop, () => LoseAsync(token));
    }

    /// <summary>Adds to the coin balance; a negative amount pays. Callers check the balance first.</summary>
    public void UpdateCoins(int amount) => Progress.Currency.Value = Counter.Add(Progress.Currency.Value, amount);

    /// <summary>Writes the save file now.</summary>
    public void UpdateProgress() => progressStore.Save(Progress);

    public void SetLevel(Signals.SetLevel signal) => Progress.Level.Value = signal.Level;

    public async Task RestoreFpsAsync()
    {
        await Loop.Tasks.Delay(1f, false, DestroyCancellationToken);
        Loop.Services.TargetFrameRate = Loop.Services.RefreshRate;
    }

    protected override void Awake()
    {
        Loop.Services.VSyncCount = 0;
        Loop.Services.TargetFrameRate = Loop.Services.RefreshRate;
        _ = Progress;
    }

    protected override void OnEnable()
    {
        if (onWinCancel.IsCancellationRequested)
        {
            onWinCancel = new CancellationTokenSource();
        }
    }

    protected override void Start() => LoopStart.Run(Loop, LoadingGateAsync);

    protected override void OnDisable()
    {
        onWinCancel.Cancel();
        onWinCancel.Dispose();
    }

    protected override void OnApplicationPause(bool paused)
    {
        signalBus.Fire(new Signals.OnApplicationPause(paused));
        if (paused)
        {
            OnQuitTimeSave();
            UpdateProgress();
        }
    }

    protected override void OnApplicationQuit()
    {
        // what the quit costs (a level left unfinished) goes into this save
        Quitting?.Invoke();
        OnQuitTimeSave();
        UpdateProgress();
        signalBus.Fire(new Signals.OnApplicationAbandoned());
    }

    private async Task LoadingGateAsync()
    {
        var token = DestroyCancellationToken;
        foreach (var loading in loadingList)
        {
            loading.Load();
        }
        while (!loadingList.TrueForAll(l => l.IsLoaded))
        {
            await Loop.Tasks.NextUpdatePooled(token);
        }
        if (Progress.SessionNumber == 1)
        {
            ReadFromRemoteConfig();
        }
        foreach (var service in initializableOnLoaded)
        {
            service.Initialize();
        }
        IsStarted = true;
        if (guiAPIConfigurator.MenuEnabled && Progress.Level.Value > 0)
        {
            GoToMenu();
        }
        else
        {
            RunLevel();
        }
    }

    private async Task RunLevelAsync()
    {
        DestroyCurrentLevel();
        LoadLevel();
        ChangeGameState(GameState.PreGameplay);
        await Loop.Tasks.NextUpdatePooled(DestroyCancellationToken);
        ChangeGameState(GameState.Gameplay);
        signalBus.Fire(new Signals.LockInput(false, InputType.All, LockPriority));
    }

    private void LoadLevel() => levelManager.LoadLevel(Progress.Level.Value);

    private void DestroyCurrentLevel()
    {
        levelManager.DestroyLevel();
        isWon = false;
        isLosing = false;
    }

    private void ReadFromRemoteConfig() => Progress.Currency.Value = remoteConfig.InitialCoins;

    private async LoopTask WinAsync()
    {
        do
        {
            await Loop.Tasks.NextUpdatePooled(DestroyCancellationToken);
        }
        while (IsEndHeldBack());
        ChangeGameState(GameState.GameOverWin);
        signalBus.Fire(new AudioAndHapticSignals.PlaySfxAndHaptic(new AudioAndHapticSignals.PlaySfxOneShot(Sound.Win, 1f), new AudioAndHapticSignals.PlayHaptic(Haptic.Success)));
        var progress = Progress;
        progress.LoseCount.Value = 0;
        progress.Level.Value = Counter.Add(progress.Level.Value, 1);
        UpdateProgress();
        Log.Info("Won");
    }

    private async Task LoseAsync(CancellationToken winCancel)
    {
        try
        {
            do
            {
                await Loop.Tasks.NextUpdatePooled(winCancel);
            }
            while (IsEndHeldBack());
        }
        catch (OperationCanceledException)
        {
            // a win came first
            return;
        }
        ChangeGameState(GameState.GameOverLose);
        signalBus.Fire(new AudioAndHapticSignals.PlaySfxAndHaptic(new AudioAndHapticSignals.PlaySfxOneShot(Sound.Lose, 1f), new AudioAndHapticSignals.PlayHaptic(Haptic.Failure)));
        Progress.LoseCount.Value = Counter.Add(Progress.LoseCount.Value, 1);
        isLosing = false;
        Log.Info("Lost");
    }

    private static bool IsEndHeldBack()
    {
        foreach (var busy in WaitEndQueue.Values)
        {
            if (busy)
            {
                return true;
            }
        }
        return false;
    }

    private void OnQuitTimeSave()
    {
        var now = DateTime.Now;
        var progress = Progress;
        progress.appQuitTime = (now - DateTime.MinValue).TotalMinutes;
        progress.appQuitDateTime = now;
    }
}
