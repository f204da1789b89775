/*
 * Checks the game's state flow from first start to quit: levels starting, wins and losses,
 * skipping, the menu, pausing, and what each step saves. A win or loss is a request: OnLevelWin
 * and OnLevelLose are called first, and the state changes in a later host frame, so the tests run
 * a frame before they check. Results are read from the live progress, from the harness's recorded
 * signals and from the save file, which differ until a save happens. LevelManager's current level
 * and layout are static, so these tests belong to the collection that runs one at a time.
 */
using Loopline.Engine;
using Loopline.Game.Level;

namespace Loopline.Game.Tests.Flow;

[Collection(GameCollection.Name)]
public sealed class GameManagerTests
{
    [Fact]
    public void TheFirstStartCreatesTheSaveFileAndGivesTheInitialCoins()
    {
        using var game = new GameHarness();

        // Checked before any frame runs, so the start itself must write the file.
        Assert.True(File.Exists(game.SaveFile));
        game.RunToGameplay();
        Assert.Equal(1, game.Game.Progress.SessionNumber);
        Assert.Equal(400, game.Game.Progress.Currency.Value);
        Assert.Equal(0, game.Game.Progress.Level.Value);

        game.Host.Shutdown();

        var saved = game.ReadSave();
        Assert.Equal(400, saved.Currency.Value);
        Assert.Equal(1, saved.SessionNumber);
    }

    [Fact]
    public void ALaterStartCountsTheSessionAndKeepsTheCoins()
    {
        var folder = Path.Combine(Path.GetTempPath(), "loopline-game-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block ends the first run before the second opens the same folder. Its Dispose
            // shuts the host down, and that quit saves the 400 - 150 = 250 coins.
            using (var first = new GameHarness(folder))
            {
                first.RunToGameplay();
                first.Game.UpdateCoins(-150);
            }
            using var second = new GameHarness(folder);
            second.RunToGameplay();

            Assert.Equal(2, second.Game.Progress.SessionNumber);
            Assert.Equal(250, second.Game.Progress.Currency.Value);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TheLevelStartsThroughPreGameplayAndUnlocksInput()
    {
        using var game = new GameHarness();

        game.RunToGameplay();

        // The exact list shows that no other state is announced on the way to the first level.
        Assert.Equal([GameState.PreGameplay, GameState.Gameplay], game.States);
        Assert.Equal(new Signals.LockInput(false, InputType.All, 15), game.Signals.OfType<Signals.LockInput>().Last());
        Assert.NotNull(LevelManager.CurrentLayout);
    }

    [Fact]
    public void AWinRaisesTheLevelAndSaves()
    {
        using var game = new GameHarness();
        game.RunToGameplay();
        // Earlier losses on this level, which the win must reset to 0.
        game.Game.Progress.LoseCount.Value = 2;
        using var log = Log.Capture();

        game.Game.OnLevelWin();

        // Input is locked at once by the request, while the state stays at Gameplay until the next
        // frame.
        Assert.Equal(new Signals.LockInput(true, InputType.All, 15), game.Signals.OfType<Signals.LockInput>().Last());
        Assert.Equal(GameState.Gameplay, game.Game.GameState);
        game.Host.RunFrame();
        Assert.Equal(GameState.GameOverWin, game.Game.GameState);
        Assert.Equal(["Win initiated", "Won"], log.Messages(LogLevel.Info));
        // Read from disk, so both the raised level and the cleared loss count must have been
        // saved.
        var saved = game.ReadSave();
        Assert.Equal(1, saved.Level.Value);
        Assert.Equal(0, saved.LoseCount.Value);
        Assert.Contains(new AudioAndHapticSignals.PlaySfxAndHaptic(new(Sound.Win, 1f), new(Haptic.Success)), game.Signals);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARequestFromAPhysicsStepCompletesAtThatFramesUpdate(bool win)
    {
        using var game = new GameHarness();
        game.RunToGameplay();
        var requester = game.Host.Scene.CreateObject("requester").AddComponent<PhysicsRequester>();
        game.Host.RunFrame();
        // Only stored here; the component calls it from its next physics step.
        requester.Request = win ? game.Game.OnLevelWin : game.Game.OnLevelLose;

        // one frame of 1/60 s takes no physics step or one; run frames until the step has run
        game.Host.RunUntil(() => requester.Request is null, 5);

        // No further frame has run since the step took the request, so the change must complete in
        // that same frame.
        Assert.Equal(win ? GameState.GameOverWin : GameState.GameOverLose, game.Game.GameState);
    }

    /// <summary>
    /// Listeners to the win state must see the level that was won, 0 here. It is raised only after
    /// the signals, and the save then holds 400 + 40 coins.
    /// </summary>
    [Fact]
    public void TheWinStateSignalsStillCarryTheLevelJustWon()
    {
        using var game = new GameHarness();
        game.RunToGameplay();
        var levelSeen = -1;
        game.Bus.Subscribe<Signals.PostGameStateChange>(s =>
        {
            if (s.NewGameState == GameState.GameOverWin)
            {
                levelSeen = game.Game.Progress.Level.Value;
            }
        });

        game.Game.OnLevelWin();
        game.Host.RunFrame();

        Assert.Equal(0, levelSeen);
        // the coin service paid the win coins while the state signals ran, before the save
        Assert.Equal(440, game.ReadSave().Currency.Value);
    }

    [Fact]
    public void ALossCountsButDoesNotSave()
    {
        using var game = new GameHarness();
        game.RunToGameplay();
        var before = File.ReadAllText(game.SaveFile);
        using var log = Log.Capture();

        game.Game.OnLevelLose();
        game.Host.RunFrame();

        Assert.Equal(GameState.GameOverLose, game.Game.GameState);
        Assert.Equal(1, game.Game.Progress.LoseCount.Value);
        // The whole file text is compared, so a loss may not write any changed value, though the
        // count in memory has risen.
        Assert.Equal(before, File.ReadAllText(game.SaveFile));
        Assert.Equal(["Lose initiated", "Lost"], log.Messages(LogLevel.Info));
        Assert.Contains(new AudioAndHapticSignals.PlaySfxAndHaptic(new(Sound.Lose, 1f), new(Haptic.Failure)), game.Signals);
    }

    /// <summary>
    /// The win must prevail whichever request comes first, and the dropped loss must leave no state
    /// signal and no count behind.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWinAndALossInOneFrameEndInAWin(bool lossFirst)
    {
        using var game = new GameHarness();
        game.RunToGameplay();

        if (lossFirst)
        {
            game.Game.OnLevelLose();
            game.Game.OnLevelWin();
        }
        else
        {
            game.Game.OnLevelWin();
            game.Game.OnLevelLose();
        }
        game.Host.RunFrames(3);

        Assert.Equal(GameState.GameOverWin, game.Game.GameState);
        Assert.DoesNotContain(GameState.GameOverLose, game.States);
        Assert.Equal(0, game.Game.Progress.LoseCount.Value);
        Assert.Equal(1, game.Game.Progress.Level.Value);
    }

    [Fact]
    public void LevelsWonInARowEachEndInAWinAndALossBegunBeforeTheSecondIsCalledOff()
    {
        using var game = new GameHarness();
        game.RunToGameplay();
        var pre = new List<Signals.PreGameStateChange>();
        // Subscribed only once play has begun, so this list lacks the changes that brought the
        // game there; the last comparison allows for that.
        game.Bus.Subscribe<Signals.PreGameStateChange>(pre.Add);
        game.Game.OnLevelWin();
        game.Host.RunFrames(2);
        Assert.Equal(GameState.GameOverWin, game.Game.GameState);

        // the next level: its win runs the same steps again, and calls off the loss waiting for its end
        game.Game.RunLevel();
        game.Host.RunUntil(() => game.Game.GameState == GameState.Gameplay, 300);
        // The loss is requested first and is still waiting when the win arrives, so the win has to
        // cancel it on the second level as well.
        game.Game.OnLevelLose();
        game.Game.OnLevelWin();
        game.Host.RunFrames(3);

        Assert.Equal(GameState.GameOverWin, game.Game.GameState);
        Assert.Equal(2, game.Game.Progress.Level.Value);
        Assert.Equal(0, game.Game.Progress.LoseCount.Value);
        Assert.DoesNotContain(GameState.GameOverLose, game.States);
        Assert.Equal(2, game.States.Count(s => s == GameState.GameOverWin));
        // each change names the state it left, the same change at both levels alike
        var changes = game.Signals.OfType<Signals.PostGameStateChange>().ToList();
        // Each change must start where the one before it ended, so no state is skipped or
        // announced twice.
        for (var i = 1; i < changes.Count; i++)
        {
            Assert.Equal(changes[i - 1].NewGameState, changes[i].PreviousGameState);
        }
        var wins = changes.Where(c => c.NewGameState == GameState.GameOverWin).ToList();
        Assert.Equal(wins[0], wins[1]);
        Assert.Equal(GameState.Gameplay, wins[1].PreviousGameState);
        // Drops the changes recorded before the pre-change list began, then checks that both
        // signals named the same states in the same order.
        Assert.Equal(
            changes.Skip(changes.Count - pre.Count).Select(c => (c.NewGameState, c.PreviousGameState)),
            pre.Select(c => (c.NewGameState, c.PreviousGameState)));
    }

    [Fact]
    public void RepeatedLossRequestsCountOnce()
    {
        using var game = new GameHarness();
        game.RunToGameplay();

        // Five requests in one frame, then one more after the loss has completed: together they
        // must give one state change, one count and one sound.
        for (var i = 0; i < 5; i++)
        {
            game.Game.OnLevelLose();
        }
        game.Host.RunFrame();
        game.Game.OnLevelLose();
        game.Host.RunFrames(3);

        Assert.Single(game.States, s => s == GameState.GameOverLose);
        Assert.Equal(1, game.Game.Progress.LoseCount.Value);
        Assert.Single(game.Signals.OfType<AudioAndHapticSignals.PlaySfxAndHaptic>());
    }

    /// <summary>
    /// Once the loss has completed, a win request no longer counts, so the level must stay at 0.
    /// </summary>
    [Fact]
    public void AWinAfterACompletedLossIsIgnored()
    {
        using var game = new GameHarness();
        game.RunToGameplay();
        game.Game.OnLevelLose();
        game.Host.RunFrame();

        game.Game.OnLevelWin();
        game.Host.RunFrames(2);

        Assert.Equal(GameState.GameOverLose, game.Game.GameState);
        Assert.Equal(0, game.Game.Progress.Level.Value);
    }

    [Fact]
    public void AfterAReviveASecondJamIsLostAgain()
    {
        using var game = new GameHarness();
        game.RunToGameplay();
        game.Game.OnLevelLose();
        game.Host.RunFrame();

        // Puts the game straight back into play, without RunLevel, as a revive does. The next loss
        // must be accepted and counted as the second.
        game.Game.ChangeGameState(GameState.Gameplay);
        game.Game.OnLevelLose();
        game.Host.RunFrame();

        Assert.Equal(GameState.GameOverLose, game.Game.GameState);
        Assert.Equal(2, game.Game.Progress.LoseCount.Value);
    }

    [Fact]
    public void RequestsOutsideGameplayAreIgnored()
    {
        using var game = new GameHarness();

        // Requested before the first level is in play. The requests must be dropped, not kept, or
        // the level would end as soon as it began.
        game.Game.OnLevelWin();
        game.Game.OnLevelLose();
        game.RunToGameplay();
        game.Host.RunFrames(3);

        Assert.Equal(GameState.Gameplay, game.Game.GameState);
    }

    [Fact]
    public void SkippingLevelsRaisesTheLevelAndRunsIt()
    {
        using var game = new GameHarness();
        game.RunToGameplay();
        var skipped = 0;
        game.Bus.Subscribe<Signals.OnLevelsSkipped>(() => skipped++);

        game.Game.SkipLevels(5);
        game.Host.RunFrames(2);

        Assert.Equal(5, game.Game.Progress.Level.Value);
        // Five levels are skipped in one call, which must send one signal and not five.
        Assert.Equal(1, skipped);
        Assert.Equal(GameState.Gameplay, game.Game.GameState);
        // The level number wraps around the length of the level set, so a set shorter than six
        // levels starts over.
        Assert.Equal(game.Game.Progress.Level.Value % game.Scene.Levels.Configuration.LevelSets[0].AllLevels.Count, IndexOfCurrent(game));
    }

    [Fact]
    public void TheRateUsLevelShowsThePromptOnceInsteadOfRunning()
    {
        using var game = new GameHarness();
        game.RunToGameplay();
        var shown = 0;
        game.Bus.Subscribe<MonetizationSignals.ShowRateUs>(() => shown++);
        // Counted before the call, so that the prompt can be shown to cause no state change at
        // all.
        var states = game.States.Count();
        game.Game.Progress.Level.Value = game.Scene.Configuration.Monetization.RateUsLevel;

        game.Game.RunLevel();
        game.Host.RunFrames(2);
        Assert.Equal(1, shown);
        Assert.Equal(states, game.States.Count());

        // The level number is still the same, but the prompt has been shown, so this call must run
        // the level.
        game.Game.RunLevel();
        game.Host.RunFrames(2);
        Assert.Equal(1, shown);
        Assert.Equal(GameState.Gameplay, game.States.Last());
    }

    [Fact]
    public void PauseSavesAndResumeDoesNot()
    {
        using var game = new GameHarness();
        game.RunToGameplay();
        var pauses = new List<bool>();
        game.Bus.Subscribe<Signals.OnApplicationPause>(s => pauses.Add(s.Paused));
        game.Game.UpdateCoins(7);

        game.Host.Loop.SetPaused(true);
        // 400 + 7 coins, written by the pause itself.
        Assert.Equal(407, game.ReadSave().Currency.Value);
        Assert.True(game.ReadSave().appQuitTime > 0);

        // The extra coin exists only in memory. The file must still say 407 after resuming, which
        // shows that resume does not save.
        game.Game.UpdateCoins(1);
        game.Host.Loop.SetPaused(false);
        Assert.Equal(407, game.ReadSave().Currency.Value);
        Assert.Equal([true, false], pauses);
    }

    [Fact]
    public void QuitSavesThenReportsTheAbandonedLevel()
    {
        using var game = new GameHarness();
        game.RunToGameplay();
        var coinsWhenAbandoned = -1;
        // Reads the file inside the handler, so 403 shows that the save was complete before the
        // signal went out.
        game.Bus.Subscribe<Signals.OnApplicationAbandoned>(() => coinsWhenAbandoned = game.ReadSave().Currency.Value);
        game.Game.UpdateCoins(3);

        game.Host.Shutdown();

        Assert.Equal(403, coinsWhenAbandoned);
    }

    [Fact]
    public void GoingToTheMenuPreviewsTheSavedLevel()
    {
        using var game = new GameHarness();
        game.RunToGameplay();

        game.Game.GoToMenu();
        game.Host.RunFrame();

        Assert.Equal(GameState.Menu, game.Game.GameState);
        // The board that was in play must be gone, while the current level is already set to the
        // one the menu shows.
        Assert.True(LevelManager.CurrentLayout!.IsDestroyed);
        Assert.Same(game.Scene.Levels.Configuration.GetRepeatingLevel(0, 0), LevelManager.CurrentLevel);
    }

    [Fact]
    public void WithTheMenuEnabledAFirstStartPlaysAndALaterStartOpensTheMenu()
    {
        var folder = Path.Combine(Path.GetTempPath(), "loopline-game-" + Guid.NewGuid().ToString("N"));
        var menu = new GameSceneOptions { Gui = new QJExtensions.AutoGUI.GUIAPIConfigurator { MenuEnabled = true } };
        try
        {
            using (var first = new GameHarness(folder, menu))
            {
                // The first start goes straight into play even with the menu enabled; the win then
                // saves level 1 for the second run.
                first.RunToGameplay();
                first.Game.OnLevelWin();
                first.Host.RunFrame();
            }
            using var second = new GameHarness(folder, menu);
            // Waits only for the start. RunToGameplay would press Play and leave the menu.
            Assert.True(second.Host.RunUntil(() => second.Game.IsStarted, 60));

            Assert.Equal(GameState.Menu, second.Game.GameState);
            var change = Assert.Single(second.Signals.OfType<Signals.PostGameStateChange>());
            // The opening change names Menu as both the new and the previous state, since no other
            // state came before it.
            Assert.Equal(new Signals.PostGameStateChange(GameState.Menu, GameState.Menu), change);
            Assert.Same(second.Scene.Levels.Configuration.GetRepeatingLevel(1, 0), LevelManager.CurrentLevel);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ABrokenLevelBuildStopsBeforePreGameplayWithInputLocked()
    {
        // a player past the first level's tutorial: its sequencer sends no locks of its own
        var folder = Path.Combine(Path.GetTempPath(), "loopline-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var store = new PlayerProgressStore(Path.Combine(folder, "qjpp"));
        var saved = store.Read();
        saved.TutorialsDone.AddRange(Enum.GetValues<TutorialType>());
        store.Save(saved);
        using var game = new GameHarness(folder);
        game.RunToGameplay();
        // the win locks input; the win screen's continue runs the next level
        game.Game.OnLevelWin();
        game.Host.RunFrames(2);
        Assert.Equal(GameState.GameOverWin, game.Game.GameState);
        using var log = Log.Capture();
        // The level the next RunLevel will load, as the win has already raised the number in the
        // progress.
        var next = game.Scene.Container.Resolve<LevelManager>().GetLevel(game.Game.Progress.Level.Value)!;
        var layout = next.Layout;
        // Takes away the board template so that the build fails. The finally block puts it back
        // even if the run throws, because the level object belongs to the game's configuration.
        next.Layout = null;
        try
        {
            game.Game.RunLevel();
            game.Host.RunFrames(2);
        }
        finally
        {
            next.Layout = layout;
        }

        Assert.Equal(GameState.GameOverWin, game.Game.GameState);
        // Looks only at states from the win on; the first level's own PreGameplay comes before
        // that and is expected.
        Assert.DoesNotContain(GameState.PreGameplay, game.States.SkipWhile(s => s != GameState.GameOverWin));
        // The last lock signal must still be the win's: a failed build must not unlock input.
        Assert.Equal(new Signals.LockInput(true, InputType.All, GameManager.LockPriority), game.Signals.OfType<Signals.LockInput>().Last());
        Assert.False(game.Scene.Container.Resolve<Input.PlayerInput>().Input!.Player.Enabled);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("has no board template", StringComparison.Ordinal));
    }

    /// <summary>
    /// Position of the running level in the first level set, or -1 when it is not in that set.
    /// </summary>
    private static int IndexOfCurrent(GameHarness game) =>
        game.Scene.Levels.Configuration.LevelSets[0].AllLevels.ToList().IndexOf(LevelManager.CurrentLevel!);
}

/// <summary>Asks for a win or a loss from its physics step, as the board's services do.</summary>
internal sealed class PhysicsRequester : Component
{
    public Action? Request { get; set; }

    protected override void FixedUpdate()
    {
        // Cleared before the call, so each request runs once and a test can wait for null to know
        // that the step has taken it.
        var request = Request;
        Request = null;
        request?.Invoke();
    }
}
