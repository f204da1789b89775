/*
 * Exercises platforms and the passenger pool on boards run by a harness that steps frames by hand.
 * The grid tests read cells as [column, row] with row 0 at the front, change the grid through
 * boarding or Expand, then run frames so that the started tasks can move passengers. The pool
 * tests resolve the GuyManager from the scene's container and check spawning, parking, the hidden
 * look and walking on the passengers it hands out.
 */
using Loopline.Engine;
using Loopline.Game.Core.Platforms;

namespace Loopline.Game.Tests.Board;

/// <summary>The grid closing up, refilling from its tunnel, widening, and the passenger pool.</summary>
[Collection(Flow.GameCollection.Name)]
public class PlatformGridTests
{
    [Fact]
    public void TheLastRowOfAuthoredColoursIsTheFrontRow()
    {
        // the file: back row red, red, green, red; front row red, green, red, red
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        var platform = board.Platform("West");

        // Row 0 is the front although the file lists it last: the green second in the front row
        // lands at [1, 0], the green third in the back row at [2, 1].
        Assert.Equal(MatColor.Green, platform.ColorSetup[1, 0]);
        Assert.Equal(MatColor.Green, platform.ColorSetup[2, 1]);
        // The queue runs through the whole front row before the back row, which is the order in
        // which the cells get their passengers.
        Assert.Equal([MatColor.Red, MatColor.Green, MatColor.Red, MatColor.Red, MatColor.Red, MatColor.Red, MatColor.Green, MatColor.Red],
            PlatformExtensions.GetInitialColorQueue(platform));
        Assert.Equal(MatColor.Green, platform[1, 0]!.Color);
        Assert.Equal(MatColor.Green, platform[2, 1]!.Color);
    }

    [Fact]
    public void TheFrontRunsCountTheFrontColourOfEachColumnAsTheColumnsShowThem()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        // Recounts from the visible columns what AddFrontRuns reports: for each column, the length
        // of the unbroken run of its front colour, summed by colour. Red, red, green would add 2
        // to red and nothing to green.
        Dictionary<MatColor, int> FromColumns()
        {
            var runs = new Dictionary<MatColor, int>();
            foreach (var column in board.Platforms.GetColorColumns())
            {
                runs[column[0]] = runs.GetValueOrDefault(column[0]) + column.TakeWhile(c => c == column[0]).Count();
            }
            return runs;
        }
        // A count of blue is there beforehand, to show that AddFrontRuns adds to the dictionary
        // and does not replace its contents.
        var runs = new Dictionary<MatColor, int> { [MatColor.Blue] = 1 };
        board.Platforms.AddFrontRuns(runs);
        // what was there stays; the West columns front to back are red red, green red, red green, red red
        var expected = FromColumns();
        expected[MatColor.Blue] = expected.GetValueOrDefault(MatColor.Blue) + 1;
        Assert.Equal(expected, runs);
        // The West columns alone give 2 + 1 + 2 = 5 red; the column with green in front adds
        // nothing to red.
        Assert.True(runs[MatColor.Red] >= 5);

        // after a front passenger has boarded
        var platform = board.Platform("West");
        var train = board.Place("Queue", MatColor.Red, 1, 0.4);
        // The wagon is set on the platform's trigger by hand, so boarding can be tested without
        // driving the train there.
        train.Wagon.Transform.Position = platform.Trigger!.Position;
        platform.DistributePassengersAsync([train.Wagon], [platform[0, 0]!]).Forget();
        // The boarding task is not awaited; it advances only as the frames below are run.
        board.Host.RunFrames(2);
        runs.Clear();
        board.Platforms.AddFrontRuns(runs);
        Assert.Equal(FromColumns(), runs);
    }

    [Fact]
    public void AfterAFrontPassengerBoardsTheOneBehindMovesUpAndTheTunnelFillsTheBackCell()
    {
        using var board = new BoardHarness(startLevel: 16, tutorialsDone: true);
        board.Start();
        var platform = board.Platform("West");
        Assert.Equal(4, platform.ColorsToRefill.Count);
        // Taken before the boarding, because the test must find this same passenger, not just one
        // of its colour, in the front cell afterwards.
        var behind = platform[2, 1]!;
        var train = board.Place("Queue", MatColor.Red, 1, 0.4);
        train.Wagon.Transform.Position = platform.Trigger!.Position;
        // Only the choice is checked here: the platform offers its front passenger at (0, 0). That
        // one is not boarded.
        var pick = platform.GetPassengers(MatColor.Red, 1, false);
        Assert.Same(platform[0, 0], pick[0]);
        // board the passenger at (2, 0) instead: pick it by hand
        var front = platform[2, 0]!;
        platform.DistributePassengersAsync([train.Wagon], [front]).Forget();
        board.Host.RunFrames(2);
        Assert.Same(behind, platform[2, 0]);
        Assert.NotNull(platform[2, 1]);
        // The new passenger took one colour out of the tunnel's four waiting ones, so three are
        // left and the number on the tunnel must follow.
        Assert.Equal(MatColor.Green, platform[2, 1]!.Color);
        Assert.Equal(3, platform.ColorsToRefill.Count);
        Assert.Equal("3", platform.Tunnel!.NumberTMP!.Text);
        // A passenger belongs to its new cell as soon as the grid closes up, while it is still
        // walking there. Code that reads the grid must therefore not take a filled cell for a
        // passenger at rest.
        Assert.True(platform[2, 1]!.IsMoving);
        board.Host.RunSeconds(3);
        Assert.False(platform[2, 1]!.IsMoving);
        Assert.Equal(platform.GetPosition(2, 0), behind.Position);
    }

    [Fact]
    public void WideningMovesTheGridOneColumnInAndSplitsBackRowsIntoTheNewFrontCells()
    {
        using var board = new BoardHarness(startLevel: 1, tutorialsDone: true);
        board.Start();
        var platform = board.Platform("East");
        // The outer passengers of the back row are the ones to follow: after widening, the old (0,
        // 1) must stand at (0, 0) and the old (3, 1) at (5, 0), the two front cells added at the
        // sides.
        var oldBack1 = platform[0, 1];
        var oldBack4 = platform[3, 1];
        platform.Expand();
        board.Host.RunFrames(2);
        Assert.Equal((6, 2), platform.Size);
        Assert.Same(oldBack1, platform[0, 0]);
        Assert.Same(oldBack4, platform[5, 0]);
        Assert.True(platform.Expanded);
        // A second call on a widened platform must leave the size as it is.
        platform.Expand();
        Assert.Equal((6, 2), platform.Size);
    }

    [Fact]
    public void ThePoolMakesMoreThanItsHundredOnDemandAndParksEveryoneWhenTheLevelEnds()
    {
        using var board = new BoardHarness();
        board.Start();
        var pool = board.Scene.Container.Resolve<GuyManager>();
        var active = pool.Pool.Count(g => g.GameObject.ActiveSelf);
        Assert.Equal(16, active);
        Assert.Equal(GuyManager.InitialPoolCount, pool.Pool.Count);
        var spawned = new List<Guy>();
        // Uses up the parked passengers and asks for one more. With 100 in the pool and 16 active
        // that is 85 spawns, of which 84 are served from the pool and the last forces a new one.
        for (var i = 0; i < GuyManager.InitialPoolCount - active + 1; i++)
        {
            spawned.Add(pool.SpawnGuy(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, MatColor.Blue, null));
        }
        Assert.Equal(GuyManager.InitialPoolCount + 1, pool.Pool.Count);
        Assert.All(spawned, g => Assert.True(g.GameObject.ActiveSelf && !g.Hidden && !g.IsMoving));

        pool.DisposeLevel();
        Assert.All(pool.Pool, g => Assert.False(g.GameObject.ActiveSelf));
        // Parking also moves passengers back under the pool's own object, so that none stays a
        // child of the level being removed.
        Assert.All(pool.Pool, g => Assert.Equal("Guys", g.Transform.Parent!.GameObject.Name));
    }

    [Fact]
    public void AHiddenPassengerKeepsTheHiddenLookWhenItsColourChangesAndShowsTheNewColourWhenUnhidden()
    {
        using var board = new BoardHarness();
        board.Start();
        var pool = board.Scene.Container.Resolve<GuyManager>();
        var assets = board.Scene.Configuration.Assets;
        var guy = pool.SpawnGuy(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, MatColor.Red, null);
        guy.ToggleHidden(true);
        // The colour is changed while the passenger is hidden. The body must go on showing the
        // hidden material, yet the new colour has to be remembered for the moment of unhiding.
        guy.Color = MatColor.Blue;
        Assert.All(guy.Look!.Body, r => Assert.Equal(assets.Materials.HiddenGuy, r.Material.Color));
        guy.ToggleHidden(false);
        Assert.All(guy.Look.Body, r => Assert.Equal(assets.ColorAssets.GetGuyMat(MatColor.Blue), r.Material.Color));
        Assert.All(guy.Look.Face, r => Assert.Equal(assets.Materials.Face, r.Material.Color));
    }

    [Fact]
    public void AWalkIsUnderWayThroughItsDelayAndEndsAtItsLastPoint()
    {
        using var board = new BoardHarness();
        board.Start();
        var pool = board.Scene.Container.Resolve<GuyManager>();
        var guy = pool.SpawnGuy(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, MatColor.Red, null);
        System.Numerics.Vector3[] path = [new(1, 0, 0), new(1, 0, 1), new(2, 0, 1)];
        guy.MoveAsync(0.2f, path).Forget();
        board.Host.RunSeconds(0.1);
        // At 0.1 s the 0.2 s delay is still running: the passenger already counts as moving but
        // has not left its starting point.
        Assert.True(guy.IsMoving);
        Assert.Equal(System.Numerics.Vector3.Zero, guy.Position);
        board.Host.RunSeconds(2);
        Assert.False(guy.IsMoving);
        Assert.True(System.Numerics.Vector3.Distance(path[^1], guy.Position) < 1e-4f);
    }
}
