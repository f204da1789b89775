using Xunit.Abstractions;
using Loopline.Game.Input;
using Loopline.Game.Utility;

namespace Loopline.Game.Tests.Board;

/// <summary>The shipped level ladder: every level won by the auto-player on the headless host, none by doing nothing.</summary>
[Collection(Flow.GameCollection.Name)]
public class LadderTests(ITestOutputHelper output)
{
    public const int LadderLength = 32;

    /// <summary>
    /// Tries a player gets at a level in the test. The booster hints draw from the same generator
    /// as the supply, so the seed fixes less than it did; a hard level may take a few more tries.
    /// </summary>
    public const int MaxAttempts = 6;

    public static TheoryData<int> Levels => [.. Enumerable.Range(0, LadderLength)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelIsWonByTheAutoPlayer(int level)
    {
        using var _ = GameRandom.Seed(1000 + level);
        using var board = new BoardHarness(startLevel: level, tutorialsDone: true, save: p => p.RateUsShown.Value = true);
        board.Start();
        var player = board.Scene.GameManager.GameObject.AddComponent<AutoPlayer>();
        player.Attach(board.Scene.Container);
        var attempts = PlayUntilWon(board);
        output.WriteLine($"level {level + 1}: won after {attempts} attempt(s), {board.Host.Time.UnscaledTime:0} s of play");
        Assert.True(board.Manager.GameState == GameState.GameOverWin, $"level {level} ({Loopline.Game.Level.LevelManager.CurrentLevel}) after {attempts} attempt(s): " + board.Describe());
    }

    /// <summary>
    /// Plays the running level to its end like a player: a lost level is tried again (the supply
    /// helps more after each loss), up to <see cref="MaxAttempts"/> tries. Returns the tries made.
    /// </summary>
    public static int PlayUntilWon(BoardHarness board, int maxFramesATry = 60 * 600)
    {
        var attempts = 1;
        board.RunUntil(() => board.Over, maxFramesATry);
        while (board.Manager.GameState == GameState.GameOverLose && attempts < MaxAttempts)
        {
            attempts++;
            board.Manager.RunLevel();
            board.RunUntil(() => board.Manager.GameState == GameState.Gameplay, 300);
            board.RunUntil(() => board.Over, maxFramesATry);
        }
        return attempts;
    }

    [Fact]
    public void TheLadderIntroducesEveryMechanicInTheGamesOrderAndRepeatsFromAPracticeLevel()
    {
        var configuration = Loopline.Game.Level.LevelContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content")).Configuration;
        var set = configuration.LevelSets[0];
        Assert.Equal(LadderLength, set.AllLevels.Count);
        var introductions = set.AllLevels.Select((l, i) => (Level: l, Index: i)).Where(x => x.Level.Tutorial).ToList();
        // one introduction a tutorial type, in the order of the types
        Assert.Equal(Enum.GetValues<TutorialType>(), introductions.Select(x => x.Level.TutorialType));
        Assert.True(set.AllLevels.Count(l => l.Hard) >= 4);
        Assert.All(set.AllLevels.Where(l => l.Hard), l => Assert.False(l.Tutorial));
        // every feature step sits on the level that introduces it
        var byType = introductions.ToDictionary(x => x.Level.TutorialType, x => x.Index);
        foreach (var (level, feature) in configuration.NewFeatures)
        {
            Assert.True(byType.TryGetValue(Enum.Parse<TutorialType>(feature.ToString()), out var at), $"{feature} introduces no tutorial");
            Assert.Equal(at, level);
        }
        Assert.InRange(set.LevelRepeatStartIndex, 1, LadderLength - 1);
        Assert.False(set.AllLevels[set.LevelRepeatStartIndex].Tutorial);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void NoLevelIsWonByDoingNothing(int level)
    {
        using var board = new BoardHarness(startLevel: level, tutorialsDone: true, save: p => p.RateUsShown.Value = true);
        board.Start();
        board.Host.RunSeconds(30);
        Assert.Equal(GameState.Gameplay, board.Manager.GameState);
        Assert.NotEmpty(board.LiveTrains);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(15)]
    public void ADepotLevelIsLostByAPlayerWhoSendsEveryTrainBlindly(int level)
    {
        using var _ = GameRandom.Seed(7);
        using var board = new BoardHarness(startLevel: level, tutorialsDone: true, save: p => p.RateUsShown.Value = true);
        board.Start();
        Assert.NotEmpty(board.Splines.DepotSplineModules);
        Assert.Equal(GameState.GameOverLose, board.Play(maxSeconds: 600));
    }
}
