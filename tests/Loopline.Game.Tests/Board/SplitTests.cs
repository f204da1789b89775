/*
 * Checks how a split junction picks its next branch and what its arrow shows. BuildSplit adds a
 * second small layout to a running yard board: one main piece, three branches and a platform for
 * each, with or without passengers. The tests then swap the bridge by hand or fire the signal for
 * an emptied platform, and read the junction's direction, its active bridge and the integers and
 * triggers recorded by the arrow's animator.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Splines;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Splines;
using Loopline.Game.Level;
using Loopline.Game.Visuals;

namespace Loopline.Game.Tests.Board;

/// <summary>A split entry switches to the next branch that still has passengers.</summary>
[Collection(Flow.GameCollection.Name)]
public class SplitTests
{
    private static readonly int DirectionId = BoardAnimator.StringToHash("Direction");
    private static readonly int DestroyId = BoardAnimator.StringToHash("Destroy");

    /// <summary>
    /// The search starts after the current branch, first 0, and wraps around. With passengers at 0
    /// and 2 it skips 1 and gives 2, 0, 2. With passengers only at 1 it stays there, and with none
    /// left the direction remains 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, false, true }, new[] { 2, 0, 2 })]
    [InlineData(new[] { true, true, true }, new[] { 1, 2, 0 })]
    [InlineData(new[] { false, true, false }, new[] { 1, 1, 1 })]
    [InlineData(new[] { false, false, false }, new[] { 0, 0, 0 })]
    public void EachSwitchChoosesTheNextBranchWithPassengersLeft(bool[] passengers, int[] directions)
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var (junction, arrow) = BuildSplit(board, passengers);
        var shown = new List<int>();
        foreach (var expected in directions)
        {
            junction.SwapBridge();
            Assert.Equal(expected, junction.Direction);
            // Exactly one bridge may be open after a switch, or the junction would offer a train
            // two ways at once.
            Assert.Single(junction.Bridges, b => b.Active);
            Assert.True(junction.Bridges[expected].Active);
            shown.Add(arrow.GetInteger(DirectionId));
        }
        // the arrow follows only while more than one branch has passengers
        if (passengers.Count(p => p) > 1)
        {
            Assert.Equal(directions, shown);
        }
        else
        {
            // With at most one branch left the animator's integer keeps its starting 0, even when
            // the junction itself has turned to branch 1.
            Assert.All(shown, d => Assert.Equal(0, d));
        }
    }

    [Theory]
    [InlineData(new[] { true, false, true }, false)]
    [InlineData(new[] { true, false, false }, true)]
    [InlineData(new[] { false, false, false }, true)]
    public void TheArrowIsRemovedOnceAtMostOneBranchHasPassengers(bool[] passengers, bool removed)
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var (_, arrow) = BuildSplit(board, passengers);
        // The signal is fired by hand, without a platform having been emptied. It makes the
        // junction count the branches that still have passengers; the arrow goes at one or none.
        board.Bus.Fire(new GameplaySignals.OnPlatformEmptied());
        Assert.Equal(removed ? 1 : 0, arrow.GetTriggerCount(DestroyId));
    }

    /// <summary>
    /// Builds the split inside a template so that the board's container creates its components,
    /// then fills in the parts that depend on the finished objects. Returns the junction with the
    /// animator that stands in for its arrow.
    /// </summary>
    private static (JunctionSwitch Junction, BoardAnimator Arrow) BuildSplit(BoardHarness board, bool[] passengers)
    {
        var container = board.Scene.Container;
        var template = new Template("Split Test", root =>
        {
            root.AddComponent<Layout>();
            Piece(root, "Main", SplineType.Main, [new(30, 0, -6), new(30, 0, -3), new(30, 0, 0)]);
            for (var i = 0; i < 3; i++)
            {
                // The branches fan out from x = 30 and end at 28, 30 and 32.
                var x = 30 + (i - 1) * 2;
                Piece(root, "Branch " + i, SplineType.Split, [new(30, 0, 0), new(x, 0, 3), new(x, 0, 6)]);
                var platform = new GameObject("Platform " + i, root.Transform).AddComponent<Platform>();
                platform.Transform.Position = new Vector3(x + 5, 0, 3);
            }
            var node = new GameObject("Split Enter", root.Transform);
            // The node sits at the point where the main piece ends and the three branches begin.
            node.Transform.Position = new Vector3(30, 0, 0);
            node.AddComponent<SplineNode>();
            var junction = node.AddComponent<JunctionSwitch>();
            junction.Type = JunctionType.SplitEnter;
            junction.ArrowAnimator = node.AddComponent<BoardAnimator>();
        });
        var layout = container.InstantiateTemplate<Layout>(template);
        var platforms = layout.GameObject.GetComponentsInChildren<Platform>();
        var junction = layout.GameObject.GetComponentInChildren<JunctionSwitch>()!;
        // Leaves out the main piece, so that index i means the same branch here as in the loop
        // that created them.
        var branches = layout.GameObject.GetComponentsInChildren<SplineModule>().Where(m => m.Type == SplineType.Split).ToList();
        for (var i = 0; i < 3; i++)
        {
            platforms[i].Initialize(passengers[i] ? [MatColor.Red] : []);
            // Branches and platforms are paired by index alone, so both lists must keep the order
            // in which the objects were created.
            junction.SplitPlatforms[branches[i].Spline] = [platforms[i]];
        }
        // Comes last: the junction's platforms have to be in place before the level's splines are
        // set up from this layout.
        board.Splines.InitializeLevel(new LevelSO(), layout);
        return (junction, junction.ArrowAnimator!);
    }

    private static void Piece(GameObject root, string name, SplineType type, Vector3[] points)
    {
        var obj = new GameObject(name, root.Transform);
        obj.AddComponent<Spline>().SetPoints(points);
        obj.AddComponent<SplineModule>().Type = type;
    }
}
