/*
 * Runs carousels on a started board whose shipped layout, level and gameplay settings are
 * rewritten in memory for each test. Board builds that setup and empties the queues, so trains
 * enter only where a test places them. Some tests drive a train past the entry trigger with Pass,
 * while others call the carousel's own methods directly to check one step, such as the choice of
 * segment, the sorting or the reservation of passengers. A fresh ring starts at segment index 0,
 * and tests that need a nearly finished carousel clear segments with Empty first.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Loopline.Engine;
using Loopline.Game.Configuration;
using Loopline.Game.Core.Train;
using Loopline.Game.Level;
using Loopline.Game.Mechanics;

namespace Loopline.Game.Tests.Board;

/// <summary>Carousels on the shipped carousel yard: boarding, turning, the order of boarding and their faults.</summary>
[Collection(Flow.GameCollection.Name)]
public class CarouselTests
{
    /// <summary>The carousel yard with the queues empty for trains the test places; segments and rule as given.</summary>
    private static BoardHarness Board(int segments = 6, int holders = 3, string rule = "PassAndGrab", string order = "ClosestFirst", bool reverse = false, int maxColors = 3)
    {
        // The parser rejects comments in JSON unless told otherwise, so the options let it pass
        // over any in the layout file.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip };
        var layout = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "layouts", "CarouselYard.json")), null, options)!;
        var carousel = layout["Carousels"]![0]!;
        // In a string opened with two dollar signs only double braces are filled in, so the single
        // ones stay as JSON. Two segments of 3 holders become [{ "Holders": 3 }, { "Holders": 3
        // }].
        carousel["Segments"] = JsonNode.Parse("[" + string.Join(", ", Enumerable.Repeat($$"""{ "Holders": {{holders}} }""", segments)) + "]");
        carousel["Reverse"] = reverse;
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "Level21.json")))!;
        // This name has to match the layouts/CarouselTest.json entry below, or the level would not
        // use the edited carousel.
        level["Layout"] = "CarouselTest";
        level["Tutorial"] = false;
        level["Colors"]!["Max"] = maxColors;
        level["MinWagonCount"] = 1;
        var files = new Dictionary<string, string> { ["layouts/CarouselTest.json"] = layout.ToJsonString(), ["levels/CarouselTestLevel.json"] = level.ToJsonString() };
        // The rule and the order are swapped by exact text. A pair that is spelled, spaced or set
        // differently in the gameplay settings is left as it stands, so these strings must follow
        // any change to the defaults there.
        var board = new BoardHarness(["CarouselTestLevel"], files, gameplay: g => g
            .Replace("\"RotationCondition\": \"PassAndGrab\"", $"\"RotationCondition\": \"{rule}\"")
            .Replace("\"JumpOrder\": \"ClosestFirst\"", $"\"JumpOrder\": \"{order}\""));
        board.Start();
        board.EmptyQueues();
        return board;
    }

    private static Carousel CarouselOf(BoardHarness board) => board.Scene.Container.Resolve<CarouselManager>().Carousels[0];

    // takes every passenger off a segment, back to the pool
    private static void Empty(Carousel carousel, int index)
    {
        // The list is cleared only after the loop, since changing a list during its own foreach
        // throws.
        foreach (var guy in carousel.Segments[index].Guys)
        {
            guy.GameObject.SetActive(false);
        }
        carousel.Segments[index].Guys.Clear();
    }

    /// <summary>A train driven along the west side past the carousel's entry trigger.</summary>
    private static TrainEngine Pass(BoardHarness board, MatColor color, int wagons = 2)
    {
        var train = board.Place("Main West", color, wagons, 0.05);
        train.ToggleDrive(true);
        // The wait ends when the train is destroyed, moves to another piece or is on no piece at
        // all, because a null name also differs from "Main West". The 60 frames after it give
        // boarding and turning time to play out.
        board.RunUntil(() => train.IsDestroyed || board.Splines.TryGetSpline(train)?.Name != "Main West", 600);
        board.Host.RunFrames(60);
        return train;
    }

    /// <summary>
    /// Takes the first colour in enum order that the current segment does not have. None and
    /// Rainbow are left out, so the result is an ordinary colour that finds no match at the
    /// trigger.
    /// </summary>
    private static MatColor Absent(Carousel carousel) =>
        Enum.GetValues<MatColor>().First(c => c is not MatColor.None and not MatColor.Rainbow && carousel.CurrentSegment.Color != c);

    [Theory]
    [InlineData("Pass", true)]
    [InlineData("PassAndGrab", false)]
    public void ATrainOfAnotherColourTurnsTheRingUnderPassOnly(string rule, bool turns)
    {
        using var board = Board(rule: rule);
        var carousel = CarouselOf(board);
        var before = carousel.PassengersLeftCount;
        Pass(board, Absent(carousel));
        Assert.Equal(before, carousel.PassengersLeftCount);
        // Nobody boards in either case, so only the rule decides: the index moves from 0 to 1
        // under Pass and stays at 0 under PassAndGrab.
        Assert.Equal(turns ? 1 : 0, carousel.CurrentSegmentIndex);
    }

    [Theory]
    [InlineData(false, 3, 0.75)]
    [InlineData(true, 1, 0.25)]
    public void TheTurnGoesToTheNextSegmentWithPassengersInTheCarouselsOrder(bool reverse, int steps, double fraction)
    {
        using var board = Board(segments: 4, reverse: reverse);
        var carousel = CarouselOf(board);
        // Only segments 0 and 3 keep passengers. Forwards the search goes 1, 2, 3, which is 3
        // steps or 0.75 of the ring of four. In reverse it reaches 3 in a single step, or 0.25.
        Empty(carousel, 1);
        Empty(carousel, 2);
        Assert.Equal(steps, carousel.UpdateSegmentIndex());
        Assert.Equal(3, carousel.CurrentSegmentIndex);
        Assert.Equal(fraction, steps / (double)carousel.Segments.Count);
    }

    [Fact]
    public void WithOnlyTheCurrentSegmentLeftTheIndexGoesRoundOnceAndNoTurnHappens()
    {
        using var board = Board(segments: 4);
        var carousel = CarouselOf(board);
        // With segments 1 to 3 empty the search for the next one comes back to 0, so the task
        // should end with no segment having moved.
        for (var i = 1; i < 4; i++)
        {
            Empty(carousel, i);
        }
        var positions = carousel.Segments.Select(s => s.Transform.Position).ToList();
        var turn = carousel.RotateAsync();
        board.Host.RunFrames(30);
        Assert.True(turn.IsCompletedSuccessfully);
        Assert.Equal(0, carousel.CurrentSegmentIndex);
        Assert.False(carousel.InRotation);
        Assert.Equal(positions, carousel.Segments.Select(s => s.Transform.Position));
    }

    [Fact]
    public void AQuarterTurnOfARingOfEightAtSpeedsTwoToSixRunsAtThreeForAboutTwoThirdsOfASecond()
    {
        var settings = new CarouselSettings { MinSpeed = 2, MaxSpeed = 6 };
        // A quarter of the way from 2 to 6 is 3. A quarter of eight segments is 2, and 2 segments
        // at speed 3 take 2 / 3, about 0.667.
        Assert.Equal(3f, settings.GetSpeed(0.25));
        Assert.Equal(0.667, CarouselRotator.GetDuration(0.25, 3f, 8), 3);
    }

    [Fact]
    public void TheRingTurnsByTheFractionAndTheNextSegmentEndsAtTheTrigger()
    {
        using var board = Board(segments: 6);
        var carousel = CarouselOf(board);
        var trigger = carousel.EnterTrigger!.Transform.Position;
        var turn = carousel.RotateAsync();
        // No frame has run since the call, so the flag must be set before RotateAsync first waits.
        // Code that checks it in the same frame relies on that.
        Assert.True(carousel.InRotation);
        board.RunUntil(() => turn.IsCompleted, 600);
        Assert.Equal(1, carousel.CurrentSegmentIndex);
        var nearest = carousel.Segments.OrderBy(s => System.Numerics.Vector3.Distance(s.Transform.Position, trigger)).First();
        Assert.Same(carousel.Segments[1], nearest);
    }

    [Fact]
    public void TheClosestPassengerBoardsTheFrontWagonFirst()
    {
        using var board = Board(order: "ClosestFirst");
        var carousel = CarouselOf(board);
        var trigger = carousel.EnterTrigger!.Transform.Position;
        // The spread hands over a copy, so sorting cannot reorder the segment's own list.
        var sorted = carousel.SortPassengers([.. carousel.CurrentSegment.Guys]);
        var distances = sorted.Select(g => System.Numerics.Vector3.DistanceSquared(g.Position, trigger)).ToList();
        Assert.Equal(distances.Order(), distances);
        // This is the settings object the running board uses, and SortPassengers reads the order
        // at each call, so changing it here is enough. The undefined value 7 must throw instead of
        // falling back to some order.
        var furthest = board.Scene.Configuration.Gameplay.Carousel;
        furthest.JumpOrder = JumpOrder.FurthestFirst;
        Assert.Equal(distances.OrderDescending(), carousel.SortPassengers([.. carousel.CurrentSegment.Guys]).Select(g => System.Numerics.Vector3.DistanceSquared(g.Position, trigger)));
        furthest.JumpOrder = (JumpOrder)7;
        Assert.Throws<ArgumentOutOfRangeException>(() => carousel.SortPassengers([.. carousel.CurrentSegment.Guys]));
        furthest.JumpOrder = JumpOrder.ClosestFirst;
    }

    [Fact]
    public void TheLastPassengerBoardingFiresTheEmptiedSignalAndNoTurn()
    {
        using var board = Board(segments: 4, holders: 1);
        var carousel = CarouselOf(board);
        // Emptying the other three segments makes the passenger of the current one the last on the
        // carousel.
        for (var i = 1; i < 4; i++)
        {
            Empty(carousel, i);
        }
        var color = carousel.CurrentSegment.Color;
        Pass(board, color, wagons: 1);
        Assert.Equal(0, carousel.PassengersLeftCount);
        Assert.Single(board.Signals.OfType<GameplaySignals.OnPlatformEmptied>());
        Assert.Equal(0, carousel.CurrentSegmentIndex);
    }

    [Fact]
    public void SixSegmentsWithFourColoursRepeatTheFirstTwoColours()
    {
        using var board = Board(segments: 6, maxColors: 4);
        var segments = CarouselOf(board).Segments;
        // The colours go round by index: segments 0 to 3 take the four colours, then 4 and 5
        // repeat those of 0 and 1.
        Assert.Equal(4, segments.Take(4).Select(s => s.Color).Distinct().Count());
        Assert.Equal(segments[0].Color, segments[4].Color);
        Assert.Equal(segments[1].Color, segments[5].Color);
        Assert.All(segments, s => Assert.All(s.Guys, g => Assert.Equal(s.Color, g.Color)));
    }

    [Fact]
    public void BoardingsOneAfterAnotherEachSeatOnlyTheirOwnPassengers()
    {
        // the lists of a boarding serve the next one: nothing of the first may carry over
        using var board = Board(holders: 3, rule: "Pass");
        var carousel = CarouselOf(board);
        var firstColor = carousel.CurrentSegment.Color;
        Pass(board, firstColor, wagons: 1);
        // The first train sets the ring turning, and the current segment is read only once that
        // turn is over, so that the second train gets the colour that is really at the trigger.
        board.RunUntil(() => !carousel.InRotation, 600);

        var color = carousel.CurrentSegment.Color;
        // Boarding takes passengers off the segment, so the copy is what the seated ones are
        // checked against.
        var waiting = carousel.CurrentSegment.Guys.ToList();
        var second = board.Place("Main West", color, 2, 0.05);
        second.ToggleDrive(true);
        // Two cars seat one passenger each, so 2 are expected, or fewer if the segment holds
        // fewer.
        board.RunUntil(() => second.GetWagons().Sum(w => w.Passengers.Count) == Math.Min(2, waiting.Count) || second.IsDestroyed, 600);
        var seated = second.GetWagons().SelectMany(w => w.Passengers).ToList();
        Assert.Equal(Math.Min(2, waiting.Count), seated.Count);
        Assert.All(seated, g => Assert.Contains(g, waiting));
        Assert.All(seated, g => Assert.Equal(color, g.Color));
    }

    [Fact]
    public void TwoTrainsAtTheTriggerBeforeATurnNeverTakeTheSamePassengers()
    {
        using var board = Board(holders: 3);
        var carousel = CarouselOf(board);
        var color = carousel.CurrentSegment.Color;
        var first = board.Place("Main West", color, 2, 0.2);
        var second = board.Place("Main West", color, 2, 0.05);
        // Both trains are handled before any frame runs, while the passengers still stand in the
        // segment. The four places meet three passengers, so the second train may take only those
        // not yet reserved and the fills add up to 3.
        carousel.ManageTrains(first);
        carousel.ManageTrains(second);
        var seats = first.GetWagons().Concat(second.GetWagons()).Sum(w => w.Fill);
        Assert.Equal(3, seats);
        Assert.Equal(3, carousel.CurrentSegment.Guys.Count(g => g.Reserved));
    }

    [Fact]
    public void ABoardingAndATurnUnderWayEndWithTheLevel()
    {
        using var board = Board(segments: 6);
        var carousel = CarouselOf(board);
        // Capturing starts before the two tasks, so an error logged by either while the level goes
        // down is seen.
        using var log = Log.Capture();
        var turn = carousel.RotateAsync();
        var boarding = carousel.DistributePassengersAsync([.. board.Place("Main West", carousel.CurrentSegment.Color, 2, 0.05).GetWagons()], carousel.CurrentSegment.Guys);
        board.Scene.Container.Resolve<LevelManager>().DestroyLevel();
        board.Host.RunFrames(5);
        // The turn may end in any way, cancelled included, as long as it ends. The boarding has to
        // finish without a fault or cancellation.
        Assert.True(turn.IsCompleted);
        Assert.True(boarding.IsCompletedSuccessfully);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
