/*
 * Takes a booster from the tap to its effect on the board. A button tap, or a tapped extra slot
 * arriving by signal, goes to GetBooster, which spends a saved free use or opens the popup;
 * purchases, videos and GetRevive join the same path at StartEffect. ManageBoosterAsync marks an
 * effect as running, has RunEffectAsync change the board and then clears the mark.
 * CheckBoostersLock derives the button states from the level, the board, the open popup or prompt,
 * the running effect and a pending introduction. DependencyInjection must precede Initialize,
 * which already reads the game manager and the container.
 */
using System.Globalization;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Game.Ads;
using Loopline.Game.Analytics;
using Loopline.Game.Configuration;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;
using Loopline.Game.GUI;
using Loopline.Game.Level;
using Loopline.Game.Mechanics;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules.Helpers;
using R3;

namespace Loopline.Game.Boosters;

/// <summary>
/// The five boosters: their button states, free uses, coin prices (a revive costs more for each one
/// bought since the last win), buying for coins or a video, the introduction popup of a booster's
/// tutorial level, and the effects on the board. Reaches the screens only through <see cref="ApiUI"/>.
/// </summary>
public sealed class BoosterController : IInitializePostLoading, ILevelInitializer, IDisposable
{
    /// <summary>The popup's layouts.</summary>
    public enum BoosterPopupContext
    {
        /// <summary>
        /// The numbers themselves reach the BoosterPopupStateSwap widget, as its selector casts the
        /// value to int; renumbering changes the state it receives.
        /// </summary>
        Default = 0,
        Onboarding = 1,
    }

    /// <summary>Input-lock priority of the reshuffle.</summary>
    public const int ReshuffleLockPriority = 5;

    /// <summary>The popup widgets, in the order they are connected.</summary>
    public static readonly IReadOnlyList<ID> PopupIds =
    [
        ID.BoosterPopup, ID.BoosterPopupTitle, ID.BoosterPopupDescription, ID.BoosterPopupPrice, ID.BoosterPopupVideoClip,
        ID.BoosterPopupStateSwap, ID.OnboardingBoosterButton, ID.BoosterForCoinsButton, ID.BoosterForRvButton, ID.BoosterPopupExitButton,
    ];

    private readonly RemoteConfigManager remoteConfigManager;
    private readonly AssetsConfiguration assetsConfiguration;
    private readonly GameplayConfiguration gameplayConfiguration;
    private readonly ScreenController screenController;
    private readonly SignalBus signalBus;
    private readonly ApiUI apiUI;
    private readonly GameLoop loop;
    private readonly ReactiveProperty<bool> boosterMiniPopupOpened = new(false);
    private readonly Dictionary<BoosterType, BoosterConnection> boosterConnections = [];
    private readonly CompositeDisposable disposables = [];
    private readonly ReactiveProperty<BoosterType> currentBoosterType = new(BoosterType.None);
    private readonly ReactiveProperty<string> currentBoosterTitle = new("");
    private readonly ReactiveProperty<string> currentBoosterDescription = new("");
    private readonly ReactiveProperty<int> currentBoosterPrice = new(0);
    private readonly ReactiveProperty<BoosterType> currentBoosterTutorial = new(BoosterType.None);
    /// <summary>
    /// Drives the coins button: true for every type except ExtraSlot, None included.
    /// </summary>
    private readonly ReactiveProperty<bool> shouldShowRvCoinsButton = new(false);
    private readonly ReactiveProperty<bool> shouldShowRvForButton = new(false);
    private GameManager gameManager = null!;
    private DiContainer container = null!;
    private SplineManager? splineManager;
    private TrainManager? trainManager;
    private RvManager? rvManager;
    private AdsSimulator? adsSdk;
    /// <summary>
    /// False only while a level's introduction is pending; TutorialCheck then lets just the
    /// introduced booster through.
    /// </summary>
    private bool boosterUsed = true;
    /// <summary>
    /// The board object last taken from a GetBooster signal: the tapped extra slot, or the wagon
    /// picked during the VIP prompt. It may have left the board since, so its users check that it
    /// is still alive.
    /// </summary>
    private IBoostable? currentBoostable;
    /// <summary>
    /// Ends the wait for a VIP pick. A cancelled source cannot be used again, so CancelEffectWait
    /// puts a new one in its place.
    /// </summary>
    private CancellationTokenSource manageBoosterCancel = new();
    /// <summary>
    /// Ends the one-frame wait of InitializeLevel when the level goes away first; DisposeLevel
    /// renews it for the next level.
    /// </summary>
    private CancellationTokenSource levelCancel = new();
    private bool isBoosterActive;
    /// <summary>
    /// Number of the newest effect. An effect remembers its own number, so one that finishes late
    /// cannot clear the running flag of its successor.
    /// </summary>
    private int effectGeneration;
    private bool initialized;

    public BoosterController(
        RemoteConfigManager remoteConfigManager,
        AssetsConfiguration assetsConfiguration,
        GameplayConfiguration gameplayConfiguration,
        ScreenController screenController,
        SignalBus signalBus,
        ApiUI apiUI,
        GameLoop loop)
    {
        this.remoteConfigManager = remoteConfigManager;
        this.assetsConfiguration = assetsConfiguration;
        this.gameplayConfiguration = gameplayConfiguration;
        this.screenController = screenController;
        this.signalBus = signalBus;
        this.apiUI = apiUI;
        this.loop = loop;
    }

    // after construction: the game manager's own injection lists this service; the board
    // services, which take the game manager in theirs, are looked up when first needed
    public void DependencyInjection(GameManager gameManager, DiContainer container)
    {
        this.gameManager = gameManager;
        this.container = container;
    }

    public int Priority => 0;

    /// <summary>Revives used since the last win.</summary>
    public ReactiveProperty<int> RevivesUsed { get; } = new(0);

    /// <summary>Revives bought with coins since the last win; each raises the revive price.</summary>
    public ReactiveProperty<int> RevivesForCoinsUsed { get; } = new(0);

    /// <summary>The booster whose popup is open; None while it is closed.</summary>
    public ReadOnlyReactiveProperty<BoosterType> CurrentBoosterType => currentBoosterType;

    /// <summary>The booster introduced in this level until it has been used once.</summary>
    public ReadOnlyReactiveProperty<BoosterType> CurrentBoosterTutorial => currentBoosterTutorial;

    /// <summary>The VIP prompt is shown: the next tapped wagon becomes the VIP train.</summary>
    public ReadOnlyReactiveProperty<bool> BoosterMiniPopupOpened => boosterMiniPopupOpened;

    public ReadOnlyReactiveProperty<string> CurrentBoosterTitle => currentBoosterTitle;

    public ReadOnlyReactiveProperty<string> CurrentBoosterDescription => currentBoosterDescription;

    public ReadOnlyReactiveProperty<int> CurrentBoosterPrice => currentBoosterPrice;

    public ReadOnlyReactiveProperty<bool> ShowCoinsButton => shouldShowRvCoinsButton;

    public ReadOnlyReactiveProperty<bool> ShowRvButton => shouldShowRvForButton;

    /// <summary>A booster effect is running; every button is Inactive meanwhile.</summary>
    public bool IsBoosterActive => isBoosterActive;

    /// <summary>The button records, by booster, in settings order.</summary>
    public IReadOnlyDictionary<BoosterType, BoosterConnection> BoosterConnections => boosterConnections;

    private PlayerProgress Progress => gameManager.Progress;

    private SplineManager Splines => splineManager ??= container.Resolve<SplineManager>();

    private TrainManager Trains => trainManager ??= container.Resolve<TrainManager>();

    private RvManager Rv => rvManager ??= container.Resolve<RvManager>();

    private QJExtensions.Dictionary.SerializedDictionary<BoosterType, BoosterInfo> BoosterInfos => gameplayConfiguration.BoosterInfos;

    /// <summary>
    /// Subscribing to a reactive property calls the handler at once, so the first CheckBoostersLock
    /// calls run while there are no connections yet. The explicit call after InitializeBoosters is
    /// the one that gives the buttons their first real state.
    /// </summary>
    public void Initialize()
    {
        Progress.Level.Subscribe(_ => CheckBoostersLock()).AddTo(disposables);
        Progress.Currency.Subscribe(_ => CheckBoostersLock()).AddTo(disposables);
        boosterMiniPopupOpened.Subscribe(_ => CheckBoostersLock()).AddTo(disposables);
        currentBoosterType.Subscribe(_ =>
        {
            TogglePopup();
            CheckBoostersLock();
        }).AddTo(disposables);
        Splines.PostSplineSwap += CheckBoostersLock;
        // the ads' state changed: a video may have become ready or gone
        adsSdk = container.Resolve<AdsSimulator>();
        adsSdk.Changed += CheckBoostersLock;
        InitializeBoosters();
        CheckBoostersLock();
        signalBus.Subscribe<BoosterSignals.GetBooster>(SetupBoostable);
        signalBus.Subscribe<Signals.PostGameStateChange>(ManageGameStateChange);
        initialized = true;

        // This ID belongs to the VIP prompt, as its binding to boosterMiniPopupOpened shows. The
        // purchase popup is the screen that TogglePopup opens.
        apiUI.Connect(ID.BoosterPopup, boosterMiniPopupOpened).AddAction(_ => OffBoosterClicked());
        apiUI.Connect(ID.BoosterPopupTitle, currentBoosterTitle);
        apiUI.Connect(ID.BoosterPopupDescription, currentBoosterDescription);
        apiUI.Connect(ID.BoosterPopupPrice, currentBoosterPrice).AddSelector(static (int price) => price.ToString(CultureInfo.InvariantCulture));
        apiUI.Connect(ID.BoosterPopupVideoClip, currentBoosterType).AddSelector(ClipOf);
        apiUI.Connect(ID.BoosterPopupStateSwap, currentBoosterTutorial).AddSelector(static (BoosterType t) => (int)(t != BoosterType.None ? BoosterPopupContext.Onboarding : BoosterPopupContext.Default));
        apiUI.Connect(ID.OnboardingBoosterButton).AddAction(_ => AcceptIntroduction());
        // Both button flags are worked out again whenever the type changes, which includes the
        // moment the popup opens.
        currentBoosterType.Subscribe(type => shouldShowRvForButton.Value = Rv.CanShowRv(Rv.GetPlacementForBooster(type))).AddTo(disposables);
        currentBoosterType.Subscribe(type => shouldShowRvCoinsButton.Value = type != BoosterType.ExtraSlot).AddTo(disposables);
        apiUI.Connect(ID.BoosterForCoinsButton, shouldShowRvCoinsButton).AddAction(_ => BuyBoosterForCoins(currentBoosterType.Value));
        apiUI.Connect(ID.BoosterForRvButton, shouldShowRvForButton).AddAction(_ => BuyBoosterForRv(currentBoosterType.Value));
        // The selector gives false during an introduction, which is left through
        // AcceptIntroduction instead.
        apiUI.Connect(ID.BoosterPopupExitButton, currentBoosterTutorial).AddSelector(static (BoosterType t) => t == BoosterType.None)
            .AddAction(_ => CloseBoosterPopup());
    }

    /// <summary>
    /// The property subscriptions go first, so later changes to the properties no longer open
    /// screens or refresh buttons from here.
    /// </summary>
    public void Dispose()
    {
        disposables.Dispose();
        manageBoosterCancel.Cancel();
        manageBoosterCancel.Dispose();
        levelCancel.Cancel();
        levelCancel.Dispose();
        foreach (var info in BoosterInfos)
        {
            // The same test as in InitializeBoosters: only entries with a button were bound.
            if (info.Value.ButtonID != ID.NotSet)
            {
                apiUI.Disconnect(info.Value.ButtonID);
            }
        }
        // Reads the field and not the Splines property, which would resolve the service during
        // shutdown just to detach from it.
        if (splineManager is not null)
        {
            splineManager.PostSplineSwap -= CheckBoostersLock;
        }
        if (adsSdk is not null)
        {
            adsSdk.Changed -= CheckBoostersLock;
        }
        if (initialized)
        {
            signalBus.Unsubscribe<BoosterSignals.GetBooster>(SetupBoostable);
            signalBus.Unsubscribe<Signals.PostGameStateChange>(ManageGameStateChange);
            initialized = false;
        }
        // Works from the list, so a popup widget newly connected in Initialize has to be added to
        // PopupIds too.
        foreach (var id in PopupIds)
        {
            apiUI.Disconnect(id);
        }
    }

    public void InitializeLevel(LevelSO levelSO, Layout layout)
    {
        // Taken before the wait starts, because DisposeLevel swaps the source and a later read
        // would give the next level's token.
        var token = levelCancel.Token;
        LoopStart.Run(loop, async () =>
        {
            try
            {
                await loop.Tasks.NextFrame(token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            foreach (var (type, connection) in boosterConnections)
            {
                // Connections are created with a count of 0; here they receive the saved one.
                connection.FreeUse.Value = SavedFreeUses(type);
            }
        });
    }

    public void DisposeLevel()
    {
        // a VIP wait still pending ends with the level, so its running flag goes with it
        CancelEffectWait();
        HideBooster();
        currentBoosterTutorial.Value = BoosterType.None;
        boosterUsed = true;
        currentBoostable = null;
        levelCancel.Cancel();
        levelCancel.Dispose();
        levelCancel = new CancellationTokenSource();
    }

    /// <summary>A free use when one is saved, else the popup.</summary>
    public void GetBooster(BoosterType type)
    {
        if (SavedFreeUses(type) <= 0)
        {
            OpenBoosterPopup(type);
            return;
        }
        if (type == BoosterType.ExtraSlot && LiveExtraSlot() is null)
        {
            // nothing to open: keep the use
            return;
        }
        // The use is spent before the effect starts, and an effect that ends without result does
        // not give it back. That is why the extra slot is checked above.
        FreeUse(type);
        StartEffect(type);
        signalBus.Fire(new Signals.GetTutorial(type.ToTutorialType(), 2));
    }

    public void OpenBoosterPopup(BoosterType type)
    {
        // Setting the type notifies its subscribers at once, so the screen is requested and the
        // button flags are set before the title, description and price below are filled in.
        currentBoosterType.Value = type;
        if (BoosterInfos.TryGetValue(type, out var info))
        {
            currentBoosterTitle.Value = info.Title;
            currentBoosterDescription.Value = info.Description;
        }
        currentBoosterPrice.Value = GetPrice(type);
    }

    public void CloseBoosterPopup() => currentBoosterType.Value = BoosterType.None;

    /// <summary>The coin price now; the revive's grows with each revive bought since the last win.</summary>
    public int GetPrice(BoosterType type)
    {
        if (type == BoosterType.None)
        {
            return 0;
        }
        // A type with no configured price costs 0.
        var price = remoteConfigManager.PurchasePrices.GetValueOrDefault(type.ToPurchaseType());
        if (type == BoosterType.Revive)
        {
            // With a base price of 100 and an increase of 50, the third revive bought since the
            // last win costs 100 + 2 * 50 = 200.
            price += RevivesForCoinsUsed.Value * remoteConfigManager.ReviveCostIncrease;
        }
        return price;
    }

    public void BuyBoosterForCoins(BoosterType type)
    {
        var price = GetPrice(type);
        // UpdateCoins receives the negated price, so a negative one would add coins to the
        // player's balance.
        if (price < 0)
        {
            Log.Warning($"Refused to sell {type} at a negative price ({price}).");
            return;
        }
        // A balance equal to the price is enough. With too few coins nothing happens and the popup
        // stays open.
        if (Progress.Currency.Value < price)
        {
            return;
        }
        if (type == BoosterType.ExtraSlot && LiveExtraSlot() is null)
        {
            return;
        }
        // The price was read before this call raises the revive count, so the increase applies
        // from the next revive on.
        PayForBooster(type, price);
        StartEffect(type);
    }

    public void BuyBoosterForRv(BoosterType type)
    {
        if (type == BoosterType.ExtraSlot && LiveExtraSlot() is null)
        {
            return;
        }
        var name = type.ConvertToString();
        // No coins are taken here. The effect is passed as the reward callback, and RunEffectAsync
        // looks for the extra slot again because it may have been opened or removed while the
        // video played.
        Rv.TryShowRewarded(Rv.GetPlacementForBooster(type), () => StartEffect(type), new AnalyticsReward(name, AnalyticsProduct.Item(name, "power_up", 1)));
    }

    /// <summary>The revive without payment.</summary>
    public void GetRevive() => StartEffect(BoosterType.Revive);

    /// <summary>
    /// Adds to the saved count, not to the one on the button; SetSavedFreeUses then writes the sum
    /// to both.
    /// </summary>
    public void AddFreeUsage(BoosterType type, int count) =>
        SetSavedFreeUses(type, SavedFreeUses(type) + count);

    public void SetFreeUsage(BoosterType type, int count) => SetSavedFreeUses(type, count);

    /// <summary>Can the booster be used now: its board test, no popup, no prompt, no effect, no other booster being introduced.</summary>
    public bool BoosterAvailable(BoosterType type)
    {
        // The board test differs by type: with empty start splines but trains left in the depots,
        // IgnoreQueues passes while ReshuffleTrains and LoopCapacity fail. ExtraSlot and Revive
        // fall to the default and are never available here; they start from the tapped slot and
        // from the revive calls.
        switch (type)
        {
            case BoosterType.ReshuffleTrains:
            case BoosterType.LoopCapacity:
                if (Splines.StartSplinesEmpty)
                {
                    return false;
                }
                break;
            case BoosterType.IgnoreQueues:
                if (Splines.StartSplinesEmpty && Splines.DepotsEmpty)
                {
                    return false;
                }
                break;
            default:
                return false;
        }
        return TutorialCheck(type)
            && currentBoosterType.Value == BoosterType.None
            && !boosterMiniPopupOpened.Value
            && !isBoosterActive;
    }

    /// <summary>Locked below its level, else Active when usable now, else Inactive.</summary>
    public void CheckBoostersLock()
    {
        if (gameManager is null)
        {
            return;
        }
        var level = Progress.Level.Value;
        foreach (var (type, connection) in boosterConnections)
        {
            // The level test comes first, so a locked booster skips the board test. At level 4 a
            // booster of level 5 is Locked; from level 5 on it is Active or Inactive.
            connection.State.Value = level < connection.Level.Value
                ? BoosterState.Locked
                : BoosterAvailable(type) ? BoosterState.Active : BoosterState.Inactive;
        }
    }

    /// <summary>The player tapped the VIP prompt: it closes; the use already spent stays spent.</summary>
    public void OffBoosterClicked()
    {
        CancelEffectWait();
        HideBooster();
    }

    private void InitializeBoosters()
    {
        foreach (var (type, info) in BoosterInfos)
        {
            // An entry without a button gets no connection, which is why the free-use methods look
            // connections up with TryGetValue.
            if (info.ButtonID == ID.NotSet)
            {
                continue;
            }
            var price = remoteConfigManager.PurchasePrices.GetValueOrDefault(type.ToPurchaseType());
            var connection = new BoosterConnection(BoosterState.Locked, price, info.Level, 0);
            boosterConnections[type] = connection;
            var booster = type;
            apiUI.BindBooster(info.ButtonID, connection).AddAction(_ => GetBooster(booster));
        }
    }

    /// <summary>
    /// With no introduction pending, boosterUsed is true and every type passes.
    /// </summary>
    private bool TutorialCheck(BoosterType type) => currentBoosterTutorial.Value == type || boosterUsed;

    private void TogglePopup()
    {
        if (currentBoosterType.Value == BoosterType.None)
        {
            screenController.RemoveGUIScreen(GUIScreenType.BoosterPopup);
        }
        else
        {
            screenController.GetGUIScreen(GUIScreenType.BoosterPopup, true, true);
        }
    }

    /// <summary>
    /// A missing or empty clip name gives null instead of a clip.
    /// </summary>
    private VideoClip? ClipOf(BoosterType type) =>
        assetsConfiguration.Prefabs.BoosterAnimations.TryGetValue(type, out var clip) && clip.Length > 0 ? new VideoClip(clip) : null;

    private void AcceptIntroduction()
    {
        var type = currentBoosterType.Value;
        if (type == BoosterType.None)
        {
            return;
        }
        // Grants the free uses before the popup closes, so the player's next tap on the button
        // finds one saved and GetBooster starts the effect instead of opening the popup again. A
        // type without settings is granted 0.
        AddFreeUsage(type, BoosterInfos.TryGetValue(type, out var info) ? info.FreeUse : 0);
        // The numbers sent with GetTutorial rise along the introduction: 1 here, 2 when GetBooster
        // spends a free use, 3 once a VIP train is picked.
        signalBus.Fire(new Signals.GetTutorial(type.ToTutorialType(), 1));
        CloseBoosterPopup();
    }

    private void SetupTutorial()
    {
        var level = LevelManager.CurrentLevel;
        if (level is not null)
        {
            var booster = level.TutorialType.ToBoosterType();
            // The level must ask for a tutorial that is not done yet and that maps to a booster;
            // tutorials of other kinds leave the popup closed.
            if (level.Tutorial && !Progress.TutorialsDone.Contains(level.TutorialType) && booster != BoosterType.None)
            {
                currentBoosterTutorial.Value = booster;
                OpenBoosterPopup(booster);
            }
        }
        // Derived from the property and not from the branch above, so an introduction already
        // pending stays pending. The refresh below must follow, since TutorialCheck reads this
        // field.
        boosterUsed = currentBoosterTutorial.Value == BoosterType.None;
        CheckBoostersLock();
    }

    private void ManageGameStateChange(Signals.PostGameStateChange signal)
    {
        switch (signal.NewGameState)
        {
            case GameState.GameOverWin:
                // Only a win resets the counts, so the raised revive price survives a lost level.
                RevivesUsed.Value = 0;
                RevivesForCoinsUsed.Value = 0;
                break;
            case GameState.Gameplay:
                SetupTutorial();
                break;
        }
    }

    private void SetupBoostable(BoosterSignals.GetBooster signal)
    {
        switch (signal.Boostable)
        {
            case null:
                return;
            case { Type: BoosterType.ExtraSlot } slot:
                // Stored before GetBooster runs, because LiveExtraSlot reads this field to decide
                // whether there is a slot to open.
                currentBoostable = slot;
                GetBooster(BoosterType.ExtraSlot);
                break;
            // Wagon taps count only while the VIP prompt is shown; at other times they are ignored
            // here.
            case { Type: BoosterType.IgnoreQueues } wagon when boosterMiniPopupOpened.Value:
                currentBoostable = wagon;
                break;
        }
    }

    private void PayForBooster(BoosterType type, int price)
    {
        if (type == BoosterType.None)
        {
            return;
        }
        // A purchase at price 0 is not reported as a virtual purchase, though a revive still
        // counts towards the next price.
        if (price > 0)
        {
            signalBus.Fire(new MonetizationSignals.OnVirtualPurchase(type.ToPurchaseType(), price));
        }
        if (type == BoosterType.Revive)
        {
            RevivesForCoinsUsed.Value += 1;
        }
        gameManager.UpdateCoins(-price);
    }

    private void FreeUse(BoosterType type)
    {
        // The count on the button and the saved one are lowered separately, each only when above
        // 0. They can differ: a booster may have no button, and the button's count is filled one
        // frame after the level is set up.
        if (boosterConnections.TryGetValue(type, out var connection) && connection.FreeUse.Value > 0)
        {
            connection.FreeUse.Value -= 1;
        }
        if (Progress.FreeBoostersCount.TryGetValue(type, out var saved) && saved > 0)
        {
            Progress.FreeBoostersCount[type] = saved - 1;
        }
    }

    private int SavedFreeUses(BoosterType type) => Progress.FreeBoostersCount.TryGetValue(type, out var count) ? count : 0;

    private void SetSavedFreeUses(BoosterType type, int count)
    {
        if (Progress.FreeBoostersCount.ContainsKey(type))
        {
            Progress.FreeBoostersCount[type] = count;
        }
        else
        {
            Progress.FreeBoostersCount.Add(type, count);
        }
        if (boosterConnections.TryGetValue(type, out var connection))
        {
            connection.FreeUse.Value = count;
        }
    }

    /// <summary>The tapped extra slot while it is on the board and still locked.</summary>
    private ExtraSlot? LiveExtraSlot() =>
        currentBoostable is ExtraSlot slot && slot.IsAlive() && !slot.IsOpen ? slot : null;

    private void HideBooster()
    {
        // Both property changes can refresh the buttons through their subscriptions, but only if
        // the value really changes; the explicit call covers the case where both were closed
        // already.
        boosterMiniPopupOpened.Value = false;
        currentBoosterType.Value = BoosterType.None;
        CheckBoostersLock();
    }

    private void CancelEffectWait()
    {
        manageBoosterCancel.Cancel();
        manageBoosterCancel.Dispose();
        manageBoosterCancel = new CancellationTokenSource();
        // Clears the running flag right away, without waiting for the cancelled task to resume.
        // When that task later reaches its own EndEffect, it finds the flag cleared or a newer
        // number and does nothing.
        EndEffect(effectGeneration);
    }

    private void StartEffect(BoosterType type) => LoopStart.Run(loop, () => ManageBoosterAsync(type));

    private async Task ManageBoosterAsync(BoosterType type)
    {
        // Looked up before the flag is raised and outside the try, so an exception here leaves no
        // effect marked as running.
        var info = BoosterInfos[type];
        var generation = ++effectGeneration;
        isBoosterActive = true;
        // Closes the popup through the subscription, whichever way the effect was started.
        currentBoosterType.Value = BoosterType.None;
        CheckBoostersLock();
        try
        {
            // The token is read once, at the start, so this effect stays tied to the source that
            // was current then. On false there is no sound and a pending introduction stays open.
            if (!await RunEffectAsync(type, info, manageBoosterCancel.Token))
            {
                return;
            }
            if (type != BoosterType.None)
            {
                signalBus.Fire(new AudioAndHapticSignals.PlaySfxAndHaptic(
                    new AudioAndHapticSignals.PlaySfxOneShot(type.ToSound(), 1f),
                    new AudioAndHapticSignals.PlayHaptic(Haptic.Light)));
            }
            // The first effect that completes ends the introduction. This happens before the
            // finally block, whose refresh then unblocks the other boosters.
            if (currentBoosterTutorial.Value != BoosterType.None)
            {
                boosterUsed = true;
                currentBoosterTutorial.Value = BoosterType.None;
            }
        }
        finally
        {
            // every way an effect ends clears the running flag, unless a newer effect owns it
            EndEffect(generation);
        }
    }

    /// <summary>Runs the effect on the board; false when it ended without effect.</summary>
    private async Task<bool> RunEffectAsync(BoosterType type, BoosterInfo info, CancellationToken cancel)
    {
        // Only the IgnoreQueues case watches the cancel token; a reshuffle under way runs to its
        // end even when the level is disposed.
        switch (type)
        {
            case BoosterType.ReshuffleTrains:
                signalBus.Fire(new Signals.LockInput(true, InputType.All, ReshuffleLockPriority));
                try
                {
                    await Trains.ReshuffleAsync();
                }
                finally
                {
                    // Released in a finally with the same type and priority as the lock, so a
                    // failing reshuffle does not leave the input blocked.
                    signalBus.Fire(new Signals.LockInput(false, InputType.All, ReshuffleLockPriority));
                }
                return true;
            case BoosterType.ExtraSlot:
                if (LiveExtraSlot() is not { } slot)
                {
                    return false;
                }
                slot.GetSlot();
                return true;
            case BoosterType.IgnoreQueues:
                boosterMiniPopupOpened.Value = true;
                // A free use never goes through OpenBoosterPopup, so the text could still be that
                // of another booster.
                currentBoosterDescription.Value = info.Description;
                // A wagon left from an earlier VIP use would otherwise end the loop below at once.
                currentBoostable = null;
                try
                {
                    // Looks for a pick once per frame. SetupBoostable stores the wagon, and the
                    // loop goes on as long as the field is empty or holds something of another
                    // type.
                    while (currentBoostable is not { Type: BoosterType.IgnoreQueues })
                    {
                        await loop.Tasks.NextFramePooled(cancel);
                        if (currentBoostable is Wagon { IsDestroyed: false } picked && picked.GetRootWagon().TrainEngine is { WagonAhead: not null })
                        {
                            // a train standing behind another cannot leave: the prompt stays for another pick
                            currentBoostable = null;
                        }
                    }
                }
                catch (OperationCanceledException)
                {
                    // The prompt is not closed here: both callers of CancelEffectWait call
                    // HideBooster straight after it.
                    return false;
                }
                // The wagon or its engine may have gone between the tap and this frame; the prompt
                // then closes and the effect ends without result.
                if (currentBoostable is not Wagon wagon || !wagon.IsAlive() || wagon.GetRootWagon().TrainEngine is not { } engine || !engine.IsAlive())
                {
                    boosterMiniPopupOpened.Value = false;
                    return false;
                }
                engine.EnableVIP();
                if (engine.IsInput)
                {
                    // the tap that picked it came before the flag, so a queue at capacity refused it
                    wagon.OnClick();
                }
                signalBus.Fire(new Signals.GetTutorial(TutorialType.VIPTrain, 3));
                boosterMiniPopupOpened.Value = false;
                return true;
            case BoosterType.LoopCapacity:
                Splines.IncreaseLoopCapacity();
                return true;
            case BoosterType.Revive:
                // Play resumes first, then the depot trains are queued again, and only then is the
                // input lock with the game manager's priority released.
                gameManager.ChangeGameState(GameState.Gameplay);
                Splines.RequeueDepotTrains();
                signalBus.Fire(new Signals.LockInput(false, InputType.All, GameManager.LockPriority));
                // Counts every revive, whether paid with coins, earned by a video or given free;
                // RevivesForCoinsUsed counts only the bought ones.
                RevivesUsed.Value += 1;
                return true;
            default:
                return true;
        }
    }

    private void EndEffect(int generation)
    {
        // Example: effect 3 is cancelled and effect 4 starts. When effect 3 finally ends, 3 is not
        // 4, so the flag of effect 4 stays set.
        if (generation != effectGeneration || !isBoosterActive)
        {
            return;
        }
        isBoosterActive = false;
        CheckBoostersLock();
    }
}
