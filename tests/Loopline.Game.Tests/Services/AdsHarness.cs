using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Game.Ads;
using Loopline.Game.Configuration;
using Loopline.Game.Tests.Flow;
using Loopline.Game.Tests.Time;
using Loopline.Game.Time;

namespace Loopline.Game.Tests.Services;

/// <summary>
/// The real game with its ads on a test clock that follows the frames and fake network time;
/// ads are allowed from level 0 on a player past the first day unless a test says otherwise.
/// </summary>
public sealed class AdsHarness : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    private readonly LoopContext context;

    public AdsHarness(DateTime? start = null, string? dataFolder = null)
    {
        Clock = new TestClock(start ?? Start);
        Network = new FakeNetworkTime(Clock);
        Game = new GameHarness(dataFolder, new GameSceneOptions { EarlyInstallers = [new ClockInstaller(Clock, Network)] });
        Clock.Follow(Game.Host);
        context = new LoopContext(Game.Host.Loop);
        Game.RunToGameplay();
        Ads.MinLevelForInterstitial = 0;
        Progress.DayZero = false;
    }

    public GameHarness Game { get; }

    public TestClock Clock { get; }

    public FakeNetworkTime Network { get; }

    public DiContainer Container => Game.Scene.Container;

    public AdsConfiguration Ads => Container.Resolve<AdsConfiguration>();

    public AdsSimulator Sdk => Container.Resolve<AdsSimulator>();

    public InterstitialManager Interstitials => Container.Resolve<InterstitialManager>();

    public RvManager Rewarded => Container.Resolve<RvManager>();

    public PlayerProgress Progress => Game.Game.Progress;

    /// <summary>What the simulator showed, as "kind outcome" lines.</summary>
    public IEnumerable<string> Shown => Sdk.History.Where(r => r.Kind != AdKind.Banner).Select(r => $"{r.Kind} {r.Outcome}");

    /// <summary>Wins the level in play and starts the next one.</summary>
    public void WinAndContinue() => EndAndStartAgain(Game.Game.OnLevelWin, GameState.GameOverWin);

    /// <summary>Loses the level in play and retries it.</summary>
    public void LoseAndRetry() => EndAndStartAgain(Game.Game.OnLevelLose, GameState.GameOverLose);

    // the end waits while the board holds it back (a train still driving, say): the next start
    // comes from its win or fail screen, as a player's does
    private void EndAndStartAgain(Action end, GameState state)
    {
        end();
        Assert.True(Game.Host.RunUntil(() => Game.Game.GameState == state, 600), $"the level did not end in {state}: {Game.Game.GameState}");
        Game.Game.RunLevel();
        Assert.True(Game.Host.RunUntil(() => Game.Game.GameState == GameState.Gameplay, 60), "the next level did not start");
        Game.Host.RunFrames(2);
    }

    /// <summary>Lets a headless ad run to its end.</summary>
    public void FinishAd() => Game.Host.RunFrames(Sdk.Settings.HeadlessFrames + 1);

    public void Dispose()
    {
        context.Dispose();
        Game.Dispose();
    }

    private sealed class ClockInstaller(TestClock clock, FakeNetworkTime network) : Installer
    {
        public override void InstallBindings()
        {
            Container.Bind<TimeProvider>().FromInstance(clock).AsSingle();
            Container.Bind<ITimeProvider>().FromInstance(network).AsSingle();
        }
    }
}
