/*
 * Checks the validation of track layouts once they are scene objects. Shipped data is loaded,
 * optionally changed, built into a Layout on a headless host and validated, and the count and log
 * lines are compared. The last test pins the distance at which a track end counts as being at a
 * position.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Core.Splines;
using Loopline.Game.Level;

namespace Loopline.Game.Tests.Level;

public sealed class LayoutTests
{
    private static LayoutData Shipped(string name) =>
        LevelContentLoader.Load(LevelContentLoaderTests.ShippedContent).Layouts[name];

    private static Layout Build(LayoutData data)
    {
        // The template is instantiated rather than used directly, so the tests see the copy a
        // scene would hold.
        var host = new HeadlessHost();
        return host.Scene.Instantiate(LayoutBuilder.CreateTemplate(data)).GetComponent<Layout>()!;
    }

    [Fact]
    public void AShippedLayoutValidates()
    {
        var layout = Build(Shipped("OneLoop"));
        // Capturing starts after the build, so only messages from Validate are compared.
        using var log = Log.Capture();

        Assert.Equal(0, layout.Validate());

        Assert.Equal(["Validation successful"], log.Messages(LogLevel.Info));
    }

    [Fact]
    public void AnOpenLoopIsReportedPieceByPiece()
    {
        var data = Shipped("OneLoop");
        var pieces = data.Pieces.ToList();
        var left = pieces.FindIndex(p => p.Name == "Main Left");
        // Moves the end of Main Left from z -2.5, where Main Bottom starts, to z -4. That is 1.5
        // away and breaks one joint, which counts twice: once for each piece that meets there.
        pieces[left] = pieces[left] with { Points = [.. pieces[left].Points.Take(2), new Vector3(-4, 0, -4)] };
        var layout = Build(data with { Pieces = pieces });
        using var log = Log.Capture();

        Assert.Equal(2, layout.Validate());

        Assert.Equal(
            ["Main spline module Main Bottom is not connected at start", "Main spline module Main Left is not connected at end", "Validation failed with 2 errors"],
            log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(0.0999f, 1)]
    [InlineData(0.1f, 0)]
    public void APointCountsWhenLessThanATenthAway(float distance, int expected)
    {
        var host = new HeadlessHost();
        var piece = host.Scene.CreateObject("piece");
        // The first point lies exactly the given distance from the origin and the other 3 away, so
        // only the first can match. The limit is strict: 0.0999 counts, 0.1 does not.
        piece.AddComponent<Loopline.Engine.Splines.Spline>().SetPoints([new Vector3(distance, 0, 0), new Vector3(3, 0, 0)]);
        var module = piece.AddComponent<SplineModule>();

        Assert.Equal(expected, Layout.GetModulesAtPosition([module], Vector3.Zero).Count);
    }
}
