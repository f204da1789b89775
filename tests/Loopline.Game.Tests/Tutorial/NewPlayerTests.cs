/*
 * Plays content levels on a board harness and checks that their tutorials carry a player through.
 * One class lets NewPlayer play the start of the ladder with retries, another accepts a booster
 * introduction before the tutorial starts and then replays the level, and the last starts the
 * ladder levels flagged as tutorials and looks at their hints on the screen. Each test builds its
 * own board from a save with RateUsShown set. The current level and layout are read from static
 * members of LevelManager, and the shared xunit collection keeps these tests from running in
 * parallel with each other.
 */
using System.Numerics;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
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
        // Seeded before the board is built, so that random draws made during its construction come
        // from the seed as well.
        using var _ = GameRandom.Seed(2024);
        using var board = new BoardHarness(save: p => p.RateUsShown.Value = true);
        var steps = new List<string>();
        // One signal becomes one string, its pairs joined by spaces: a lone pair gives "Depots2",
        // while several give "Depots5 Depots3 Depots1".
        board.Bus.Subscribe<Signals.GetTutorial>(s => steps.Add(string.Join(" ", s.Tutorials.Select(t => $"{t.Item1}{t.Item2}"))));
        var depotUnlocked = false;
        // The flag latches: once an unlock with the step priority has come, later lock signals
        // cannot clear it. Subscribed before Start so that no early signal is missed.
        board.Bus.Subscribe<Signals.LockInput>(l => depotUnlocked |= l is { Locked: false, Priority: Loopline.Game.Tutorial.TutorialManager.StepLockPriority });
        board.Start();
        var player = new NewPlayer(board);
        var played = new List<string>();
        // Level is zero-based, so messages add 1 for the level played and 2 for the one after it.
        // The last pass also starts the sixth level, which is not played.
        for (var level = 0; level < 5; level++)
        {
            var attempts = 1;
            var outcome = player.PlayLevel();
            // Only a loss is retried. A level that runs out of PlayLevel's time returns another
            // state, leaves this loop at once and fails the win assertion. With attempts starting
            // at 1, there are at most three retries.
            while (outcome == GameState.GameOverLose && attempts < MaxAttempts)
            {
                attempts++;
                board.Manager.RunLevel();
                board.RunUntil(() => board.Manager.GameState == GameState.Gameplay, 300);
                outcome = player.PlayLevel();
            }
            // Taken before RunLevel moves the game on, while the level just played is still the
            // current one.
            var name = LevelManager.CurrentLevel!.Name;
            Assert.True(outcome == GameState.GameOverWin, $"level {level + 1} ({name}) after {attempts} attempt(s): {board.Describe()}; {string.Join(", ", player.Log.TakeLast(8))}");
            played.Add($"{name} {LevelManager.CurrentLevel.TutorialType}");
            board.Manager.RunLevel();
            Assert.True(board.RunUntil(() => board.Manager.GameState == GameState.Gameplay, 600), $"level {level + 2} did not start");
        }
        // every lesson of these levels ran to its end, the depot lesson too: its trigger let the
        // board go again and the yellow train at the exit brought its last two steps
        Assert.Equal([TutorialType.Input, TutorialType.Target, TutorialType.Depots, TutorialType.ExtraSlot], board.Manager.Progress.TutorialsDone);
        // Contains compares whole list entries, so this passes only if some signal carried the
        // Depots 2 pair alone; a tap's longer record would not match.
        Assert.Contains("Depots2", steps);
        Assert.Contains("Depots4", steps);
        Assert.True(depotUnlocked);
    }
}

/// <summary>The booster introduction accepted before the tutorial has started (the free-booster farm).</summary>
[Collection(Flow.GameCollection.Name)]
public class EarlyIntroductionTests
{
    /// <summary>
    /// Each case names a level, the tutorial it runs and the booster it gives. The test goes
    /// through offer, early acceptance, tutorial start, play to the end and replay, and each stage
    /// relies on the state the one before it left.
    /// </summary>
    [Theory]
    [InlineData("Level10", TutorialType.Reshuffle, BoosterType.ReshuffleTrains)]
    [InlineData("Level16", TutorialType.LoopCapacity, BoosterType.LoopCapacity)]
    public void An_introduction_accepted_while_the_trains_move_is_kept_the_tutorial_ends_and_a_replay_grants_nothing(string levelName, TutorialType type, BoosterType booster)
    {
        // the level at its place on the ladder, where its booster has just unlocked
        var ladder = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "sets", "Main.json")))
            .RootElement.GetProperty("AllLevels").EnumerateArray().Select(e => e.GetString()).ToList();
        // The zero-based position in the set is the start level. IndexOf gives -1 for a name that
        // is not in Main.json, so the names in the cases must stay on the ladder.
        using var board = new BoardHarness(startLevel: ladder.IndexOf(levelName), save: p => p.RateUsShown.Value = true);
        var player = new NewPlayer(board);
        var launcher = board.Scene.Container.Resolve<Loopline.Game.Tutorial.TutorialLauncher>();
        // a returning player starts on the menu: Play
        board.RunUntil(() => board.Manager.IsStarted, 120);
        board.Manager.RunLevel();
        Assert.True(board.RunUntil(() => player.OnboardingButton() is not null, 900), "the introduction was not offered");
        var sequencer = launcher.Sequencer!;
        // The premise of the test: the sequencer exists but has not started when the popup is
        // accepted. Without this check, a tutorial that started sooner would turn the test into an
        // ordinary acceptance.
        Assert.False(sequencer.Started);

        board.TapScreen(player.OnboardingButton()!.RectTransform.ScreenCenter);
        // GetValueOrDefault gives 0 for a booster with no entry, so a missing grant fails on the
        // next line with its message and not with a missing key.
        var granted = board.Manager.Progress.FreeBoostersCount.GetValueOrDefault(booster);
        Assert.True(granted > 0, "no free use was granted");
        Assert.True(board.RunUntil(() => sequencer.Started, 900));
        // Step 1 and not 0: the acceptance came before the start and was kept, so the tutorial has
        // already moved past its first step.
        Assert.Equal(1, sequencer.LastStep(type));

        // the hand points at the booster button: the player uses the free booster there
        var outcome = player.PlayLevel(120);
        // Winning and losing both count here, as the outcome is only reported. What matters is
        // that the level ended within 120 seconds of game time and that the tutorial was stored as
        // done.
        Assert.True(board.Over, $"{outcome}: step {sequencer.LastStep(type)}; {board.Describe()}; {string.Join(", ", player.Log.Take(6))}");
        Assert.Contains(type, board.Manager.Progress.TutorialsDone);

        board.Manager.RunLevel();
        board.RunUntil(() => board.Manager.GameState == GameState.Gameplay, 600);
        // Gives a popup that opens with a delay time to appear before its absence is checked.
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
    /// <summary>
    /// Builds the test cases from the content itself: a level flagged as a tutorial gets a case as
    /// soon as it is on the ladder, with no change here. A level file without a boolean "Tutorial"
    /// property makes GetProperty or GetBoolean throw, and then the theory has no data.
    /// </summary>
    public static TheoryData<string> Introductions
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var name in Ladder())
            {
                // Level files may hold comments, which JsonDocument rejects by default.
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

    /// <summary>
    /// Level names in ladder order. The index of a name in this list is what the tests pass as
    /// startLevel.
    /// </summary>
    public static List<string> Ladder() =>
        [.. System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "sets", "Main.json")))
            .RootElement.GetProperty("AllLevels").EnumerateArray().Select(e => e.GetString()!)];

    [Theory]
    [MemberData(nameof(Introductions))]
    public void An_introduction_level_starts_its_tutorial_and_runs_its_first_step(string name)
    {
        using var board = new BoardHarness(startLevel: Ladder().IndexOf(name), save: p => p.RateUsShown.Value = true);
        // Capturing begins before Start, so messages logged while the level loads are checked too.
        using var log = Loopline.Engine.Log.Capture();
        board.Start();
        var launcher = board.Scene.Container.Resolve<Loopline.Game.Tutorial.TutorialLauncher>();
        Assert.True(board.RunUntil(() => launcher.Sequencer is { Started: true }, 900), "the tutorial did not start");
        var type = LevelManager.CurrentLevel!.TutorialType;
        Assert.Equal(0, launcher.Sequencer!.LastStep(type));
        Assert.Empty(log.Messages(Loopline.Engine.LogLevel.Error));
        // Other warnings are let through; only those with "Tutorial" in this exact casing fail the
        // test.
        Assert.DoesNotContain(log.Messages(Loopline.Engine.LogLevel.Warning), m => m.Contains("Tutorial", StringComparison.Ordinal));
        // its hint is whole on the screen: clear of the HUD, of what its arrows point at and of the hand
        HintCheck.AssertReadable(board, $"{name} {type} step 0");
    }

    [Fact]
    public void The_split_lesson_card_leaves_the_exit_sign_and_the_queue_in_sight()
    {
        using var board = new BoardHarness(startLevel: Ladder().IndexOf("Level19"), save: p => p.RateUsShown.Value = true);
        board.Start();
        var launcher = board.Scene.Container.Resolve<Loopline.Game.Tutorial.TutorialLauncher>();
        Assert.True(board.RunUntil(() => launcher.Sequencer is { Started: true }, 900), "the tutorial did not start");
        Assert.Equal(TutorialType.Split, LevelManager.CurrentLevel!.TutorialType);
        Assert.Equal(1, HintCheck.AssertReadable(board, "split step 0"));

        var hints = board.Scene.Container.Resolve<ScreenController>().OpenedScreens
            .Single(s => s.GUIScreenType == GUIScreenType.Tutorial).GetComponent<Loopline.Game.Tutorial.TutorialBoard>()!;
        // The card's rectangle is compared with projected world points below, so both have to be
        // in the same screen coordinates.
        var card = hints.Panels[TutorialType.Split][0].GetComponent<RectTransform>()!.GetScreenRect();
        var layout = LevelManager.CurrentLayout!;
        var camera = Camera.MainOf(layout.Scene)!;
        // Projects a world point to the screen and drops its depth.
        Vector2 Screen(Vector3 world) => new(camera.WorldToScreenPoint(world).X, camera.WorldToScreenPoint(world).Y);
        foreach (var sign in layout.GameObject.GetComponentsInChildren<Loopline.Game.Visuals.ExitSign>())
        {
            // The corners of a flat 2.2 by 0.8 rectangle around the sign's own origin.
            // TransformPoint carries them into the world, so the sign's turn and scale count.
            foreach (var corner in new[] { new Vector3(-1.1f, 0, 0.4f), new Vector3(1.1f, 0, 0.4f), new Vector3(-1.1f, 0, -0.4f), new Vector3(1.1f, 0, -0.4f) })
            {
                Assert.False(card.Contains(Screen(sign.Transform.TransformPoint(corner))), $"the card {card} covers the exit sign");
            }
        }
        foreach (var queue in layout.GameObject.GetComponentsInChildren<Loopline.Game.Core.Splines.SplineModule>().Where(m => m.Type == SplineType.Start))
        {
            // where its trains wait: up to the head's stop
            for (var i = 0; i <= 10; i++)
            {
                // Eleven samples along the queue's spline, from 0.5 at i = 0 to 0.5 + 10 * 0.035 =
                // 0.85 at i = 10.
                var at = Screen(queue.Spline.EvaluatePosition(0.5 + i * 0.035));
                Assert.False(card.Contains(at), $"the card {card} covers the queue at {at}");
            }
        }
    }
}
