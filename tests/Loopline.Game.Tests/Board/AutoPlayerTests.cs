using Loopline.Game.Ads;
using Loopline.Game.Input;
using Loopline.Game.Utility;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tests.Board;

/// <summary>The auto-player taps through the board input, so it can do what a player can and no more.</summary>
[Collection(Flow.GameCollection.Name)]
public class AutoPlayerTests
{
    private static AutoPlayer Attach(BoardHarness board)
    {
        var player = board.Host.Scene.CreateObject("Auto Player").AddComponent<AutoPlayer>();
        player.Attach(board.Scene.Container);
        return player;
    }

    [Fact]
    public void TheAutoPlayerWinsTheFirstLevelByTapping()
    {
        using var board = new BoardHarness();
        board.Start();
        var player = Attach(board);

        board.RunUntil(() => board.Over, 60 * 240);

        Assert.True(board.Manager.GameState == GameState.GameOverWin, board.Describe());
        Assert.True(player.Taps > 0);
    }

    [Fact]
    public void WhileInputIsLockedTheAutoPlayersTapsStartNothing()
    {
        using var board = new BoardHarness();
        board.Start();
        board.Bus.Fire(new Signals.LockInput(true, InputType.All, 50));
        var player = Attach(board);

        board.Host.RunFrames(AutoPlayer.Interval * 6);

        Assert.True(player.Taps > 0);
        Assert.DoesNotContain(board.LiveTrains, t => t.MovingFromStartSpline);

        board.Bus.Fire(new Signals.LockInput(false, InputType.All, 50));
        board.Host.RunFrames(AutoPlayer.Interval * 3);
        Assert.Contains(board.LiveTrains, t => t.MovingFromStartSpline);
    }

    /// <summary>Ladder places of a popup a player must get past: level 5's booster introduction, the rate-us prompt before level 10.</summary>
    public static TheoryData<int, GUIScreenType> Popups => new()
    {
        { 4, GUIScreenType.BoosterPopup },
        { 9, GUIScreenType.RateUs },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void TheAutoPlayerPressesPlayGetsPastThePopupThroughItsButtonAndWinsTheLevel(int level, GUIScreenType popup)
    {
        // a new player's save at that level: the menu first, no tutorial seen, no rating asked
        using var _ = GameRandom.Seed(2000 + level);
        using var board = new BoardHarness(startLevel: level);
        var screens = board.Scene.Container.Resolve<ScreenController>();
        var player = board.Scene.GameManager.GameObject.AddComponent<AutoPlayer>();
        player.Attach(board.Scene.Container);

        Assert.True(board.RunUntil(() => screens.OpenedScreens.Any(s => s.GUIScreenType == popup), 60 * 30), $"no {popup}: {board.Describe()}");
        var tapsAtPopup = player.Taps;
        // the auto-player may lose a practice level's first try, as a player may
        LadderTests.PlayUntilWon(board, 60 * 240);

        Assert.True(board.Manager.GameState == GameState.GameOverWin, board.Describe());
        Assert.DoesNotContain(screens.OpenedScreens, s => s.GUIScreenType == popup);
        Assert.True(player.Taps > tapsAtPopup);
        if (popup == GUIScreenType.BoosterPopup)
        {
            Assert.Contains(TutorialType.ExtraSlot, board.Manager.Progress.TutorialsDone);
        }
        else
        {
            Assert.True(board.Manager.Progress.RateUsShown.Value);
        }
    }

    [Fact]
    public void AnAdInAWindowIsClosedByItsButtonOnlyOnceItHasRun()
    {
        using var board = new BoardHarness();
        board.Start();
        var ads = board.Scene.Container.Resolve<AdsSimulator>();
        ads.Interactive = true;
        var closed = 0;
        ads.ShowInterstitial(InterstitialManager.Placement, () => closed++, Analytics.OstrelAdditionalData.GetMissionData(1, 1));
        Assert.NotNull(ads.Current);
        var player = Attach(board);

        // the ad runs its seconds first: no press reaches the board behind it
        board.Host.RunSeconds(ads.Settings.Interstitial.Seconds - 1);
        Assert.NotNull(ads.Current);
        Assert.Equal(0, closed);
        Assert.Equal(0, player.Taps);

        Assert.True(board.RunUntil(() => ads.Current is null, 60 * 5));
        Assert.Equal(1, closed);
        Assert.Equal("closed", ads.History[^1].Outcome);
        Assert.Equal(1, player.Taps);
    }
}
