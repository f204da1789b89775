using Loopline.Game.Level;
using Loopline.Game.Tests.Board;
using Loopline.Game.Utility;

namespace Loopline.Game.Tests.Tutorial;

/// <summary>A new player's start of the ladder with every tutorial on.</summary>
[Collection(Flow.GameCollection.Name)]
public class NewPlayerTests
{
    /// <summary>Tries a player gets at a level.</summary>
    private const int MaxAttempts = 4;

    [Fact]
    public void A_new_player_who_follows_the_tutorial_wins_the_first_five_levels()
    {
        using var _ = GameRandom.Seed(2024);
        using var board = new BoardHarness(save: p => p.RateUsShown.Value = true);
        var steps = new List<string>();
        board.Bus.Subscribe<Signals.GetTutorial>(s => steps.Add(string.Join(" ", s.Tutorials.Select(t => $"{t.Item1}{t.Item2}"))));
        var depotUnlocked = false;
        board.Bus.Subscribe<Signals.LockInput>(l => depotUnlocked |= l is { Locked: false, Priority: Loopline.Game.Tutorial.TutorialManager.StepLockPriority });
        board.Start();
        var player = new NewPlayer(board);
        var played = new List<string>();
        for (var level = 0; level < 5; level++)
        {
            var attempts = 1;
            var outcome = player.PlayLevel();
            while (outcome == GameState.GameOverLose && attempts < MaxAttempts)
            {
                attempts++;
                board.Manager.RunLevel();
                board.RunUntil(() => board.Manager.GameState == GameState.Gameplay, 300);
                outcome = player.PlayLevel();
            }
            var name = LevelManager.CurrentLevel!.Name;
            Assert.True(outcome == GameState.GameOverWin, $"level {level + 1} ({name}) after {attempts} attempt(s): {board.Describe()}; {string.Join(", ", player.Log.TakeLast(8))}");
            played.Add($"{name} {LevelManager.CurrentLevel.TutorialType}");
            board.Manager.RunLevel();
            Assert.True(board.RunUntil(() => board.Manager.GameState == GameState.Gameplay, 600), $"level {level + 2} did not start");
        }
        Assert.Contains(TutorialType.Input, board.Manager.Progress.TutorialsDone);
        Assert.Contains(TutorialType.Target, board.Manager.Progress.TutorialsDone);
        // the depot lesson's trigger on the ladder's depot yard let the board go again
        Assert.Contains("Depots2", steps);
        Assert.True(depotUnlocked);
    }
}
