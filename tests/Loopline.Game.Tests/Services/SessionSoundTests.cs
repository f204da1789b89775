using Loopline.Engine.Audio;
using Loopline.Engine.UI;
using Loopline.Game.GUI;
using Loopline.Game.GUI.Modules;
using Loopline.Game.Tests.GUI;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tests.Services;

/// <summary>What a returning player hears through a session of the real screens, on the silent backend.</summary>
[Collection(Flow.GameCollection.Name)]
public sealed class SessionSoundTests
{
    [Fact]
    public void TapsTrainsBoardingTheWinItsCoinsAndTheLossEachSoundAtTheirMoment()
    {
        using var game = new ScreensHarness(startLevel: 1, save: p => p.SessionNumber = 4).Started();
        var heard = new List<string>();
        AudioSystem.Of(game.Host.Loop).Played += p => heard.Add(p.Clip);
        List<string> Take()
        {
            var taken = heard.ToList();
            heard.Clear();
            return taken;
        }

        // a tap on a button clicks, through the same pointer check as the board's taps
        var play = game.Widget<ButtonModule>(GUIScreenType.Menu, ID.MenuPlayButton).Button!;
        game.Board.TapScreen(play.RectTransform.ScreenCenter);
        game.RunTo(GameState.Gameplay);
        Assert.Equal(["button"], Take());

        Assert.Equal(GameState.GameOverWin, game.PlayLevel());
        var level = Take();
        Assert.Equal(["train_exit", "train_full", "train_go"], level.Where(c => c.StartsWith("train_", StringComparison.Ordinal)).Distinct().Order());
        Assert.Equal(level.Count(c => c == "train_go"), level.Count(c => c == "train_exit"));
        Assert.Contains(level, c => c.StartsWith("passenger_jump_", StringComparison.Ordinal));
        Assert.Equal("win", level.Last(c => !c.StartsWith("passenger_jump_", StringComparison.Ordinal) && !c.StartsWith("train_", StringComparison.Ordinal)));

        // the win's coins fly to the counter, each with its sound, after one burst
        game.Host.RunSeconds(4);
        var coins = Take();
        Assert.Equal("coin_explosion", coins.First());
        Assert.Contains("coin_particle", coins);

        game.Click(GUIScreenType.GameOverWin, ID.WinNextLevelButton);
        game.RunTo(GameState.Gameplay);
        Take();
        game.Game.OnLevelLose();
        game.RunTo(GameState.GameOverLose);
        Assert.Equal(["lose"], Take());
        // a returning player who never switched music on hears none
        Assert.False(game.Resolve<QJExtensions.Audio.AudioController>().MusicSource.IsPlaying);
    }
}
