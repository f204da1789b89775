using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Game.Configuration;
using Loopline.Game.Level;
using R3;

namespace Loopline.Game.Ads;

/// <summary>
/// Decides whether the banner shows (never with NoAds, below the minimum level, on the first day
/// or in the menu) and tells the screens through <see cref="ShowBanner"/>; opens the mediation's
/// debugger for the developer menu.
/// </summary>
public sealed class AdsManager : ILevelInitializer, IInitializable, IDisposable
{
    private readonly AdsConfiguration adsConfiguration;
    private readonly GameManager gameManager;
    private readonly SignalBus signalBus;
    private readonly CompositeDisposable disposables = new();
    private readonly AdsSimulator sdk;
    private readonly AdMediation mediation;
    private readonly GameLoop loop;

    public AdsManager(AdsConfiguration adsConfiguration, GameManager gameManager, SignalBus signalBus, AdsSimulator sdk, AdMediation mediation, GameLoop loop)
    {
        this.adsConfiguration = adsConfiguration;
        this.gameManager = gameManager;
        this.signalBus = signalBus;
        this.sdk = sdk;
        this.mediation = mediation;
        this.loop = loop;
    }

    /// <summary>The banner should be visible.</summary>
    public ReactiveProperty<bool> ShowBanner { get; } = new(false);

    public void Initialize() => signalBus.Subscribe<Signals.PostGameStateChange>(ToggleBanner);

    public void Dispose()
    {
        signalBus.Unsubscribe<Signals.PostGameStateChange>(ToggleBanner);
        disposables.Dispose();
    }

    public void InitializeLevel(LevelSO levelSO, Layout layout) => ToggleBanner();

    public void DisposeLevel()
    {
    }

    public void ToggleBanner()
    {
        ShowBanner.Value = ShouldShowBanner();
        if (ShowBanner.Value)
        {
            sdk.ShowBanner();
        }
        else
        {
            sdk.HideBanner();
        }
    }

    public bool ShouldShowBanner()
    {
        var progress = gameManager.Progress;
        return !progress.NoAds.Value
            && progress.Level.Value >= adsConfiguration.MinLevelForInterstitial
            && !progress.DayZero
            && gameManager.GameState != GameState.Menu;
    }

    /// <summary>Waits frame by frame for the mediation to be initialised, then opens its debugger once.</summary>
    public void ShowMediationDebuggerAsync() => loop.Tasks.Run(OpenDebuggerAsync).Forget();

    private async Task OpenDebuggerAsync()
    {
        await loop.Tasks.WaitUntil(() => mediation.IsInitialized);
        mediation.ShowMediationDebugger();
    }
}
