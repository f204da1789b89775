/*
 * Loads ladder levels on the headless host and projects points of the board through the main
 * camera to see where they land in the window. LadderLayouts picks the ladder places to try, and
 * the test runs once for each. It first gathers each sampled point that falls outside the free
 * band, then, for layouts without a camera of their own, checks that the board is also as large as
 * the band allows. Viewport coordinates run from 0 to 1, with Y growing upwards, so the free band
 * is Y from 0.224 to 0.82.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.Splines;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Splines;
using Loopline.Game.Level;
using Loopline.Game.Visuals;

namespace Loopline.Game.Tests.Board;

/// <summary>Every board of the ladder stands whole in the window, between the HUD's top bar and its booster row.</summary>
[Collection(Flow.GameCollection.Name)]
public class FramingTests
{
    // the gameplay HUD's bands, as fractions of the window's height
    private const float TopBand = 0.18f;
    /// <summary>
    /// Both bands are measured from their own edge of the window, so the top one is used as 1 -
    /// TopBand.
    /// </summary>
    private const float BottomBand = 0.224f;

    /// <summary>The first ladder place (0-based) of every layout the ladder uses.</summary>
    public static TheoryData<string, int> LadderLayouts
    {
        get
        {
            var set = LevelContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content")).Configuration.LevelSets[0];
            var data = new TheoryData<string, int>();
            var seen = new HashSet<string>();
            for (var i = 0; i < set.AllLevels.Count; i++)
            {
                // Add returns false for a name already seen, so a layout shared by several levels
                // is tried only at its first place.
                if (seen.Add(set.AllLevels[i].LayoutData.Name))
                {
                    data.Add(set.AllLevels[i].LayoutData.Name, i);
                }
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(LadderLayouts))]
    public void TheBoardStandsBetweenTheHudBands(string layout, int level)
    {
        // The rate-us flag and finished tutorials are saved up front, so the level starts as it
        // does for a player who has already seen both.
        using var board = new BoardHarness(startLevel: level, tutorialsDone: true, save: p => p.RateUsShown.Value = true);
        board.Start();
        board.Host.RunSeconds(1);
        var root = LevelManager.CurrentLayout!;
        var camera = Camera.MainOf(root.Scene)!;
        // Ties the ladder place to the layout it was listed for; without it the checks below could
        // pass on another board.
        Assert.Equal(layout, root.Data!.Name);

        var outside = new List<string>();
        void Check(string what, Vector3 world)
        {
            // A point exactly on a band's edge still counts as inside, because the comparisons are
            // strict.
            var v = camera.WorldToViewportPoint(world);
            if (v.X < 0 || v.X > 1 || v.Y < BottomBand || v.Y > 1 - TopBand)
            {
                outside.Add($"{what} at ({world.X:0.#}, {world.Z:0.#}) shows at ({v.X:0.00}, {v.Y:0.00})");
            }
        }

        foreach (var module in root.GameObject.GetComponentsInChildren<SplineModule>())
        {
            // queues and exits run off the board, restart tracks show only during a revive:
            // a queue's head and an exit's mouth must show
            var (from, to) = module.Type switch
            {
                SplineType.Start => (0.85, 1.0),
                SplineType.Exit => (0.0, 0.15),
                SplineType.Restart => (0.0, 0.0),
                _ => (0.0, 1.0),
            };
            // Takes 21 evenly spaced samples, both ends included: a queue is sampled from 0.85 to
            // 1 in steps of 0.0075. A restart track has to equal to from, so the loop never runs
            // for it.
            for (var i = 0; i <= 20 && to > from; i++)
            {
                Check(module.Name, module.Spline.EvaluatePosition(from + (to - from) * i / 20));
            }
        }
        foreach (var platform in root.GameObject.GetComponentsInChildren<Platform>())
        {
            var (columns, rows) = platform.GridLayout.Size;
            // Half the grid's extent in the platform's own space; TransformPoint below then
            // applies its position and rotation to the four corners.
            var half = new Vector3(columns * platform.GridLayout.XDistance * 0.5f, 0, rows * platform.GridLayout.ZDistance * 0.5f);
            foreach (var corner in new[] { half, -half, half with { X = -half.X }, half with { Z = -half.Z } })
            {
                Check(platform.Name, platform.Transform.TransformPoint(corner));
            }
        }
        foreach (var tunnel in root.GameObject.GetComponentsInChildren<Mechanics.Tunnel>())
        {
            Check("tunnel", tunnel.Transform.Position);
        }
        foreach (var sign in root.GameObject.GetComponentsInChildren<ExitSign>())
        {
            Check("exit sign", sign.Transform.TransformPoint(new Vector3(-1.1f, 0, 0)));
            Check("exit sign", sign.Transform.TransformPoint(new Vector3(1.1f, 0, 0)));
        }

        // Faults are collected and reported together, so one run names all the points that are out
        // of view, with the place counted from 1.
        Assert.True(outside.Count == 0, $"{layout} (ladder place {level + 1}): " + string.Join("; ", outside));

        // and as large as that allows: it fills the window's width or the band's height
        if (root.Data.Camera is null)
        {
            // Each edge is pushed out by the camera's margin and projected with the other axis
            // held at the middle of the board.
            var (min, max) = BoardCamera.Bounds(root.Data);
            var middle = (min + max) * 0.5f;
            var left = camera.WorldToViewportPoint(middle with { X = min.X - BoardCamera.Margin }).X;
            var right = camera.WorldToViewportPoint(middle with { X = max.X + BoardCamera.Margin }).X;
            var bottom = camera.WorldToViewportPoint(middle with { Z = min.Z - BoardCamera.Margin }).Y;
            var top = camera.WorldToViewportPoint(middle with { Z = max.Z + BoardCamera.Margin }).Y;
            // Both sides must touch, within 0.01 of the window: a board that reaches only the left
            // or only the right edge is off centre and does not count as filling the width.
            var fillsWidth = Math.Abs(left) < 0.01f && Math.Abs(right - 1) < 0.01f;
            var fillsBand = Math.Abs(bottom - BottomBand) < 0.01f && Math.Abs(top - (1 - TopBand)) < 0.01f;
            Assert.True(fillsWidth || fillsBand, $"{layout}: the board spans x {left:0.00} to {right:0.00}, y {bottom:0.00} to {top:0.00}");
        }
    }
}
