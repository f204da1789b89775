/*
 * Checks how many lives are left after the game is quit at a chosen point and started again. A
 * case runs the game twice in this process on one temporary data folder: Drive plays the first run
 * to the point named by Before, and the second run just reads the lives and the infinite-lives
 * flag. Run launches the game headless and adds a Driver component, which calls the step function
 * on its updates until that returns true. The held-back win also puts an entry in
 * GameManager.WaitEndQueue, which is static, so Dispose takes it out again.
 */
using Loopline.Engine;
using Loopline.Engine.Signals;
using Loopline.Game;
using Loopline.Game.GUI;
using Loopline.Game.Input;

namespace Loopline.Tests;

/// <summary>Runs alone, after the other tests: its games in this process would slow the window tests' programs.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGameCollection
{
    public const string Name = "In-process game";
}

/// <summary>
/// Closing the game costs what leaving the level costs: the program runs headless, the level is
/// played to a point, the run ends through the program's own quit, and a second run reads the save.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class QuitCostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the fresh name keeps one case from reading
    /// another's save, while both runs within a case share it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "loopline-quit-" + Guid.NewGuid().ToString("N"));

    public enum Before
    {
        StartOnly,
        OneTrainSent,
        Lost,
        LostAndGaveUp,
        LostWithInfiniteLives,
        LostAndRetried,
        WonWithTheWinScreenHeldBack,
        Won,
    }

    /// <summary>
    /// One shared key, so that Dispose removes the very entry that Drive added.
    /// </summary>
    private static readonly object HeldBack = new();

    public void Dispose()
    {
        GameManager.WaitEndQueue.Remove(HeldBack);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(Before.StartOnly, 5)]
    [InlineData(Before.OneTrainSent, 4)]
    [InlineData(Before.Lost, 4)]
    [InlineData(Before.LostAndGaveUp, 4)]
    [InlineData(Before.LostWithInfiniteLives, 5)]
    [InlineData(Before.LostAndRetried, 5)]
    [InlineData(Before.WonWithTheWinScreenHeldBack, 5)]
    [InlineData(Before.Won, 5)]
    public void Quitting_costs_a_life_only_for_a_lost_or_half_played_level(Before before, int livesAfterRestart)
    {
        // An exit code of 0 does not show that the wanted state came about, since a run may use up
        // its 900 frames first; this flag does.
        var reached = false;
        var code = Run(Drive(before, () => reached = true), frames: 900);
        Assert.Equal(0, code);
        Assert.True(reached, $"the run did not reach the point to quit at ({before})");

        // -1 means "not read yet": the first started frame fills both values and later frames
        // leave them alone. If the game never starts, -1 fails the comparison below.
        var lives = -1;
        var infinite = false;
        Assert.Equal(0, Run(scene =>
        {
            if (scene.GameManager.IsStarted && lives < 0)
            {
                lives = scene.GameManager.Progress.Lives.Value;
                infinite = scene.GameManager.Progress.InfiniteLives.Value;
            }
            return false;
        }, frames: 30));
        Assert.Equal(livesAfterRestart, lives);
        Assert.Equal(before == Before.LostWithInfiniteLives, infinite);
    }

    /// <summary>One step a frame towards the point to quit at; true once there (the run then goes on to its end and quits).</summary>
    private static Func<GameScene, bool> Drive(Before before, Action reachedPoint)
    {
        // Counts frames from the start of gameplay and stays 0 while the menu or loading lasts.
        // Jumping to 1000 marks the second phase of the cases that have one.
        var step = 0;
        AutoPlayer? player = null;
        var moved = false;
        return scene =>
        {
            var game = scene.GameManager;
            if (!game.IsStarted)
            {
                return false;
            }
            // The check on step keeps a menu that shows up later from starting the level again.
            if (game.GameState == GameState.Menu && step == 0)
            {
                game.RunLevel();
                return false;
            }
            if (game.GameState != GameState.Gameplay && step == 0)
            {
                return false;
            }
            step++;
            switch (before)
            {
                case Before.StartOnly when step > 60:
                    reachedPoint();
                    return true;
                // The limit of 1000 turns this branch off after the forced win; otherwise it would
                // keep catching the frames meant for the case at step 1010.
                case Before.OneTrainSent or Before.WonWithTheWinScreenHeldBack when step < 1000:
                    if (player is null)
                    {
                        // Subscribed before the player exists, so its first move cannot be missed.
                        scene.Container.Resolve<SignalBus>().Subscribe<GameplaySignals.OnMove>(() => moved = true);
                        player = game.Loop.Scene.CreateObject("Player").AddComponent<AutoPlayer>();
                        player.Attach(scene.Container);
                    }
                    if (moved && !player.GameObject.IsDestroyed)
                    {
                        // one train on its way; the level plays on unfinished
                        player.GameObject.Destroy();
                        if (before == Before.OneTrainSent)
                        {
                            reachedPoint();
                            return true;
                        }
                        // then the win, its screen held back (as while trains still leave)
                        GameManager.WaitEndQueue[HeldBack] = true;
                        game.OnLevelWin();
                        // The next frame counts 1001, so the case at 1010 comes ten frames after
                        // the win was reported.
                        step = 1000;
                    }
                    return false;
                // The flag is set before the loss, because the loss is what may cost a life.
                case Before.Lost or Before.LostAndGaveUp or Before.LostWithInfiniteLives or Before.LostAndRetried when step == 30:
                    game.Progress.InfiniteLives.Value = before == Before.LostWithInfiniteLives;
                    game.OnLevelLose();
                    return false;
                case Before.Lost or Before.LostWithInfiniteLives when game.GameState == GameState.GameOverLose:
                    reachedPoint();
                    return true;
                // The loss came at step 30, so the panel has had 90 frames to appear. If it or its
                // button is still not there, the search is repeated on the next frame.
                case Before.LostAndGaveUp when game.GameState == GameState.GameOverLose && step > 120:
                    var panel = game.Loop.Scene.Roots.Select(r => r.GetComponentInChildren<LivesPanel>()).FirstOrDefault(p => p is not null);
                    if (panel?.QuitButton is { } giveUp)
                    {
                        giveUp.OnPointerClick(new Loopline.Engine.UI.PointerEventData());
                        reachedPoint();
                        return true;
                    }
                    return false;
                // The limit of 1000 allows a single retry. The quit point then waits for step
                // 1061, well into the new try.
                case Before.LostAndRetried when game.GameState == GameState.GameOverLose && step < 1000:
                    // Retry, as the fail screen's button does; the new try has sent no train
                    game.RunLevel();
                    step = 1000;
                    return false;
                case Before.LostAndRetried when game.GameState == GameState.Gameplay && step > 1060:
                    reachedPoint();
                    return true;
                case Before.WonWithTheWinScreenHeldBack when step == 1010:
                    reachedPoint();
                    return true;
                case Before.Won when step == 30:
                    game.OnLevelWin();
                    return false;
                case Before.Won when game.GameState == GameState.GameOverWin:
                    reachedPoint();
                    return true;
            }
            return false;
        };
    }

    /// <summary>A headless run of the game on the test's data folder, driven each frame until the driver is done.</summary>
    private int Run(Func<GameScene, bool> drive, int frames) =>
        Launcher.Run(new LaunchOptions(folder, null, frames, Headless: true, FrameStats: false), loop =>
        {
            var scene = GameScene.Start(loop, new GameSceneOptions());
            // Step is set after the component has been added, which is why Update allows for null.
            loop.Scene.CreateObject("Driver").AddComponent<Driver>().Step = () => drive(scene);
        });

    private sealed class Driver : Component
    {
        private bool done;

        public Func<bool>? Step { get; set; }

        protected override void Update()
        {
            // Once the step function has returned true it is not called again, so the point is
            // reported once and the game runs on untouched to its last frame.
            if (!done && Step is not null)
            {
                done = Step();
            }
        }
    }
}
