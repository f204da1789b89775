using Loopline.Engine.Container;
using Loopline.Game.Tests.Flow;
using Loopline.Game.Tests.Time;
using Loopline.Game.Time;

namespace Loopline.Game.Tests.Economy;

/// <summary>A device clock and network time for the game, shared by the runs of one test.</summary>
public sealed class EconomyTime
{
    public EconomyTime(DateTime startUtc)
    {
        Clock = new TestClock(startUtc);
        Network = new FakeNetworkTime(Clock);
    }

    public TestClock Clock { get; }

    public FakeNetworkTime Network { get; }

    /// <summary>The real game over this clock, in <paramref name="folder"/> (a new folder when none); the clock follows its frames.</summary>
    public GameHarness Start(string? folder = null, GameSceneOptions? options = null)
    {
        var game = new GameHarness(folder, new GameSceneOptions
        {
            Gui = options?.Gui,
            EarlyInstallers = [new TimeInstaller(Clock, Network), .. options?.EarlyInstallers ?? []],
        });
        Clock.Follow(game.Host);
        return game;
    }

    /// <summary>Time passes while the game is closed.</summary>
    public void Pass(TimeSpan span) => Clock.Advance(span);

    private sealed class TimeInstaller(TestClock clock, FakeNetworkTime network) : Installer
    {
        public override void InstallBindings()
        {
            Container.Bind<TimeProvider>().FromInstance(clock).AsSingle();
            Container.Bind<ITimeProvider>().FromInstance(network).AsSingle();
        }
    }
}
