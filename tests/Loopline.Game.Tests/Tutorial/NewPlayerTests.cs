using Loopline.Game.Level;
using Loopline.Game.Tests.Board;
using Loopline.Game.Utility;
using QJExtensions.AutoGUI;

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
        // every lesson of these levels ran to its end, the depot lesson too: its trigger let the
        // board go again and the yellow train at the exit brought its last two steps
        Assert.Equal([TutorialType.Input, TutorialType.Target, TutorialType.Depots, TutorialType.ExtraSlot], board.Manager.Progress.TutorialsDone);
        Assert.Contains("Depots2", steps);
        Assert.Contains("Depots4", steps);
        Assert.True(depotUnlocked);
    }
}

/// <summary>The booster introduction accepted before the tutorial has started (the free-booster farm).</summary>
[Collection(Flow.GameCollection.Name)]
public class EarlyIntroductionTests
{
    [Theory]
    [InlineData("Level10", TutorialType.Reshuffle, BoosterType.ReshuffleTrains)]
    [InlineData("Level16", TutorialType.LoopCapacity, BoosterType.LoopCapacity)]
    public void An_introduction_accepted_while_the_trains_move_is_kept_the_tutorial_ends_and_a_replay_grants_nothing(string levelName, TutorialType type, BoosterType booster)
    {
        // the level at its place on the ladder, where its booster has just unlocked
        var ladder = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "sets", "Main.json")))
            .RootElement.GetProperty("AllLevels").EnumerateArray().Select(e => e.GetString()).ToList();
        using var board = new BoardHarness(startLevel: ladder.IndexOf(levelName), save: p => p.RateUsShown.Value = true);
        var player = new NewPlayer(board);
        var launcher = board.Scene.Container.Resolve<Loopline.Game.Tutorial.TutorialLauncher>();
        // a returning player starts on the menu: Play
        board.RunUntil(() => board.Manager.IsStarted, 120);
        board.Manager.RunLevel();
        Assert.True(board.RunUntil(() => player.OnboardingButton() is not null, 900), "the introduction was not offered");
        var sequencer = launcher.Sequencer!;
        Assert.False(sequencer.Started);

        board.TapScreen(player.OnboardingButton()!.RectTransform.ScreenCenter);
        var granted = board.Manager.Progress.FreeBoostersCount.GetValueOrDefault(booster);
        Assert.True(granted > 0, "no free use was granted");
        Assert.True(board.RunUntil(() => sequencer.Started, 900));
        Assert.Equal(1, sequencer.LastStep(type));

        // the hand points at the booster button: the player uses the free booster there
        var outcome = player.PlayLevel(120);
        Assert.True(board.Over, $"{outcome}: step {sequencer.LastStep(type)}; {board.Describe()}; {string.Join(", ", player.Log.Take(6))}");
        Assert.Contains(type, board.Manager.Progress.TutorialsDone);

        board.Manager.RunLevel();
        board.RunUntil(() => board.Manager.GameState == GameState.Gameplay, 600);
        board.Host.RunSeconds(3);
        Assert.Null(player.OnboardingButton());
        Assert.Null(launcher.Sequencer);
        Assert.True(board.Manager.Progress.FreeBoostersCount.GetValueOrDefault(booster) < granted + 1, "a second free use was granted");
    }
}

/// <summary>Every introduction level of the ladder starts its tutorial with what its first step points at.</summary>
[Collection(Flow.GameCollection.Name)]
public class IntroductionLevelTests
{
    public static TheoryData<string> Introductions
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var name in Ladder())
            {
                var level = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", name + ".json")),
                    new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip }).RootElement;
                if (level.GetProperty("Tutorial").GetBoolean())
                {
                    data.Add(name);
                }
            }
            return data;
        }
    }

    public static List<string> Ladder() =>
        [.. System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "sets", "Main.json")))
            .RootElement.GetProperty("AllLevels").EnumerateArray().Select(e => e.GetString()!)];

    [Theory]
    [MemberData(nameof(Introductions))]
    public void An_introduction_level_starts_its_tutorial_and_runs_its_first_step(string name)
    {
        using var board = new BoardHarness(startLevel: Ladder().IndexOf(name), save: p => p.RateUsShown.Value = true);
        using var log = Loopline.Engine.Log.Capture();
        board.Start();
        var launcher = board.Scene.Container.Resolve<Loopline.Game.Tutorial.TutorialLauncher>();
        Assert.True(board.RunUntil(() => launcher.Sequencer is { Started: true }, 900), "the tutorial did not start");
        var type = LevelManager.CurrentLevel!.TutorialType;
        Assert.Equal(0, launcher.Sequencer!.LastStep(type));
        Assert.Empty(log.Messages(Loopline.Engine.LogLevel.Error));
        Assert.DoesNotContain(log.Messages(Loopline.Engine.LogLevel.Warning), m => m.Contains("Tutorial", StringComparison.Ordinal));
    }
}

/// <summary>The depot lesson on the ladder's depot level, step by step, as a new player meets it.</summary>
[Collection(Flow.GameCollection.Name)]
public class DepotLessonTests
{
    [Fact]
    public void The_depot_lesson_runs_every_step_and_its_last_hand_sends_the_parked_train_out_again()
    {
        var ladder = IntroductionLevelTests.Ladder();
        using var board = new BoardHarness(startLevel: ladder.IndexOf("Level03"), save: p =>
        {
            p.RateUsShown.Value = true;
            p.TutorialsDone.AddRange([TutorialType.Input, TutorialType.Target]);
        });
        board.Start();
        var launcher = board.Scene.Container.Resolve<Loopline.Game.Tutorial.TutorialLauncher>();
        Assert.True(board.RunUntil(() => launcher.Sequencer is { Started: true }, 900), "the lesson did not start");
        var lesson = launcher.Sequencer!;
        Assert.Equal(TutorialType.Depots, LevelManager.CurrentLevel!.TutorialType);
        var hand = board.Scene.Container.Resolve<Loopline.Game.Tutorial.HandController>().Hand!;
        Loopline.Game.Tutorial.TutorialBoard Screen() => board.Scene.Container.Resolve<ScreenController>().OpenedScreens
            .Single(s => s.GUIScreenType == GUIScreenType.Tutorial).GetComponent<Loopline.Game.Tutorial.TutorialBoard>()!;
        bool Panel(int index) => Screen().Panels[TutorialType.Depots][index].ActiveSelf;
        void TapHand() => board.TapScreen(new System.Numerics.Vector2(hand.PressPosition.X, hand.PressPosition.Y));

        // step 0: the hand presses the first train, a green one; its tap locks the board (step 1)
        Assert.Equal(0, lesson.LastStep(TutorialType.Depots));
        Assert.Equal(MatColor.Green, board.QueueHead!.Color);
        TapHand();
        Assert.Equal(1, lesson.LastStep(TutorialType.Depots));

        // step 2 at the trigger: the green finds two passengers only and parks in the depot
        Assert.True(board.RunUntil(() => lesson.LastStep(TutorialType.Depots) == 2, 1200), board.Describe());
        Assert.True(Panel(0) && Panel(1));
        var green = board.WaitFor(() => board.Parked, 900);
        Assert.True(green is { Color: MatColor.Green, Full: false }, board.Describe());

        // step 3: the next train, the yellow one, is sent
        board.Tap(board.WaitFor(() => board.QueueHead)!);
        Assert.Equal(3, lesson.LastStep(TutorialType.Depots));
        Assert.False(Panel(0));

        // step 4: the yellow fills from the front row and leaves; the hand presses the parked green
        Assert.True(board.RunUntil(() => lesson.LastStep(TutorialType.Depots) == 4, 1800), board.Describe());
        Assert.Single(board.Signals.OfType<GameplaySignals.OnExitReached>());
        Assert.True(Panel(2));
        Assert.False(Panel(1));
        board.Host.RunFrames(10);
        Assert.NotEqual(TutorialHandApi.HandState.None, hand.State.CurrentValue);

        // step 5: a tap where the hand presses sends the green on; the lesson is done
        TapHand();
        Assert.Equal(5, lesson.LastStep(TutorialType.Depots));
        Assert.True(green!.IsMoving);
        Assert.Null(board.Parked);
        Assert.False(Panel(2));
        Assert.Contains(TutorialType.Depots, board.Manager.Progress.TutorialsDone);

        // and the level is won from there
        Assert.Equal(GameState.GameOverWin, new NewPlayer(board).PlayLevel());
    }
}
