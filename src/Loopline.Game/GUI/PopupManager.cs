/*
 * Owns the open flags of two popups and connects their buttons, toggles and price to the game.
 * Initialize makes the connections, and needs the game manager injected beforehand because it
 * reads the player's progress. Opening and closing go through TogglePopup, which updates the flag
 * and the screen together. A game state signal picks the layout of the settings popup through
 * gameStateCaller. Dispose ends the signal subscription, the connections and the watch on the
 * lives.
 */
using System.Globalization;
using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Game.Economy;
using Loopline.Game.Monetization;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.GUI;

/// <summary>Opens and closes the settings and life-refill popups and binds what is on them.</summary>
public sealed class PopupManager : IInitializable, IDisposable
{
    /// <summary>
    /// Dispose disconnects exactly these, so an identifier connected in Initialize has to be listed
    /// here too or its connection outlives the manager.
    /// </summary>
    private static readonly ID[] Ids =
    [
        ID.QuitToMenuButton, ID.SettingsSwap, ID.SettingsClose, ID.PrivacyPolicyButton,
        ID.GameplayMusicToggle, ID.GameplaySFXToggle, ID.GameplayVibrationsToggle,
        ID.MenuMusicToggle, ID.MenuSFXToggle, ID.MenuVibrationsToggle,
        ID.LifeRefillPopupExit, ID.LifeRefillFromPopupButton,
    ];

    private readonly ScreenController screenController;
    private readonly LivesManager livesManager;
    private readonly SignalBus signalBus;
    private readonly ApiUI apiUI;
    private readonly GUIAPIConfigurator guiSettings;
    private readonly IUrlOpener urlOpener;
    private readonly RemoteConfigManager remoteConfig;
    private readonly ReactiveProperty<GameStateCaller> gameStateCaller = new(GameStateCaller.Menu);
    /// <summary>
    /// The keys are the popups this class accepts; TogglePopup throws for other types, so a new
    /// popup needs an entry here.
    /// </summary>
    private readonly Dictionary<GUIScreenType, ReactiveProperty<bool>> popups = new()
    {
        [GUIScreenType.Settings] = new(false),
        [GUIScreenType.LifeRefillPopup] = new(false),
    };
    /// <summary>
    /// Comes through DependencyInjection rather than the constructor, and stays null until then.
    /// </summary>
    private GameManager gameManager = null!;
    private readonly CompositeDisposable disposables = new();
    /// <summary>
    /// Lets Dispose run without a prior Initialize, and keeps a second Dispose from unsubscribing
    /// again.
    /// </summary>
    private bool subscribed;

    public PopupManager(ScreenController screenController, LivesManager livesManager, SignalBus signalBus, ApiUI apiUI, GUIAPIConfigurator guiSettings, IUrlOpener urlOpener, RemoteConfigManager remoteConfig)
    {
        this.remoteConfig = remoteConfig;
        this.screenController = screenController;
        this.livesManager = livesManager;
        this.signalBus = signalBus;
        this.apiUI = apiUI;
        this.guiSettings = guiSettings;
        this.urlOpener = urlOpener;
    }

    /// <summary>Which layout the settings popup shows.</summary>
    public enum GameStateCaller
    {
        /// <summary>
        /// The numbers matter: Initialize casts them to int as the value bound to the settings
        /// swap, so reordering them would swap the gameplay and menu layouts.
        /// </summary>
        Gameplay = 0,
        Menu = 1,
    }

    public ReadOnlyReactiveProperty<GameStateCaller> Caller => gameStateCaller;

    /// <summary>
    /// Answers from the flag TogglePopup keeps, not from the screen controller. A type that is no
    /// popup here gives false instead of an exception.
    /// </summary>
    public bool IsOpen(GUIScreenType type) => popups.TryGetValue(type, out var open) && open.Value;

    public void DependencyInjection(GameManager gameManager) => this.gameManager = gameManager;

    public void Initialize()
    {
        signalBus.Subscribe<Signals.PreGameStateChange>(UpdateCaller);
        subscribed = true;
        var progress = gameManager.Progress;
        apiUI.Connect(ID.QuitToMenuButton).AddAction(_ => QuitToMenu());
        apiUI.Connect(ID.SettingsSwap, gameStateCaller).AddSelector(static (GameStateCaller caller) => (int)caller);
        apiUI.Connect(ID.SettingsClose).AddAction(_ => TogglePopup(GUIScreenType.Settings, false));
        apiUI.Connect(ID.PrivacyPolicyButton).AddAction(_ => urlOpener.Open(guiSettings.privacyPolicyURL));
        // The gameplay and menu layouts have toggles of their own but share these three
        // properties, so a flip in one layout also shows in the other.
        apiUI.BindTo(ID.GameplayMusicToggle, progress.MusicOn);
        apiUI.BindTo(ID.GameplaySFXToggle, progress.SfxOn);
        apiUI.BindTo(ID.GameplayVibrationsToggle, progress.HapticOn);
        apiUI.BindTo(ID.MenuMusicToggle, progress.MusicOn);
        apiUI.BindTo(ID.MenuSFXToggle, progress.SfxOn);
        apiUI.BindTo(ID.MenuVibrationsToggle, progress.HapticOn);
        apiUI.Connect(ID.LifeRefillPopupExit).AddAction(_ => TogglePopup(GUIScreenType.LifeRefillPopup, false));
        // the price is read each time the popup binds, so a remote update shows on the next opening
        var price = Observable.Defer(() => Observable.Return(AllLivesPrice));
        // The connection is kept in a variable because the watch on the lives below switches its
        // CanExecute. With a maximum of 5, four lives allow the refill and five block it.
        var refill = apiUI.Connect(ID.LifeRefillFromPopupButton, price)
            .AddSelector(static (int amount) => amount.ToString(CultureInfo.InvariantCulture))
            .AddAction(_ => RefillFromPopup());
        // at full lives a refill would be paid for nothing
        livesManager.Lives.Subscribe(lives => refill.CanExecute = lives < livesManager.Max).AddTo(disposables);
    }

    public void Dispose()
    {
        if (subscribed)
        {
            signalBus.Unsubscribe<Signals.PreGameStateChange>(UpdateCaller);
            subscribed = false;
        }
        foreach (var id in Ids)
        {
            apiUI.Disconnect(id);
        }
        disposables.Dispose();
    }

    public void TogglePopup(GUIScreenType type, bool enabled)
    {
        if (!popups.TryGetValue(type, out var open))
        {
            throw new ArgumentOutOfRangeException("No such popup type: " + type);
        }
        // The flag changes before the screen does, so code that runs while the screen opens or
        // closes already reads the new value from IsOpen.
        open.Value = enabled;
        if (enabled)
        {
            screenController.GetGUIScreen(type, true, true);
        }
        else
        {
            screenController.RemoveGUIScreen(type);
        }
    }

    public void UpdateCaller(Signals.PreGameStateChange signal)
    {
        // Other game states leave the last layout in place.
        if (signal.NewGameState == GameState.Gameplay)
        {
            gameStateCaller.Value = GameStateCaller.Gameplay;
        }
        else if (signal.NewGameState == GameState.Menu)
        {
            gameStateCaller.Value = GameStateCaller.Menu;
        }
    }

    /// <summary>Leaving a level for the menu costs a life (under infinite lives too), never below none.</summary>
    public void QuitToMenu()
    {
        var lives = gameManager.Progress.Lives;
        // With 3 lives this leaves 2, and with 0 it stays at 0. The life is taken before the move
        // to the menu starts.
        lives.Value = Math.Max(lives.Value - 1, 0);
        gameManager.GoToMenu();
        TogglePopup(GUIScreenType.Settings, false);
    }

    /// <summary>What the full refill costs now; the refill itself charges the same remote value.</summary>
    public int AllLivesPrice =>
        remoteConfig.PurchasePrices.GetValueOrDefault(PurchaseType.AllLives, remoteConfig.DefaultPrices[PurchaseType.AllLives]);

    private void RefillFromPopup()
    {
        // The popup closes right after the call, without waiting for a result.
        livesManager.GetAllLives(null);
        TogglePopup(GUIScreenType.LifeRefillPopup, false);
    }
}
