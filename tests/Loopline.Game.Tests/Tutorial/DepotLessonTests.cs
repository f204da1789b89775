using System.Numerics;
using Loopline.Engine.Rendering;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;
using Loopline.Game.Level;
using Loopline.Game.Tests.Board;
using Loopline.Game.Tutorial;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tests.Tutorial;

/// <summary>The depot lesson on the ladder's depot level, step by step, as a new player meets it.</summary>
[Collection(Flow.GameCollection.Name)]
public class DepotLessonTests
{
    [Fact]
    public void The_depot_lesson_runs_every_step_and_its_last_hand_sends_the_parked_train_out_again()
    {
        using var lesson = new DepotLesson();
        var board = lesson.Board;

        // step 0: the hand presses the first train, a green one; its tap locks the board (step 1)
        Assert.Equal(0, lesson.Step);
        Assert.Equal(MatColor.Green, board.QueueHead!.Color);
        lesson.TapHand();
        Assert.Equal(1, lesson.Step);

        // step 2 at the trigger: both hints show, each readable; the green finds two passengers
        // only and parks in the depot
        Assert.True(board.RunUntil(() => lesson.Step == 2, 1200), board.Describe());
        Assert.True(lesson.Panel(0) && lesson.Panel(1));
        Assert.Equal(2, HintCheck.AssertReadable(board, "depot step 2"));
        var green = board.WaitFor(() => board.Parked, 900);
        Assert.True(green is { Color: MatColor.Green, Full: false }, board.Describe());

        // step 3: the next train, the yellow one, is sent
        board.Tap(board.WaitFor(() => board.QueueHead)!);
        Assert.Equal(3, lesson.Step);
        Assert.False(lesson.Panel(0));
        Assert.Equal(1, HintCheck.AssertReadable(board, "depot step 3"));

        // step 4: the yellow fills from the front row and leaves; the hand presses the parked green
        Assert.True(board.RunUntil(() => lesson.Step == 4, 1800), board.Describe());
        Assert.Single(board.Signals.OfType<GameplaySignals.OnExitReached>());
        Assert.True(lesson.Panel(2));
        Assert.False(lesson.Panel(1));
        board.Host.RunFrames(10);
        Assert.NotEqual(TutorialHandApi.HandState.None, lesson.Hand.State.CurrentValue);
        Assert.Same(green, lesson.TrainUnderHand());
        Assert.Equal(1, HintCheck.AssertReadable(board, "depot step 4"));

        // step 5: a tap where the hand presses sends the green on; the lesson is done
        lesson.TapHand();
        Assert.Equal(5, lesson.Step);
        Assert.True(green!.IsMoving);
        Assert.Null(board.Parked);
        Assert.False(lesson.Panel(2));
        Assert.Contains(TutorialType.Depots, board.Manager.Progress.TutorialsDone);

        // and the level is won from there
        Assert.Equal(GameState.GameOverWin, new NewPlayer(board).PlayLevel());
    }

    [Fact]
    public void A_parked_train_sent_on_before_the_last_hint_leaves_the_hand_on_what_can_be_tapped()
    {
        using var lesson = new DepotLesson();
        var board = lesson.Board;
        lesson.TapHand();
        Assert.True(board.RunUntil(() => lesson.Step == 2, 1200), board.Describe());
        var green = board.WaitFor(() => board.Parked, 900)!;
        board.Tap(board.WaitFor(() => board.QueueHead)!);
        Assert.Equal(3, lesson.Step);

        // the player sends the parked green again before the yellow has left
        board.Tap(green);
        Assert.True(green.IsMoving);
        Assert.Equal(3, lesson.Step);
        Assert.True(board.RunUntil(() => lesson.Step == 4, 1800), board.Describe());
        Assert.Null(board.Parked);

        // from now on the hand never presses where there is nothing to tap, and the card asks
        // for a parked train only while one is parked: else it says to keep sending trains
        var pressedAt = new List<string>();
        bool? wasParked = null;
        Assert.True(board.RunUntil(() =>
        {
            // checked once the depot has kept its state for a frame: the card follows within one
            var parked = board.Parked is not null;
            if (parked == wasParked)
            {
                Assert.True(lesson.Panel(2) == parked && lesson.Panel(1) == !parked, $"with {(parked ? "a" : "no")} train parked the cards show 1: {lesson.Panel(1)}, 2: {lesson.Panel(2)}");
            }
            wasParked = parked;
            if (lesson.Hand.State.CurrentValue == TutorialHandApi.HandState.None)
            {
                return false;
            }
            var under = lesson.TrainUnderHand();
            Assert.True(under is { IsMoving: false, IsInput: true }, $"the hand presses {lesson.Hand.PressPosition} with no train to tap there: {board.Describe()}");
            pressedAt.Add($"{under!.Color}");
            return board.Splines.IsOnSpline(under, SplineType.Start);
        }, 2400), $"the hand pressed nothing to tap: {board.Describe()}");

        // the green filled and left, so the hand went to the red at the head of the queue: its tap ends the lesson
        Assert.Equal(MatColor.Red, lesson.TrainUnderHand()!.Color);
        Assert.True(lesson.Panel(1) && !lesson.Panel(2));
        lesson.TapHand();
        Assert.Equal(5, lesson.Step);
        Assert.False(lesson.Panel(2) || lesson.Panel(1));
        Assert.Contains(TutorialType.Depots, board.Manager.Progress.TutorialsDone);
        board.Host.RunFrames(30);
        Assert.Equal(TutorialHandApi.HandState.None, lesson.Hand.State.CurrentValue);
        Assert.Equal(GameState.GameOverWin, new NewPlayer(board).PlayLevel());
    }

    /// <summary>The ladder's depot level with the first two lessons done, up to its lesson's start.</summary>
    private sealed class DepotLesson : IDisposable
    {
        public DepotLesson()
        {
            Board = new BoardHarness(startLevel: IntroductionLevelTests.Ladder().IndexOf("Level03"), save: p =>
            {
                p.RateUsShown.Value = true;
                p.TutorialsDone.AddRange([TutorialType.Input, TutorialType.Target]);
            });
            Board.Start();
            var launcher = Board.Scene.Container.Resolve<TutorialLauncher>();
            Assert.True(Board.RunUntil(() => launcher.Sequencer is { Started: true }, 900), "the lesson did not start");
            Sequencer = launcher.Sequencer!;
            Assert.Equal(TutorialType.Depots, LevelManager.CurrentLevel!.TutorialType);
            Hand = Board.Scene.Container.Resolve<HandController>().Hand!;
        }

        public BoardHarness Board { get; }

        public TutorialManager Sequencer { get; }

        public TutorialHandApi Hand { get; }

        public int Step => Sequencer.LastStep(TutorialType.Depots);

        public bool Panel(int index) => Board.Scene.Container.Resolve<ScreenController>().OpenedScreens
            .Single(s => s.GUIScreenType == GUIScreenType.Tutorial).GetComponent<TutorialBoard>()!
            .Panels[TutorialType.Depots][index].ActiveSelf;

        public void TapHand() => Board.TapScreen(new Vector2(Hand.PressPosition.X, Hand.PressPosition.Y));

        /// <summary>The train whose place on the screen is nearest the hand's press, within 40 pixels.</summary>
        public TrainEngine? TrainUnderHand()
        {
            var camera = Camera.MainOf(Board.Host.Scene)!;
            var press = new Vector2(Hand.PressPosition.X, Hand.PressPosition.Y);
            return Board.LiveTrains
                .Select(t => (Train: t, Distance: Vector2.Distance(press, Flat(camera.WorldToScreenPoint(t.Position)))))
                .Where(t => t.Distance < 40)
                .OrderBy(t => t.Distance)
                .Select(t => t.Train)
                .FirstOrDefault();
        }

        public void Dispose() => Board.Dispose();

        private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    }
}
