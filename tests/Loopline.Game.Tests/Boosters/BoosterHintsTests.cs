/*
 * Checks when booster hints play on the HUD: one at once when hints are started, then one after
 * each cooldown of about 8 seconds of game time, until they are stopped or a new level begins.
 * Watch subscribes to the hint commands and records the time and booster of each hint, and the
 * tests compare that list after running the board for a known time.
 */
using Loopline.Game.Boosters;
using Loopline.Game.Tests.Flow;
using R3;

namespace Loopline.Game.Tests.Boosters;

[Collection(GameCollection.Name)]
public sealed class BoosterHintsTests
{
    /// <summary>
    /// Has to be called before hints are started, as hints played earlier are not recorded. The
    /// returned list keeps filling while the board runs.
    /// </summary>
    private static (BoosterHintsManager Hints, List<(double Time, BoosterType Booster)> Played) Watch(Board.BoardHarness board)
    {
        var hints = board.Scene.Container.Resolve<BoosterHintsManager>();
        var played = new List<(double, BoosterType)>();
        foreach (var (type, command) in hints.GuiHints)
        {
            command.Subscribe(_ => played.Add((board.Host.Time.Time, type)));
        }
        return (hints, played);
    }

    [Fact]
    public void TheFirstHintPlaysAtOnceThenOneEveryCooldownOfGameTimeUntilTheHintsStop()
    {
        using var board = BoosterBoard.Start();
        var (hints, played) = Watch(board);
        Assert.Equal(3, hints.GuiHints.Count);
        Assert.Empty(played);

        board.Bus.Fire(new BoosterSignals.StartBoosterHint());
        board.Host.RunFrame();
        Assert.Single(played);
        var first = played[0].Time;

        // With a cooldown of 8 seconds, 8.5 seconds hold exactly one more hint; the one after that
        // would come at about 16.
        board.Host.RunSeconds(8.5);
        Assert.Equal(2, played.Count);
        Assert.InRange(played[1].Time - first, 7.95, 8.05);
        Assert.All(played, p => Assert.Contains(p.Booster, new[] { BoosterType.ReshuffleTrains, BoosterType.IgnoreQueues, BoosterType.LoopCapacity }));

        board.Bus.Fire(new BoosterSignals.StopBoosterHint());
        // Twenty seconds would hold at least two more hints if the stop signal were ignored.
        board.Host.RunSeconds(20);
        Assert.Equal(2, played.Count);
    }

    [Fact]
    public void PausedGameTimeHoldsTheCountdown()
    {
        using var board = BoosterBoard.Start();
        var (_, played) = Watch(board);
        board.Bus.Fire(new BoosterSignals.StartBoosterHint());
        board.Host.RunFrame();

        board.Host.Time.TimeScale = 0;
        // Longer than two cooldowns, so a countdown running on real time instead of game time
        // would add hints here.
        board.Host.RunSeconds(20);
        Assert.Single(played);

        board.Host.Time.TimeScale = 1;
        board.Host.RunSeconds(8.5);
        Assert.Equal(2, played.Count);
    }

    [Fact]
    public void NothingAvailableMeansNoHintAndTheNextCheckComesACooldownLater()
    {
        using var board = BoosterBoard.Start(level: 3);
        var (hints, played) = Watch(board);
        // every booster is still locked at this level
        Assert.Empty(hints.GetAvailableBoosters());
        board.Bus.Fire(new BoosterSignals.StartBoosterHint());
        board.Host.RunSeconds(20);
        Assert.Empty(played);

        // with a popup open nothing is available either
        board.Manager.Progress.Level.Value = 15;
        board.Controller().OpenBoosterPopup(BoosterType.LoopCapacity);
        Assert.Empty(hints.GetAvailableBoosters());
        board.Controller().CloseBoosterPopup();
        Assert.Equal([BoosterType.ReshuffleTrains, BoosterType.IgnoreQueues, BoosterType.LoopCapacity], hints.GetAvailableBoosters());
        // The empty checks fell at about 0, 8 and 16 seconds, so the next is due at 24, inside
        // this window that ends at 28.5; the one after, at 32, is not.
        board.Host.RunSeconds(8.5);
        Assert.Single(played);
    }

    [Fact]
    public void ANewLevelStartsWithHintsOffAndTheCountdownAtZero()
    {
        using var board = BoosterBoard.Start();
        var (hints, played) = Watch(board);
        board.Bus.Fire(new BoosterSignals.StartBoosterHint());
        board.Host.RunSeconds(2);
        Assert.Single(played);

        board.Manager.RunLevel();
        Assert.True(board.RunUntil(() => board.Manager.GameState == GameState.Gameplay, 120));
        board.Host.RunSeconds(2);
        Assert.False(hints.HintsShown);
        Assert.Single(played);
        // Only about 4 seconds have passed since the first hint, so a countdown carried over would
        // hold this one back; it plays within a frame because the new level reset it.
        board.Bus.Fire(new BoosterSignals.StartBoosterHint());
        board.Host.RunFrame();
        Assert.Equal(2, played.Count);
    }
}
