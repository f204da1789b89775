/*
 * Feeds the win screen through ApiUI: Initialize ties each widget ID to a live value or a button
 * action, and Dispose undoes those ties. When the state changes to GameOverWin, the double-coins
 * offer is reset for the new win. Pressing the offer asks RvManager for a rewarded video, whose
 * callback GetDoubleCoins pays the extra coins and flips prizeDoubled, from which the prize label
 * is recomputed. DependencyInjection has to run before Initialize, which already reads the game
 * manager's progress.
 */
using Loopline.Engine.Signals;
using Loopline.Game.Ads;
using Loopline.Game.Analytics;
using Loopline.Game.Economy;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.GUI;

/// <summary>Binds the win screen: the level won, the coins, the double-coins offer and Next.</summary>
public sealed class WinGUIManager : IInitializePostLoading, IDisposable
{
    /// <summary>
    /// The IDs Initialize connects, which Dispose walks to disconnect them; a widget connected
    /// there needs its ID here too, or its binding outlives this object.
    /// </summary>
    private static readonly ID[] Ids =
        [ID.WinNextLevelButton, ID.WinLevelNumber, ID.WinCoinsDisplay, ID.WinCollectedText, ID.WinRewardButton, ID.WinRewardOnOff];

    private readonly RemoteConfigManager remoteConfig;
    private readonly CoinsManager coinsManager;
    private readonly RvManager rvManager;
    private readonly SignalBus signalBus;
    private readonly ApiUI apiUI;
    private readonly ReactiveProperty<bool> doubleCoinActive = new(true);
    private readonly ReactiveProperty<bool> prizeDoubled = new(false);
    /// <summary>
    /// Derived from prizeDoubled and the configured win coins; write it only through UpdatePrize,
    /// so the label cannot drift from them.
    /// </summary>
    private readonly ReactiveProperty<int> prize = new(0);
    private readonly CompositeDisposable disposables = new();
    private readonly NumberText levelText = new("Level ");
    private readonly NumberText prizeText = new("x");
    private GameManager gameManager = null!;
    private bool subscribed;

    public WinGUIManager(RemoteConfigManager remoteConfig, CoinsManager coinsManager, RvManager rvManager, SignalBus signalBus, ApiUI apiUI)
    {
        this.remoteConfig = remoteConfig;
        this.coinsManager = coinsManager;
        this.rvManager = rvManager;
        this.signalBus = signalBus;
        this.apiUI = apiUI;
    }

    /// <summary>Whether the double-coins offer shows.</summary>
    public ReadOnlyReactiveProperty<bool> DoubleCoinActive => doubleCoinActive;

    /// <summary>Whether this win's coins were doubled by the video.</summary>
    public ReadOnlyReactiveProperty<bool> PrizeDoubled => prizeDoubled;

    public void DependencyInjection(GameManager gameManager) => this.gameManager = gameManager;

    public void Initialize()
    {
        apiUI.Connect(ID.WinNextLevelButton).AddAction(_ => gameManager.RunLevel());
        // the level rises right after the win is announced: the label shows the level just won
        apiUI.Connect(ID.WinLevelNumber, gameManager.Progress.Level).AddSelector((int level) => levelText.Of(level));
        apiUI.Connect(ID.WinCoinsDisplay, coinsManager.DisplayCoins);
        // the prize label shows what this win paid: twice the win coins once the video paid out
        // (kept up to date here, so the label opening with its screen watches one value)
        remoteConfig.CoinsOnWin.Subscribe(this, static (_, m) => m.UpdatePrize()).AddTo(disposables);
        // Subscribing delivers the current value at once, so prize already holds the real amount
        // when the label is connected below.
        prizeDoubled.Subscribe(this, static (_, m) => m.UpdatePrize()).AddTo(disposables);
        apiUI.Connect(ID.WinCollectedText, prize).AddSelector((int coins) => prizeText.Of(coins));
        apiUI.Connect(ID.WinRewardButton).AddAction(_ => ManageDoubleCoins());
        apiUI.Connect(ID.WinRewardOnOff, doubleCoinActive);
        signalBus.Subscribe<Signals.PostGameStateChange>(ManageGameStateChange);
        subscribed = true;
    }

    public void Dispose()
    {
        foreach (var id in Ids)
        {
            apiUI.Disconnect(id);
        }
        // Skips the unsubscribe when Initialize never got as far as subscribing, or when Dispose
        // has already run.
        if (subscribed)
        {
            signalBus.Unsubscribe<Signals.PostGameStateChange>(ManageGameStateChange);
            subscribed = false;
        }
        disposables.Dispose();
    }

    /// <summary>
    /// With 50 coins configured, prize is 50, and 100 once prizeDoubled is true.
    /// </summary>
    private void UpdatePrize() => prize.Value = prizeDoubled.Value ? remoteConfig.CoinsOnWin.Value * 2 : remoteConfig.CoinsOnWin.Value;

    public void ManageGameStateChange(Signals.PostGameStateChange signal)
    {
        if (signal.NewGameState == GameState.GameOverWin)
        {
            // The offer shows only if a rewarded video is ready at this moment; it is not looked
            // at again while the screen stays open.
            doubleCoinActive.Value = rvManager.IsRvReady;
            prizeDoubled.Value = false;
        }
    }

    public void ManageDoubleCoins() =>
        rvManager.TryShowRewarded(RvPlacement.DoubleCoins, GetDoubleCoins, DoubleCoinsReward(remoteConfig.CoinsOnWin.Value));

    /// <summary>
    /// Reward callback of the video. It hides the offer and adds one more share of the win coins,
    /// not two: with 50 configured the label turns to 100, while 50 are added here.
    /// </summary>
    public void GetDoubleCoins()
    {
        doubleCoinActive.Value = false;
        prizeDoubled.Value = true;
        var amount = remoteConfig.CoinsOnWin.Value;
        gameManager.UpdateCoins(amount);
        coinsManager.AddToPool(amount, CoinsManager.ParticlesPerGrant);
        signalBus.Fire(new Signals.PlayCoinParticles(ID.WinCollectedText, amount, false));
    }

    private static AnalyticsReward DoubleCoinsReward(int coins) => new("coin", AnalyticsProduct.Currency("coin", "soft", coins));
}
