using Loopline.Engine;
using Loopline.Engine.Signals;
using Loopline.Game.GUI;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.Economy;

/// <summary>
/// What the coin counters show, apart from the balance itself: coins granted with flying coin
/// images join the balance at once but are held back in a pool and released image by image as the
/// images land. Also pays the coins of a won level. After every operation the shown amount plus
/// the pool equals the balance.
/// </summary>
public sealed class CoinsManager : IInitializePostLoading, IDisposable
{
    /// <summary>Images a grant with flying coins pools; the coin burst emits exactly this many.</summary>
    public const int ParticlesPerGrant = 40;

    /// <summary>Seconds of game time between the win and the coins leaving the win screen.</summary>
    public const float WinParticlesDelay = 2f;

    private readonly RemoteConfigManager remoteConfigManager;
    private readonly SignalBus signalBus;
    private readonly GameLoop loop;
    private readonly CompositeDisposable disposables = [];
    private readonly CancellationTokenSource lifetime = new();
    private GameManager gameManager = null!;
    private float coinsPool;
    private int particlesCount;
    private float displayCoins;
    private bool subscribed;

    public CoinsManager(RemoteConfigManager remoteConfigManager, SignalBus signalBus, GameLoop loop)
    {
        this.remoteConfigManager = remoteConfigManager;
        this.signalBus = signalBus;
        this.loop = loop;
    }

    // after construction: the game manager's own injection lists this service
    public void DependencyInjection(GameManager gameManager) => this.gameManager = gameManager;

    /// <summary>What every coin counter shows: the shown amount rounded, halves to the even neighbour.</summary>
    public ReactiveProperty<int> DisplayCoins { get; } = new(0);

    /// <summary>Coins in the balance that the counters do not show yet.</summary>
    public float CoinsPool => coinsPool;

    /// <summary>Coin images still expected to land.</summary>
    public int ParticlesCount => particlesCount;

    private GameManager GameManager => gameManager;

    private int Balance => GameManager.Progress.Currency.Value;

    public void Initialize()
    {
        DisplayCoins.Value = Balance;
        displayCoins = DisplayCoins.Value;
        ResetPool();
        GameManager.Progress.Currency.Subscribe(balance =>
        {
            displayCoins = balance - coinsPool;
            DisplayCoins.Value = Round(displayCoins);
        }).AddTo(disposables);
        signalBus.Subscribe<Signals.PostGameStateChange>(OnPostGameStateChange);
        subscribed = true;
    }

    public void Dispose()
    {
        if (subscribed)
        {
            signalBus.Unsubscribe<Signals.PostGameStateChange>(OnPostGameStateChange);
            subscribed = false;
        }
        disposables.Dispose();
        lifetime.Cancel();
        lifetime.Dispose();
    }

    /// <summary>
    /// Holds back <paramref name="coinsAmount"/> coins just added to the balance until
    /// <paramref name="count"/> images land. A grant without images is shown at once.
    /// </summary>
    public void AddToPool(int coinsAmount, int count)
    {
        if (count > 0)
        {
            particlesCount += count;
            coinsPool += coinsAmount;
        }
        displayCoins = Balance - coinsPool;
        DisplayCoins.Value = Round(displayCoins);
    }

    /// <summary>Forgets the pool and shows the balance.</summary>
    public void ResetPool()
    {
        coinsPool = 0;
        particlesCount = 0;
        displayCoins = Balance;
        DisplayCoins.Value = Round(displayCoins);
    }

    /// <summary>One coin image landed: it releases an equal part of what is left of the pool.</summary>
    // made once: a signal record is never changed
    private static readonly AudioAndHapticSignals.PlaySfxOneShot CoinParticleSfx = new(Sound.CoinParticle, 1f);

    public void UpdateDisplayOnParticle()
    {
        Release(1);
        signalBus.Fire(CoinParticleSfx);
    }

    /// <summary>
    /// Images that will never land (their burst could not run or was torn down): their share of the
    /// pool is released at once, silently, as if they had landed.
    /// </summary>
    public void ReleaseParticles(int count)
    {
        if (count > 0)
        {
            Release(count);
        }
    }

    private void Release(int count)
    {
        if (particlesCount <= 0)
        {
            // no image is expected: whatever is pooled has nothing left to wait for
            particlesCount = 0;
            displayCoins += coinsPool;
            coinsPool = 0;
        }
        else
        {
            count = Math.Min(count, particlesCount);
            var share = count == particlesCount ? coinsPool : coinsPool * count / particlesCount;
            particlesCount -= count;
            displayCoins += share;
            coinsPool -= share;
        }
        DisplayCoins.Value = Round(displayCoins);
    }

    private Func<Signals.PostGameStateChange, LoopTask>? manageStep;

    // the win's burst, sent again while the win coins stay the same (a signal record is never changed)
    private Signals.PlayCoinParticles? winBurst;

    private void OnPostGameStateChange(Signals.PostGameStateChange signal) =>
        LoopStart.RunPooled(loop, manageStep ??= ManageGameStateChangeAsync, signal);

    private async LoopTask ManageGameStateChangeAsync(Signals.PostGameStateChange signal)
    {
        switch (signal.NewGameState)
        {
            case GameState.Gameplay:
            case GameState.Menu:
            case GameState.GameOverLose:
                if (particlesCount <= 0)
                {
                    DisplayCoins.Value = Balance;
                    displayCoins = DisplayCoins.Value;
                }
                if (signal.NewGameState == GameState.Gameplay)
                {
                    // a win counts the counters up from the balance by the win's coins (twice with the
                    // video): their texts are made as the level starts, not while they count
                    CountText.Prepare(Balance, 2 * Math.Max(0, remoteConfigManager.CoinsOnWin.Value) + 1);
                }
                break;
            case GameState.GameOverWin:
                var amount = remoteConfigManager.CoinsOnWin.Value;
                GameManager.UpdateCoins(amount);
                AddToPool(amount, ParticlesPerGrant);
                try
                {
                    await loop.Tasks.DelayPooled(WinParticlesDelay, false, lifetime.Token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                var burst = winBurst is { } sent && sent.CoinCount == amount
                    ? sent
                    : winBurst = new Signals.PlayCoinParticles(ID.WinCollectedText, amount, false);
                signalBus.Fire(burst);
                break;
        }
    }

    private static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
