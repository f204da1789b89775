/*
 * Covers two separate kinds of lock. The first test fires exit signals at a locked platform and
 * watches its label and grid. The others fire LockInput signals and read the enabled state of the
 * input's action map and of its Tap and Hold actions. Both send signals on the bus directly, so no
 * train has to be driven and no tap made.
 */
using Loopline.Game.Input;
using Loopline.Game.Mechanics;

namespace Loopline.Game.Tests.Board;

/// <summary>The platform lock's count-down and the board input's lock priorities.</summary>
[Collection(Flow.GameCollection.Name)]
public class LockAndInputTests
{
    [Theory]
    [InlineData(1, "x1", false)]
    [InlineData(2, "", true)]
    [InlineData(3, "", true)]
    public void EveryTrainThatLeavesCountsTheLockDownAndAtZeroThePlatformFillsFromItsTunnel(int exits, string label, bool open)
    {
        using var board = new BoardHarness(startLevel: 16, tutorialsDone: true);
        board.Start();
        var platform = board.Platform("East");
        var platformLock = platform.Lock!;
        var text = platformLock.NumberTMP!;
        Assert.Equal("x2", text.Text);
        Assert.True(platform.Locked);
        // A locked platform keeps its grid empty, although its passengers already count as left to
        // serve.
        Assert.Equal(0, platform.Grid.Cast<object?>().Count(g => g is not null));

        for (var i = 0; i < exits; i++)
        {
            // The lock starts at x2: one exit leaves x1, two open it, and a third finds it already
            // open and must change nothing.
            board.Bus.Fire(new GameplaySignals.OnExitReached(4));
        }
        board.Host.RunFrames(2);
        Assert.Equal(open, !platform.Locked);
        if (open)
        {
            Assert.False(text.GameObject.ActiveSelf);
            // Opening moves all 8 waiting passengers onto the grid, which leaves nothing to
            // refill.
            Assert.Equal(8, platform.Grid.Cast<object?>().Count(g => g is not null));
            Assert.Empty(platform.ColorsToRefill);
        }
        else
        {
            Assert.Equal(label, text.Text);
            Assert.Equal(8, platform.PassengersLeftCount);
        }
    }

    /// <summary>
    /// Each row lists the signals in order, then whether the map, Tap and Hold are expected to be
    /// enabled.
    /// </summary>
    public static TheoryData<(bool Locked, InputType Type, int Priority)[], bool, bool, bool> LockCases => new()
    {
        // an All lock at 20 ignores an unlock at 15; the unlock at 20 opens the map and stores 0
        { [(true, InputType.All, 20), (false, InputType.All, 15)], false, true, true },
        { [(true, InputType.All, 20), (false, InputType.All, 20)], true, true, true },
        { [(true, InputType.All, 20), (false, InputType.All, 20), (true, InputType.All, 1)], false, true, true },
        // equal priorities are accepted
        { [(true, InputType.All, 5), (true, InputType.All, 5), (false, InputType.All, 5)], true, true, true },
        // kinds are independent: an All unlock opens the map while a Tap lock is stored
        { [(true, InputType.Tap, 20), (true, InputType.All, 1), (false, InputType.All, 1)], true, true, true },
        { [(true, InputType.Hold, 3)], true, true, false },
        { [(true, InputType.All, 5), (false, InputType.Tap, 5)], false, true, true },
    };

    [Theory]
    [MemberData(nameof(LockCases))]
    public void InputLocksKeepOnePriorityPerKind((bool Locked, InputType Type, int Priority)[] signals, bool map, bool tap, bool hold)
    {
        using var board = new BoardHarness(tutorialsDone: true);
        board.Start();
        var input = board.Scene.Container.Resolve<PlayerInput>();
        foreach (var (locked, type, priority) in signals)
        {
            // The signals are fired one after another without a frame between them, so the outcome
            // depends only on their order and priorities.
            board.Bus.Fire(new Signals.LockInput(locked, type, priority));
        }
        var player = input.Input!.Player;
        Assert.Equal(map, player.Enabled);
        // Actions are compared only while the map is enabled. With the map off the left-out side
        // is true, which is why rows with a closed map list true for both actions.
        Assert.Equal(tap, player.Tap.Enabled || !map);
        Assert.Equal(hold, player.Hold.Enabled || !map);
    }

    [Fact]
    public void AnUnlockOutsideGameplayIsIgnored()
    {
        using var board = new BoardHarness(tutorialsDone: true);
        board.Start();
        var input = board.Scene.Container.Resolve<PlayerInput>();
        // Leaves gameplay first, so that the lock and the unlock both arrive while paused.
        board.Manager.ChangeGameState(GameState.Pause);
        board.Bus.Fire(new Signals.LockInput(true, InputType.All, 1));
        board.Bus.Fire(new Signals.LockInput(false, InputType.All, 1));
        // The unlock has the same priority as the lock and would be accepted during gameplay, so
        // only the state can have stopped it.
        Assert.False(input.Input!.Player.Enabled);
        board.Manager.ChangeGameState(GameState.Gameplay);
        // The same unlock, sent again once gameplay is back, now opens the map.
        board.Bus.Fire(new Signals.LockInput(false, InputType.All, 1));
        Assert.True(input.Input.Player.Enabled);
    }
}
