using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Engine.UI;
using Loopline.Game.Configuration;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Attraction;

namespace Loopline.Game.Economy;

/// <summary>
/// Plays the coin bursts: from a widget or a screen position to the coin counter connected last,
/// each landing coin releasing its share of the pooled coins to the counters. A burst that cannot
/// fly, or is torn down before its coins land, releases what it still held at once.
/// </summary>
public sealed class ParticleManager : IInitializable, IDisposable
{
    public const string CoinSpriteKey = "coin";

    private readonly AssetsConfiguration assetsConfiguration;
    private readonly CoinsManager coinsManager;
    private readonly SignalBus signalBus;
    private readonly ApiUI apiUI;
    private readonly GameLoop loop;
    private GUIAttractionPlayer? coinAttractionPlayer;
    private UiSprite? coinSprite;
    private bool subscribed;

    public ParticleManager(AssetsConfiguration assetsConfiguration, CoinsManager coinsManager, SignalBus signalBus, ApiUI apiUI, GameLoop loop)
    {
        this.assetsConfiguration = assetsConfiguration;
        this.coinsManager = coinsManager;
        this.signalBus = signalBus;
        this.apiUI = apiUI;
        this.loop = loop;
    }

    /// <summary>The connected coin counters in connection order; coins fly to the last one.</summary>
    public List<ID> CoinModulesStack { get; } = [];

    public void Initialize()
    {
        var name = assetsConfiguration.Prefabs.CoinsAttractor;
        if (loop.Services.Templates.TryGet(name, out var template))
        {
            coinAttractionPlayer = apiUI.DeclareAttraction(template);
        }
        else
        {
            Log.Warning($"{name} not found!");
        }
        coinSprite = FindSprite(assetsConfiguration.Sprites.ProductSprites.TryGetValue(CoinSpriteKey, out var sprite) ? sprite : CoinSpriteKey);
        signalBus.Subscribe<Signals.PlayCoinParticles>(PlayCoinParticles);
        signalBus.Subscribe<Signals.PreGameStateChange>(OnGameStatePreChange);
        subscribed = true;
    }

    /// <summary>A level starting builds the burst its win flies, so that winning builds none.</summary>
    public void OnGameStatePreChange(Signals.PreGameStateChange signal)
    {
        if (signal.NewGameState == GameState.Gameplay)
        {
            coinAttractionPlayer?.Prepare();
            spareRelease ??= new CoinBurstRelease();
        }
    }

    public void Dispose()
    {
        if (subscribed)
        {
            signalBus.Unsubscribe<Signals.PlayCoinParticles>(PlayCoinParticles);
            signalBus.Unsubscribe<Signals.PreGameStateChange>(OnGameStatePreChange);
            subscribed = false;
        }
    }

    public void PlayCoinParticles(Signals.PlayCoinParticles signal)
    {
        if (CoinModulesStack.Count == 0)
        {
            // nowhere to fly: the counters show the pooled coins now
            coinsManager.ReleaseParticles(CoinsManager.ParticlesPerGrant);
            return;
        }
        var destination = CoinModulesStack[^1];
        var ran = false;
        if (coinAttractionPlayer is { } player && (signal.From is not null || signal.StartPosition is not null))
        {
            if (signal.From is { } from)
            {
                player.From(from, true);
            }
            else
            {
                player.From(signal.StartPosition!.Value, false);
            }
            // the player configures each emitter it runs with the last signal handed to it, read from a field
            configuring = signal;
            player.To(destination, true).WithSettings(configure ??= ConfigureRunning);
            // the player resolves both ends now; it spawns only when both are on open screens
            ran = player.OriginSet && player.DestinationSet;
            player.Run();
        }
        if (!ran)
        {
            coinsManager.ReleaseParticles(CoinsManager.ParticlesPerGrant);
        }
        signalBus.Fire(new AudioAndHapticSignals.PlaySfxAndHaptic(
            new AudioAndHapticSignals.PlaySfxOneShot(Sound.CoinExplosion, 1f),
            new AudioAndHapticSignals.PlayHaptic(Haptic.Medium)));
    }

    // the release of the next burst, made as its level starts (a release serves one burst)
    private CoinBurstRelease? spareRelease;

    private Signals.PlayCoinParticles? configuring;
    private Action<UIParticleAttractor>? configure;

    private void ConfigureRunning(UIParticleAttractor emitter)
    {
        if (configuring is { } signal)
        {
            Configure(emitter, signal);
        }
    }

    private void Configure(UIParticleAttractor emitter, Signals.PlayCoinParticles signal)
    {
        if (coinSprite is not null)
        {
            emitter.Sprite = coinSprite;
        }
        var burst = spareRelease ?? new CoinBurstRelease();
        spareRelease = null;
        emitter.GameObject.AddComponent(burst);
        burst.CoinsManager = coinsManager;
        emitter.ParticleFinished.AddListener(burst.Landed);
        var prize = FindInParents<CoinPrizeText>(emitter.Transform);
        if (prize is not null)
        {
            if (signal.ShowCount)
            {
                prize.SetCoins(signal.CoinCount);
            }
            else
            {
                prize.DisableText();
            }
        }
    }

    private static T? FindInParents<T>(Transform? transform)
        where T : Component
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static UiSprite? FindSprite(string name)
    {
        foreach (var sprite in UiSprites.All)
        {
            if (sprite.Name == name)
            {
                return sprite;
            }
        }
        Log.Warning($"{name} not found!");
        return null;
    }

    /// <summary>Counts a burst's landed coins; the coins it never landed are released when it goes.</summary>
    private sealed class CoinBurstRelease : Component
    {
        private int landed;

        public CoinBurstRelease() => Landed = OnLanded;

        public CoinsManager? CoinsManager { get; set; }

        /// <summary>The landing listener, made with the release.</summary>
        public Action Landed { get; }

        private void OnLanded()
        {
            landed++;
            CoinsManager?.UpdateDisplayOnParticle();
        }

        protected override void OnDestroy()
        {
            var missing = CoinsManager.ParticlesPerGrant - landed;
            CoinsManager?.ReleaseParticles(missing);
            CoinsManager = null;
        }
    }
}
