/*
 * Checks the train supply from the pure rules up to whole levels. The first tests call static
 * functions of TrainManager with seeded or given draws: splitting passengers into trains, hidden
 * and coupled spawns, and the choice to help or hinder. The rest play small levels on a
 * BoardHarness, stepping frames until spawning, requeue, reshuffle or a win has happened, and
 * compare the live trains with the pool. Trains move from the pool to the board and sometimes
 * back, so the counts add both sides.
 */
using Loopline.Engine;
using Loopline.Engine.Splines;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;
using Loopline.Game.Input;
using Loopline.Game.Level;
using Loopline.Game.Utility;

namespace Loopline.Game.Tests.Board;

/// <summary>The train supply: the pool, the counts, the spawning loops, adaptive picks, requeue and reshuffle.</summary>
[Collection(Flow.GameCollection.Name)]
public class SupplyTests
{
    /// <summary>
    /// Both points of the curve hold 2, which beats a draw below 1, so each adaptive pick helps.
    /// Hinder is its mirror image at -2. With these two the tests don't depend on chance.
    /// </summary>
    private const string Help = "[[0, 2], [1, 2]]";
    private const string Hinder = "[[0, -2], [1, -2]]";

    // the file lists the back row first: blue behind, red in front
    private const string RedOverBlue = """[["Blue", "Blue", "Blue", "Blue"], ["Red", "Red", "Red", "Red"]]""";

    /// <summary>
    /// The lengths given are those allowed for the first red train. For 7 passengers in trains of 2
    /// to 4 it may be 2 or 3; a first train of 4 fails the test, although the remaining 3 would
    /// fit.
    /// </summary>
    [Theory]
    [InlineData(6, 2, 3, new[] { 2, 3 })]
    [InlineData(6, 2, 2, new[] { 2 })]
    [InlineData(7, 2, 4, new[] { 2, 3 })]
    [InlineData(12, 3, 5, new[] { 3, 4 })]
    public void EachColourSplitsIntoAllowedLengthsThatSumToItsPassengers(int passengers, int min, int max, int[] firstLengths)
    {
        // Blue comes after the reds and in a number that can always be split, min * 2. It shows
        // that colours don't mix and that the first colour seen leads the pool.
        var colors = Enumerable.Repeat(MatColor.Red, passengers).Concat(Enumerable.Repeat(MatColor.Blue, min * 2)).ToList();
        for (var seed = 0; seed < 20; seed++)
        {
            // Each round has its own fixed seed, so a failing split can be repeated.
            using var _ = GameRandom.Seed(seed);
            var pool = TrainManager.BuildPool(colors, min, max);

            var reds = pool.Where(t => t.Color == MatColor.Red).Select(t => t.WagonCount).ToList();
            Assert.Equal(passengers, reds.Sum());
            Assert.All(reds, n => Assert.InRange(n, min, max));
            Assert.Contains(reds[0], firstLengths);
            Assert.Equal(min * 2, pool.Where(t => t.Color == MatColor.Blue).Sum(t => t.WagonCount));
            // colours in order of first occurrence
            Assert.Equal(MatColor.Red, pool[0].Color);
        }
    }

    [Fact]
    public void SixPassengersOfTwoToThreeWagonsSplitAsTwoTwoTwoOrThreeThreeEachAboutHalfTheTime()
    {
        var colors = Enumerable.Repeat(MatColor.Red, 6).ToList();
        var shapes = new Dictionary<string, int>();
        using var _ = GameRandom.Seed(7);
        for (var i = 0; i < 400; i++)
        {
            var shape = string.Join(",", TrainManager.BuildPool(colors, 2, 3).Select(t => t.WagonCount));
            shapes[shape] = shapes.GetValueOrDefault(shape) + 1;
        }
        Assert.Equal(["2,2,2", "3,3"], shapes.Keys.Order());
        // An even chance gives about 200 of 400. The band of 40 either way is four standard
        // deviations wide, and the fixed seed makes the result the same on each run.
        Assert.InRange(shapes["3,3"], 160, 240);
    }

    [Fact]
    public void ACountNoSplitFitsStillGetsSeatsForEveryPassenger()
    {
        using var log = Log.Capture();
        // Trains of exactly 3 can seat 6 or 9 but not 7. The split must then break the length rule
        // and log it, since a passenger without a seat could never leave.
        var pool = TrainManager.BuildPool([.. Enumerable.Repeat(MatColor.Green, 7)], 3, 3);
        Assert.Equal(7, pool.Sum(t => t.WagonCount));
        Assert.Contains(log.Lines, l => l.Message.Contains("7 Green passenger(s) cannot fill trains of 3 to 3 wagons", StringComparison.Ordinal));
    }

    /// <summary>
    /// With an interval of 3, spawns 3 and 6 are hidden but 0 and 4 are not. Spawn 0 is left out
    /// although it divides evenly, and an interval of 0 switches hiding off.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 0, false)]
    [InlineData(true, 3, 0, false)]
    [InlineData(true, 3, 3, true)]
    [InlineData(true, 3, 4, false)]
    [InlineData(true, 3, 6, true)]
    [InlineData(true, 1, 0, false)]
    [InlineData(true, 1, 1, true)]
    [InlineData(true, 1, 2, true)]
    [InlineData(true, 0, 1, false)]
    [InlineData(true, 0, 5, false)]
    public void AHiddenTrainIsEveryIntervalthSpawnAfterTheFirstAndNoneForAnIntervalOfZero(bool hidden, int interval, int spawn, bool expected) =>
        Assert.Equal(expected, TrainManager.IsHiddenSpawn(new LevelSO { HiddenColors = hidden, HiddenInterval = interval }, spawn));

    /// <summary>
    /// Differs from hidden trains at the start: spawn 0 does begin a coupling. An interval of 2
    /// gives spawns 0, 2 and so on, while an interval of 0 gives spawn 0 alone.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 0, false)]
    [InlineData(true, 2, 0, true)]
    [InlineData(true, 2, 1, false)]
    [InlineData(true, 2, 2, true)]
    [InlineData(true, 3, 3, true)]
    [InlineData(true, 3, 4, false)]
    [InlineData(true, 0, 0, true)]
    [InlineData(true, 0, 1, false)]
    [InlineData(true, 0, 4, false)]
    public void ACouplingStartsAtEveryIntervalthSpawnAndAtTheFirstOnlyForAnIntervalOfZero(bool coupled, int interval, int spawn, bool expected) =>
        Assert.Equal(expected, TrainManager.IsCoupledSpawn(new LevelSO { ConnectedVertically = coupled, ConnectedVerticallyInterval = interval }, spawn));

    /// <summary>
    /// Three outcomes: true when x is above the draw, false when the draw is below -x, null for a
    /// pick by chance. At x = -0.5 a draw of 0.4 hinders, but 0.6 leaves it to chance.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.99f, true)]
    [InlineData(0.6f, 0.5f, true)]
    [InlineData(0.6f, 0.7f, null)]
    [InlineData(-0.5f, 0.4f, false)]
    [InlineData(-0.5f, 0.6f, null)]
    [InlineData(-2f, 0.99f, false)]
    public void ThePickHelpsWhenTheCurveBeatsTheDrawAndHindersWhenTheDrawIsBelowItsOpposite(float x, float r, bool? expected) =>
        Assert.Equal(expected, TrainManager.ShouldHelp(x, () => r));

    [Fact]
    public void ACurveOfZeroPicksByChanceWithoutADraw()
    {
        var draws = 0;
        // The draw counts its own calls. At zero none may be made, since even an unused draw would
        // shift the random sequence for what follows.
        Assert.Null(TrainManager.ShouldHelp(0f, () => ++draws));
        Assert.Equal(0, draws);
    }

    /// <summary>
    /// Ten passengers make five trains, dealt 3 to South and 2 to West, so South is served first on
    /// a tie. Twelve make six, and the preset train is one of West's three, not an extra.
    /// </summary>
    [Theory]
    [InlineData(10, false, 3, 2)]
    [InlineData(12, true, 3, 3)]
    public void TheCountsGoToTheLeastLoadedQueueAndAPresetCountsAsOneOfItsTrains(int passengers, bool preset, int south, int west)
    {
        var presets = preset ? """[{ "Color": "Red", "Wagons": 2 }]""" : "[]";
        var grid = "[[" + string.Join(", ", Enumerable.Repeat("\"Red\"", passengers / 2)) + "], [" + string.Join(", ", Enumerable.Repeat("\"Red\"", passengers / 2)) + "]]";
        using var board = new BoardHarness(["TwoQueuesLevel"], TestLevels.TwoQueues(columns: passengers / 2, grid: grid, westPresets: presets));
        board.Start();

        Assert.Equal(south + west, board.Trains.TotalTrainsCount);
        // every queue has spawned its first train by now
        var spawned = board.LiveTrains.GroupBy(t => board.Splines.GetSplineModule(t).Name).ToDictionary(g => g.Key, g => g.Count());
        // GetCount gives only the trains still to come, so those already standing on the queue are
        // added back to get the queue's full share.
        Assert.Equal(south, board.Trains.GetCount(board.Piece("South Queue")) + spawned.GetValueOrDefault("South Queue"));
        Assert.Equal(west, board.Trains.GetCount(board.Piece("West Queue")) + spawned.GetValueOrDefault("West Queue"));
    }

    [Fact]
    public void ASpawnWaitsUntilThePreviousTrainHasMovedInByTheMinimumDistance()
    {
        using var board = new BoardHarness(["TwoQueuesLevel"], TestLevels.TwoQueues(columns: 4, grid: RedOverBlue));
        // A function and not a value, because the level isn't loaded yet at this point and the
        // piece can only be looked up later.
        var queue = () => board.Piece("South Queue");
        // Stops as soon as two trains are out, before the second one on the south queue; the test
        // has to watch that spawn happen.
        board.RunUntil(() => board.Manager.IsStarted && board.Trains.Trains.Count >= 2, 300);
        var first = board.Trains.Trains.First(t => board.Splines.IsOnSpline(t, SplineType.Start) && board.Splines.GetSplineModule(t) == queue());
        // Turns the minimum distance, a length in the world, into a position on the queue's spline
        // that can be compared with the wagon's percentage.
        var target = queue().Spline.Travel(0, board.Scene.Configuration.Gameplay.Train.MinDistance, TravelDirection.Forward);
        var before = board.Trains.Trains.Count;
        // Starts below any valid position and so serves as the flag that no spawn has been seen
        // yet.
        var lastPercentAtSpawn = -1.0;
        for (var frame = 0; frame < 600 && lastPercentAtSpawn < 0; frame++)
        {
            var last = first.GetLastWagonPercentage();
            board.Host.RunFrame();
            // New trains are added at the end of the list, so skipping the earlier count leaves
            // only those that came since.
            if (board.Trains.Trains.Skip(before).Any(t => board.Splines.TryGetSpline(t) == queue().Spline))
            {
                lastPercentAtSpawn = last;
            }
        }
        Assert.True(lastPercentAtSpawn >= 0, "no second train came on the south queue");
        Assert.True(first.GetLastWagonPercentage() >= target, $"spawned with the last wagon at {first.GetLastWagonPercentage():0.000}, below {target:0.000}");
    }

    /// <summary>
    /// Red stands in front and blue behind. A helping pick therefore sends red first; a hindering
    /// one sends blue, which no front passenger can board.
    /// </summary>
    [Theory]
    [InlineData(Help, 0, MatColor.Red)]
    [InlineData(Hinder, 0, MatColor.Blue)]
    public void AHelpingPickSendsTheColourAtTheFrontAndAHinderingPickOneNobodyAtTheFrontWaitsFor(string curve, int loseCount, MatColor first)
    {
        using var board = new BoardHarness(["TwoQueuesLevel"], TestLevels.TwoQueues(columns: 4, grid: RedOverBlue, curves: $"[{curve}]"), loseCount: loseCount);
        board.Start();
        Assert.Equal(first, board.Trains.Trains[0].Color);
    }

    /// <summary>
    /// The curves are listed as help, then hinder. Count 0 uses the first and count 1 the second;
    /// count 5 is past the end and stays with the last, so the lookup must not run off the list.
    /// </summary>
    [Theory]
    [InlineData(0, MatColor.Red)]
    [InlineData(1, MatColor.Blue)]
    [InlineData(5, MatColor.Blue)]
    public void TheLoseCountPicksTheCurveAndTheLastCurveServesEveryHigherCount(int loseCount, MatColor first)
    {
        using var board = new BoardHarness(["TwoQueuesLevel"], TestLevels.TwoQueues(columns: 4, grid: RedOverBlue, curves: $"[{Help}, {Hinder}]"), loseCount: loseCount);
        board.Start();
        Assert.Equal(first, board.Trains.Trains[0].Color);
    }

    [Fact]
    public void ARequeuedTrainComesBackWithItsFilledWagonsClosedAndNeverHidden()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        // Three wagons with two filled, so that the way back can be checked for both kinds of
        // wagon.
        var train = board.Place("Depot", MatColor.Red, 3, 0.05, filled: 2);
        train.EnableRequeue();
        train.ToggleInput(false);
        train.ToggleDrive(true);
        board.RunUntil(() => train.IsDestroyed, 1200);
        Assert.True(train.IsDestroyed);
        // the level owes the train: no win between the requeue and the respawn
        Assert.Equal(GameState.Gameplay, board.Manager.GameState);

        // The old train object is destroyed and a new one takes its place. Hence the search among
        // the live trains, after a few frames for the respawn.
        board.Host.RunFrames(5);
        var back = Assert.Single(board.LiveTrains);
        Assert.True(back.IsFromRevive);
        Assert.False(back.Hidden);
        var wagons = back.GetWagons();
        Assert.Equal(3, wagons.Count);
        // Fill and closing are carried over wagon by wagon: the two filled ones come back closed,
        // the empty one open for passengers.
        Assert.Equal([1, 1, 0], wagons.Select(w => w.Fill));
        Assert.Equal([true, true, false], wagons.Select(w => w.Closed));
    }

    [Fact]
    public void AReshuffleTakesBackOnlyTheTrainsStillOnTheirQueuesAndRefillsThemWithNothingLost()
    {
        using var board = new BoardHarness(["TwoQueuesLevel"], TestLevels.TwoQueues(columns: 6, tunnel: 12, maxWagons: 3));
        board.Start();
        board.Settle();
        var leaving = board.QueueHead!;
        board.Tap(leaving);
        // The tapped train has to be off its start piece before the reshuffle begins, or it would
        // be taken back like the others.
        board.RunUntil(() => !board.Splines.IsOnSpline(leaving, SplineType.Start), 600);
        var before = Inventory(board, except: leaving);
        // Copied into a list now, because the set of live trains changes during the reshuffle and
        // these same objects must be checked afterwards.
        var oldQueued = board.LiveTrains.Where(t => t != leaving).ToList();

        var reshuffle = board.Trains.ReshuffleAsync();
        Assert.True(board.Trains.IsReshuffling);
        // Asks for a win while trains are being taken off the board. The check must hold back
        // during a reshuffle, as a queue without trains doesn't mean the level is done.
        board.Splines.CheckLevelWon();
        Assert.Equal(GameState.Gameplay, board.Manager.GameState);
        board.RunUntil(() => reshuffle.IsCompleted, 1200);

        Assert.True(reshuffle.IsCompletedSuccessfully);
        Assert.False(board.Trains.IsReshuffling);
        Assert.False(leaving.IsDestroyed);
        Assert.All(oldQueued, t => Assert.True(t.IsDestroyed));
        Assert.DoesNotContain(board.Trains.Trains, t => t.IsDestroyed && t != leaving);
        // Trains on the board and entries in the pool are compared as one sorted list, so a train
        // may change queue or wait in the pool, but none may vanish or change its load.
        Assert.Equal(before, Inventory(board, except: leaving));
        Assert.Contains(board.LiveTrains, t => board.Splines.GetSplineModule(t).Name == "South Queue");
        Assert.Contains(board.LiveTrains, t => board.Splines.GetSplineModule(t).Name == "West Queue");
    }

    [Fact]
    public void ARetryStartsTheQueuesWithTheirPresetTrainsAgain()
    {
        using var board = new BoardHarness(["TwoQueuesLevel"], TestLevels.TwoQueues(columns: 4, grid: RedOverBlue, westPresets: """[{ "Color": "Blue", "Wagons": 2 }]"""));
        board.Start();
        // Looks the train up afresh at each call, so the second use finds the train of the
        // reloaded level; destroyed ones are passed over.
        MatColor FirstOnWest() => board.Trains.Trains.First(t => !t.IsDestroyed && board.Splines.GetSplineModule(t).Name == "West Queue").Color;
        Assert.Equal(MatColor.Blue, FirstOnWest());

        var levels = board.Scene.Container.Resolve<LevelManager>();
        // The level is taken down and loaded again within the same scene, so anything the supply
        // remembers about used presets would show here as a wrong first colour.
        levels.DestroyLevel();
        board.Host.RunFrames(2);
        levels.LoadLevel(0);
        board.Host.RunFrames(2);
        Assert.Equal(MatColor.Blue, FirstOnWest());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryGeneratedPassengerLeavesOnATrainOverALevelWonByTheAutoPlayer(int seed)
    {
        using var _ = GameRandom.Seed(seed);
        using var board = new BoardHarness(["TwoQueuesLevel"], TestLevels.TwoQueues(columns: 4, tunnel: 16, maxWagons: 4, maxColors: 3, curves: $"[{Help}]"));
        board.Start();
        var generated = board.Platforms.Colors.Count;
        // Four columns of two rows give 8 passengers, and the tunnel adds 16.
        Assert.Equal(24, generated);
        Assert.Equal(24, board.Platforms.TotalGuyCount);
        board.Scene.GameManager.GameObject.AddComponent<AutoPlayer>().Attach(board.Scene.Container);
        // The limit of 24,000 frames only keeps a stuck level from running forever; a win or a
        // loss ends the wait earlier.
        board.RunUntil(() => board.Over, 60 * 400);

        Assert.True(board.Manager.GameState == GameState.GameOverWin, board.Describe());
        // Adds up the passengers reported by each train at the exit. A win alone would not show
        // that all 24 left aboard a train.
        Assert.Equal(generated, board.Signals.OfType<GameplaySignals.OnExitReached>().Sum(s => s.PassengerCount));
    }

    // every train and pool entry as colour, wagons and filled wagons
    private static List<string> Inventory(BoardHarness board, TrainEngine except)
    {
        // An entry reads like Redx3/2: a red train of three wagons, two of them filled. Pool
        // entries use the same form, so a train keeps its text when it moves between board and
        // pool.
        var items = board.LiveTrains.Where(t => t != except).Select(t => $"{t.Color}x{t.GetWagons().Count}/{t.GetWagons().Count(w => w.Fill == 1)}")
            .Concat(board.Trains.Pool.Select(p => $"{p.Color}x{p.WagonCount}/{p.FillCount}"))
            .Order()
            .ToList();
        return items;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAdaptedPickDrawsFromTheEntriesByTheFrontColoursLeftOnceTheTrainsOnTheBoardTakeTheirs(bool help)
    {
        // red at the front of every column, blue behind: only red heads a column
        var row = (string color) => "[" + string.Join(", ", Enumerable.Repeat($"\"{color}\"", 16)) + "]";
        // Sixteen columns, each with red in front of blue, give the supply many trains, so several
        // picks can be made from one pool.
        using var board = new BoardHarness(["TwoQueuesLevel"], TestLevels.TwoQueues(columns: 16, grid: $"[{row("Blue")}, {row("Red")}]"));
        Assert.True(board.RunUntil(() => board.Manager.IsStarted && board.Manager.GameState == GameState.Gameplay, 120));
        var trains = board.Trains;
        var carousels = board.Scene.Container.Resolve<Loopline.Game.Mechanics.CarouselManager>();
        for (var seed = 0; seed < 6 && trains.Pool.Count > 0; seed++)
        {
            // the columns as the board shows them; each car on the board takes the front of the longest of its colour
            var columns = board.Platforms.GetColorColumns();
            columns.AddRange(carousels.GetCurrentColors());
            // Repeats the forecast the pick should be based on. Each wagon on the board removes
            // the front of the longest column of its colour: a red wagon turns red, blue into
            // blue, and blue then counts as a front colour. A wagon whose colour heads no column
            // changes nothing.
            foreach (var wagon in board.LiveTrains.SelectMany(t => t.GetWagons()))
            {
                if (columns.Where(c => c[0] == wagon.Color).OrderByDescending(c => c.Count).FirstOrDefault() is { } column)
                {
                    column.RemoveAt(0);
                    // Emptied columns are dropped at once, because the lookups read the first
                    // entry of each column.
                    columns.RemoveAll(c => c.Count == 0);
                }
            }
            var fronts = columns.Select(c => c[0]).ToHashSet();
            // Helping keeps the pool entries whose colour is at a front, hindering those whose
            // colour is not.
            var candidates = trains.Pool.Where(t => fronts.Contains(t.Color) == help).ToList();
            if (columns.Count == 0 || candidates.Count == 0)
            {
                // When no column is left or no entry qualifies, the pick falls back to the whole
                // pool, so a train is still sent.
                candidates = [.. trains.Pool];
            }
            // A second source with the same seed predicts the index. This holds only while
            // GetAdaptedTrain makes this one draw first, over the candidates in pool order;
            // another draw before it would break the match.
            var expected = candidates[new SystemRandomSource(seed).Range(0, candidates.Count)];
            var left = trains.Pool.Count;

            TrainManager.TrainData picked;
            using (GameRandom.Seed(seed))
            {
                picked = trains.GetAdaptedTrain(help);
            }
            Assert.Equal(expected, picked);
            // The picked entry has to leave the pool, or the same train could be sent twice.
            Assert.Equal(left - 1, trains.Pool.Count);
            // Lets the board play on between picks, which is why columns, fronts and candidates
            // are worked out anew in each round.
            board.Host.RunSeconds(1);
        }
    }
}
