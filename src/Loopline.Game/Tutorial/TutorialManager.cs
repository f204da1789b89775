using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.Signals;
using Loopline.Engine.UI;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;
using Loopline.Game.Level;
using Loopline.Game.Mechanics;
using QJExtensions.AutoGUI;
using QJExtensions.Dictionary;

namespace Loopline.Game.Tutorial;

/// <summary>
/// The tutorial sequencer of one tutorial level: it starts the level's tutorial once every train
/// has stopped, then runs each step (type, n) that arrives in its turn, n being one more than the
/// type's last step; steps out of turn are dropped. Steps show and hide the tutorial screen's panels
/// and arrows, point the hand and lock the board input. Created with the level, ended with it.
/// </summary>
public sealed partial class TutorialManager : Component
{
    /// <summary>The table value of a tutorial that has not started: its successor wraps, so no step runs.</summary>
    public const int NotStarted = int.MaxValue;

    /// <summary>Priority of the input lock held until the level's trains have stopped.</summary>
    public const int StartLockPriority = 20;

    /// <summary>Priority of the input locks of the steps.</summary>
    public const int StepLockPriority = 5;

    private readonly Dictionary<TutorialType, Action<int>> tutorialHandlers = [];
    private readonly Dictionary<TutorialType, int> tutorialTable = [];
    private readonly List<(TutorialType Type, int Step)> heldSteps = [];
    private CancellationTokenSource handSequenceCancel = new();
    private GameManager gameManager = null!;
    private ScreenController screenController = null!;
    private PlatformManager platformManager = null!;
    private CarouselManager carouselManager = null!;
    private SplineManager splineManager = null!;
    private TrainManager trainManager = null!;
    private SignalBus signalBus = null!;
    private ApiUI apiUI = null!;
    private HandController handController = null!;
    private Camera? mCam;
    private TutorialType? starting;
    private bool subscribed;
    private bool holdingStartLock;

    /// <summary>Hint panels of each tutorial, by index; the tutorial screen's when none are authored here.</summary>
    public SerializedDictionary<TutorialType, List<GameObject>> TutorialPanels { get; set; } = new();

    /// <summary>Pointer arrows of each tutorial, by index; the tutorial screen's when none are authored here.</summary>
    public SerializedDictionary<TutorialType, List<Transform>> Arrows { get; set; } = new();

    /// <summary>The level's tutorial, started once its trains stop.</summary>
    public TutorialType? LevelTutorial => LevelManager.CurrentLevel?.TutorialType;

    /// <summary>True once the level's tutorial has started (its step 0 ran).</summary>
    public bool Started { get; private set; }

    public void DependencyInjection(
        GameManager gameManager,
        ScreenController screenController,
        PlatformManager platformManager,
        CarouselManager carouselManager,
        SplineManager splineManager,
        TrainManager trainManager,
        SignalBus signalBus,
        ApiUI apiUI,
        HandController handController)
    {
        this.gameManager = gameManager;
        this.screenController = screenController;
        this.platformManager = platformManager;
        this.carouselManager = carouselManager;
        this.splineManager = splineManager;
        this.trainManager = trainManager;
        this.signalBus = signalBus;
        this.apiUI = apiUI;
        this.handController = handController;
        mCam = apiUI.Camera ?? Camera.MainOf(Scene);
        FillTables();
        // from creation on, steps of the level's tutorial wait for its start
        starting = LevelTutorial;
    }

    /// <summary>The last step run of <paramref name="type"/>, or <see cref="NotStarted"/>.</summary>
    public int LastStep(TutorialType type) => tutorialTable.GetValueOrDefault(type, NotStarted);

    /// <summary>Applies every pair of the record in list order.</summary>
    public void ManageTutorials(Signals.GetTutorial signal)
    {
        foreach (var pair in signal.Tutorials)
        {
            ManageTutorial(pair.Item1, pair.Item2);
        }
    }

    /// <summary>Runs the step when it is the type's next one; drops it otherwise.</summary>
    public void ManageTutorial(TutorialType type, int step)
    {
        var last = LastStep(type);
        if (last == NotStarted && type == starting)
        {
            // the level's tutorial starts once its trains stop: a step sent before (a booster
            // introduction accepted early) waits for it instead of being lost
            heldSteps.Add((type, step));
            return;
        }
        if (unchecked(last + 1) != step || !tutorialHandlers.TryGetValue(type, out var handler))
        {
            return;
        }
        try
        {
            handler(step);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // a step whose target is missing from the board does not count as run
            Log.Error($"Tutorial {type} step {step} failed: {e.Message}");
            return;
        }
        tutorialTable[type] = step;
    }

    /// <summary>Starts a tutorial: its step 0 runs at once.</summary>
    public void Initialize(TutorialType type)
    {
        tutorialTable[type] = -1;
        ManageTutorial(type, 0);
    }

    /// <summary>Ends the hand's press sequence and stops the hand.</summary>
    public void KillHand()
    {
        handSequenceCancel.Cancel();
        handSequenceCancel.Dispose();
        handSequenceCancel = new CancellationTokenSource();
        handController.KillAll();
    }

    /// <summary>Records the tutorial as done (once), saved with the next save of the progress.</summary>
    public void EndTutorial(TutorialType type)
    {
        var done = gameManager.Progress.TutorialsDone;
        if (!done.Contains(type))
        {
            done.Add(type);
        }
    }

    public void ShowPanel(TutorialType type, int index) => Panel(type, index)?.SetActive(true);

    public void HidePanel(TutorialType type, int index) => Panel(type, index)?.SetActive(false);

    /// <summary>Shows an arrow; with a world position it points there (its place on screen at this moment).</summary>
    public void ShowArrow(TutorialType type, int index, Vector3? worldPosition)
    {
        if (Arrow(type, index) is not { } arrow)
        {
            return;
        }
        arrow.GameObject.SetActive(true);
        if (worldPosition is { } world)
        {
            arrow.Position = ToScreen(world);
            // the layout places a rectangle by its anchors: anchor it where it now stands
            if (arrow.GameObject.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
                var local = arrow.LocalPosition;
                rect.AnchoredPosition = new Vector2(local.X, local.Y);
            }
        }
    }

    public void HideArrow(TutorialType type, int index) => Arrow(type, index)?.GameObject.SetActive(false);

    /// <summary>Switches the tap input of every train.</summary>
    public void ToggleTrainInput(bool enabled)
    {
        foreach (var train in trainManager.Trains)
        {
            if (train.IsAlive())
            {
                train.ToggleInput(enabled);
            }
        }
    }

    /// <summary>Presses at each position in turn, over and over, until <see cref="KillHand"/>.</summary>
    public async Task TapTrainsAsync(Vector3[] worldPositions)
    {
        var token = handSequenceCancel.Token;
        if (worldPositions.Length == 0 || handController.Hand is null)
        {
            return;
        }
        // a killed sequence ends on the next frame, so this never spins within a frame
        while (!token.IsCancellationRequested)
        {
            await handController.PressManyWorldPositionAsync(worldPositions);
        }
    }

    protected override void OnEnable()
    {
        if (subscribed || signalBus is null)
        {
            return;
        }
        signalBus.Subscribe<Signals.GetTutorial>(ManageTutorials);
        signalBus.Subscribe<Signals.PreGameStateChange>(OnPreGameStateChange);
        subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!subscribed)
        {
            return;
        }
        signalBus.Unsubscribe<Signals.GetTutorial>(ManageTutorials);
        signalBus.Unsubscribe<Signals.PreGameStateChange>(OnPreGameStateChange);
        subscribed = false;
    }

    protected override void Start()
    {
        OpenScreen(GUIScreenType.TutorialHand);
        if (LevelTutorial is { } type)
        {
            InitializeAsync(type).Forget();
        }
    }

    protected override void OnDestroy()
    {
        handSequenceCancel.Cancel();
        handSequenceCancel.Dispose();
        if (holdingStartLock)
        {
            // a level left before its trains stopped must not keep the board locked
            holdingStartLock = false;
            signalBus.Fire(new Signals.LockInput(false, InputType.All, StartLockPriority));
        }
    }

    private void OnPreGameStateChange(Signals.PreGameStateChange _) => KillHand();

    /// <summary>
    /// Holds the board input until every train has stopped, then starts the tutorial. A loss stops
    /// the trains too: the start then waits until play goes on (a revive), so no hint or hand opens
    /// over the fail screen.
    /// </summary>
    private async Task InitializeAsync(TutorialType type)
    {
        signalBus.Fire(new Signals.LockInput(true, InputType.All, StartLockPriority));
        holdingStartLock = true;
        try
        {
            await Loop.Tasks.WaitUntil(ReadyToStart, cancellation: DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        holdingStartLock = false;
        signalBus.Fire(new Signals.LockInput(false, InputType.All, StartLockPriority));
        OpenScreen(GUIScreenType.TutorialHand);
        starting = null;
        Started = true;
        Initialize(type);
        var held = heldSteps.ToArray();
        heldSteps.Clear();
        foreach (var (heldType, step) in held)
        {
            ManageTutorial(heldType, step);
        }
    }

    private bool ReadyToStart() => gameManager.GameState == GameState.Gameplay && NoTrainMoving();

    private bool NoTrainMoving()
    {
        foreach (var train in trainManager.Trains)
        {
            if (train.IsAlive() && train.IsMoving)
            {
                return false;
            }
        }
        return true;
    }

    private void FillTables()
    {
        foreach (var type in Enum.GetValues<TutorialType>())
        {
            tutorialTable[type] = NotStarted;
        }
        tutorialHandlers[TutorialType.Input] = InputStep;
        tutorialHandlers[TutorialType.Target] = TargetStep;
        tutorialHandlers[TutorialType.Depots] = DepotsStep;
        tutorialHandlers[TutorialType.ExtraSlot] = ExtraSlotStep;
        tutorialHandlers[TutorialType.VIPTrain] = VipTrainStep;
        tutorialHandlers[TutorialType.Reshuffle] = ReshuffleStep;
        tutorialHandlers[TutorialType.Tunnels] = step => TunnelStep(TutorialType.Tunnels, step);
        tutorialHandlers[TutorialType.HiddenColors] = HiddenColorsStep;
        tutorialHandlers[TutorialType.LoopCapacity] = LoopCapacityStep;
        tutorialHandlers[TutorialType.ClosedTunnels] = step => TunnelStep(TutorialType.ClosedTunnels, step);
        tutorialHandlers[TutorialType.Split] = SplitStep;
        tutorialHandlers[TutorialType.Carousel] = CarouselStep;
        tutorialHandlers[TutorialType.HiddenPassengers] = HiddenPassengersStep;
        tutorialHandlers[TutorialType.ConnectedVertically] = ConnectedVerticallyStep;
    }

    private Vector3 ToScreen(Vector3 world) => mCam.IsAlive() ? mCam!.WorldToScreenPoint(world) : world;

    /// <summary>The open screen of <paramref name="type"/>, opened when it is not.</summary>
    private GUIScreen? OpenScreen(GUIScreenType type)
    {
        foreach (var screen in screenController.OpenedScreens)
        {
            if (screen.IsAlive() && screen.GUIScreenType == type)
            {
                return screen;
            }
        }
        return screenController.GetGUIScreen(type, true, true);
    }

    private TutorialBoard? Board => TutorialPanels.Count == 0 || Arrows.Count == 0
        ? OpenScreen(GUIScreenType.Tutorial)?.GetComponent<TutorialBoard>()
        : null;

    private GameObject? Panel(TutorialType type, int index)
    {
        var panels = TutorialPanels.Count > 0 ? TutorialPanels : Board?.Panels;
        if (panels is null || !panels.TryGetValue(type, out var list) || index >= list.Count || !list[index].IsAlive())
        {
            Log.Warning($"Tutorial panel {type} {index} not found!");
            return null;
        }
        return list[index];
    }

    private Transform? Arrow(TutorialType type, int index)
    {
        var arrows = Arrows.Count > 0 ? Arrows : Board?.Arrows;
        if (arrows is null || !arrows.TryGetValue(type, out var list) || index >= list.Count || !list[index].IsAlive())
        {
            Log.Warning($"Tutorial arrow {type} {index} not found!");
            return null;
        }
        return list[index];
    }

    private int ArrowCount(TutorialType type)
    {
        var arrows = Arrows.Count > 0 ? Arrows : Board?.Arrows;
        return arrows is not null && arrows.TryGetValue(type, out var list) ? list.Count : 0;
    }
}
