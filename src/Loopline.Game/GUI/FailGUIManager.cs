using System.Globalization;
using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Game.Ads;
using Loopline.Game.Configuration;
using Loopline.Game.Economy;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.GUI;

/// <summary>
/// Binds the fail screen: retry, coins, lives and their timer, the refill and the video life, and
/// the revive, for coins or for a video (exactly one of the two, and only after a loss).
/// </summary>
public sealed partial class FailGUIManager : IInitializePostLoading, IDisposable
{
    private static readonly ID[] Ids =
    [
        ID.FailRetryButton, ID.FailCoinsDisplay, ID.FailHeartBinder, ID.FailCenterLifeTimer, ID.HeartCounterToggle,
        ID.FailAllLivesButton, ID.FailGetLifeButton, ID.RevivePriceText, ID.FailReviveForCoinsButton, ID.FailReviveForRvButton,
    ];

    private readonly MonetizationConfiguration monetizationConfiguration;
    private readonly CoinsManager coinsManager;
    private readonly PopupManager popupManager;
    private readonly LivesManager livesManager;
    private readonly RvManager rvManager;
    private readonly DiContainer container;
    private readonly SignalBus signalBus;
    private readonly ApiUI apiUI;
    private readonly CompositeDisposable disposables = new();
    private readonly ReactiveProperty<bool> showReviveRvButton = new(false);
    private readonly ReactiveProperty<bool> showReviveCoinsButton = new(false);
    private GameManager gameManager = null!;
    private APIConnectionAction? getLifeButton;
    private bool reviveOffered;
    private bool subscribed;

    public FailGUIManager(
        MonetizationConfiguration monetizationConfiguration,
        CoinsManager coinsManager,
        PopupManager popupManager,
        LivesManager livesManager,
        RvManager rvManager,
        DiContainer container,
        SignalBus signalBus,
        ApiUI apiUI)
    {
        this.monetizationConfiguration = monetizationConfiguration;
        this.coinsManager = coinsManager;
        this.popupManager = popupManager;
        this.livesManager = livesManager;
        this.rvManager = rvManager;
        this.container = container;
        this.signalBus = signalBus;
        this.apiUI = apiUI;
    }

    public ReadOnlyReactiveProperty<bool> ShowReviveRvButton => showReviveRvButton;

    public ReadOnlyReactiveProperty<bool> ShowReviveCoinsButton => showReviveCoinsButton;

    public void DependencyInjection(GameManager gameManager) => this.gameManager = gameManager;

    public void Initialize()
    {
        var progress = gameManager.Progress;
        apiUI.Connect(ID.FailRetryButton).AddAction(_ => gameManager.RunLevel());
        apiUI.Connect(ID.FailCoinsDisplay, coinsManager.DisplayCoins);
        apiUI.Connect(ID.FailHeartBinder, livesManager.OnLivesOrTimerUpdate)
            .AddSelector((Unit _) => livesManager.GetLivesAndTimeLeft())
            .AddAction(_ => popupManager.TogglePopup(GUIScreenType.LifeRefillPopup, true));
        apiUI.Connect(ID.FailCenterLifeTimer, livesManager.OnLivesOrTimerUpdate).AddSelector((Unit _) => CenterTimerText());
        apiUI.Connect(ID.HeartCounterToggle, progress.InfiniteLives).AddSelector(static (bool infinite) => !infinite);
        // the price is read each time the screen binds, as on the refill popup
        var allLives = apiUI.Connect(ID.FailAllLivesButton, Observable.Defer(() => Observable.Return(popupManager.AllLivesPrice)))
            .AddSelector(static (int amount) => amount.ToString(CultureInfo.InvariantCulture))
            .AddAction(_ => livesManager.GetAllLives(gameManager.RunLevel));
        getLifeButton = apiUI.Connect(ID.FailGetLifeButton).AddAction(_ => LifeVideo.Offer(rvManager, livesManager));
        // lives for coins or a video only below the maximum: at full lives they would be paid for nothing
        livesManager.Lives.Subscribe(lives =>
        {
            allLives.CanExecute = lives < livesManager.Max;
            ToggleGetLifeButton(lives < livesManager.Max);
        }).AddTo(disposables);
        BindRevive();
        signalBus.Subscribe<Signals.PreGameStateChange>(OnPreGameStateChange);
        subscribed = true;
    }

    public void Dispose()
    {
        foreach (var id in Ids)
        {
            apiUI.Disconnect(id);
        }
        disposables.Dispose();
        if (subscribed)
        {
            signalBus.Unsubscribe<Signals.PreGameStateChange>(OnPreGameStateChange);
            subscribed = false;
        }
    }

    /// <summary>Makes the video-life button (not) interactable; the game leaves it executable.</summary>
    public void ToggleGetLifeButton(bool enabled)
    {
        if (getLifeButton is not null)
        {
            getLifeButton.CanExecute = enabled;
        }
    }

    public string CenterTimerText() =>
        livesManager.Lives.Value < monetizationConfiguration.Lives.Max
            ? livesManager.RegenerationTime.Value.ToReadableString(TimeSpanUnits.MinutesAndSeconds)
            : "";

    /// <summary>
    /// The video revive while today's allowance lasts, else the coins revive: never both. Neither
    /// unless a level was just lost with a life left, so a fail screen that comes up without a loss
    /// (entering a level with no lives) sells nothing.
    /// </summary>
    public void UpdateReviveButtons()
    {
        var video = rvManager.CanShowRv(RvPlacement.Revive);
        var offered = reviveOffered && gameManager.Progress.Lives.Value > 0;
        showReviveCoinsButton.Value = offered && !video;
        showReviveRvButton.Value = offered && video;
    }

    private void OnPreGameStateChange(Signals.PreGameStateChange signal)
    {
        switch (signal.NewGameState)
        {
            case GameState.GameOverLose:
                reviveOffered = true;
                break;
            case GameState.Gameplay:
            case GameState.Menu:
            case GameState.GameOverWin:
                reviveOffered = false;
                break;
            default:
                return;
        }
        UpdateReviveButtons();
    }

    /// <summary>The revive's price and its two buttons, bound with the booster service.</summary>
    partial void BindRevive();
}
