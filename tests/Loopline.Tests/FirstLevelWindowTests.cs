using System.Numerics;
using Loopline.Engine.Rendering;
using Loopline.Game;

namespace Loopline.Tests;

/// <summary>
/// The real program's window on the game's first level: its trains, platforms and passengers are
/// drawn at the pixels the camera predicts, in their colours.
/// </summary>
[Collection(SharedSaveCollection.Name)]
public sealed class FirstLevelWindowTests(Xvfb xvfb) : IClassFixture<Xvfb>, IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "loopline-level1-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void TheFirstLevelIsDrawnWhereTheCameraPutsIt()
    {
        Assert.True(xvfb.Display is not null, "Xvfb is installed but could not start a display");
        var shot = Path.Combine(folder, "level1.png");
        // long enough for every train that fits to have driven into the queue
        var result = ProgramRunner.Run(
            ["--level", "1", "--screenshot", shot, "--frames", "480", "--data-dir", Path.Combine(folder, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = xvfb.Display });
        Assert.True(result.ExitCode == 0, result.ToString());
        var png = Png.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        using var level = new FirstLevel();
        var trains = level.Trains;
        Assert.NotEmpty(trains);
        foreach (var train in trains)
        {
            foreach (var wagon in train.GetWagons())
            {
                var at = level.Pixel(FirstLevel.CarTop(wagon));
                Assert.True(Near(png, at, 3, Looks(train.Color)), $"no {train.Color} car drawn near {at}, found {png[at.X, at.Y]}");
            }
        }
        foreach (var platform in level.Platforms)
        {
            var slab = platform.Transform.Find("Slab")!;
            // the corner of the slab beside the track, which no passenger covers
            var corner = level.Pixel(slab.TransformPoint(new Vector3(0.45f, 0.5f, 0.45f)));
            Assert.True(Near(png, corner, 4, p => p.R > 170 && p.G > 165 && p.B > 150 && Math.Abs(p.R - p.B) < 45), $"no platform drawn near {corner} ({platform.Name})");
        }
        var passengers = level.Passengers;
        Assert.Equal(16, passengers.Count);
        foreach (var guy in passengers)
        {
            var at = level.Pixel(guy.Transform.TransformPoint(new Vector3(0, 0.3f, 0)));
            Assert.True(Near(png, at, 4, Looks(guy.Color)), $"no {guy.Color} passenger drawn near {at}");
            // its soft shadow shades the slab in front of its feet, less towards the rim, not past it
            var shadow = guy.Transform.Find("Shadow")!;
            var inner = Brightness(png, level.Pixel(shadow.TransformPoint(new Vector3(0f, 0f, -0.33f))));
            var rim = Brightness(png, level.Pixel(shadow.TransformPoint(new Vector3(0f, 0f, -0.45f))));
            var beyond = Brightness(png, level.Pixel(shadow.TransformPoint(new Vector3(0f, 0f, -0.6f))));
            Assert.True(inner + 40 < beyond && inner <= rim + 3 && rim <= beyond + 3, $"no soft shadow in front of the {guy.Color} passenger at {at}: {inner}, {rim} towards its rim, {beyond} past it");
        }
        // the ground between the tracks is the board's green
        var middle = level.Pixel(Vector3.Zero);
        var ground = png[middle.X, middle.Y];
        Assert.True(ground.G > ground.R + 30 && ground.G > ground.B + 30, $"the loop's middle {ground} is not the ground");
        // the track beds are part of the board's still ground layer, copied under the rest each frame;
        // the exit's bed is tinted green too, so a bed is told from the ground by its colour, not by its hue
        var beds = RenderWorld.Of(level.Host.Loop).Renderers.Where(r => r.Backdrop && r.Mesh?.Name == "Band").ToList();
        Assert.NotEmpty(beds);
        foreach (var bed in beds)
        {
            var v = bed.Mesh!.Vertices;
            var centre = bed.Transform.TransformPoint((v[v.Length / 2 & ~1] + v[v.Length / 2 | 1]) * 0.5f);
            var at = level.Pixel(centre);
            if (at.X is < 0 or >= 540 || at.Y is < 0 or >= 960)
            {
                continue;
            }
            var p = png[at.X, at.Y];
            var off = Math.Abs(p.R - ground.R) + Math.Abs(p.G - ground.G) + Math.Abs(p.B - ground.B);
            Assert.True(off > 40, $"no track drawn at {at} ({bed.Transform.Parent?.GameObject.Name}), found the ground {p}");
        }
    }

    [WindowFact]
    public void FrameStatisticsTellHowLongTheStartTook()
    {
        Assert.True(xvfb.Display is not null, "Xvfb is installed but could not start a display");
        var result = ProgramRunner.Run(
            ["--level", "1", "--screenshot", Path.Combine(folder, "shot.png"), "--frames", "5", "--frame-stats", "--data-dir", Path.Combine(folder, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = xvfb.Display });

        Assert.True(result.ExitCode == 0, result.ToString());
        var match = System.Text.RegularExpressions.Regex.Match(result.Output, @"start: first frame (\d+\.\d+) s, board or menu (\d+\.\d+) s after the process started");
        Assert.True(match.Success, result.ToString());
        // the loading frame comes first, the board after the game has loaded behind it
        Assert.True(double.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) < double.Parse(match.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), result.Output);
    }

    private static Func<(byte R, byte G, byte B, byte A), bool> Looks(MatColor color) => color switch
    {
        MatColor.Red => p => p.R > p.G + 70 && p.R > p.B + 70,
        MatColor.Blue => p => p.B > p.R + 60 && p.B > p.G + 20,
        _ => throw new ArgumentOutOfRangeException(nameof(color), color, "the first level has red and blue only"),
    };

    private static int Brightness(Png png, (int X, int Y) at)
    {
        var p = png[at.X, at.Y];
        return p.R + p.G + p.B;
    }

    private static bool Near(Png png, (int X, int Y) at, int radius, Func<(byte R, byte G, byte B, byte A), bool> looks)
    {
        for (var y = Math.Max(0, at.Y - radius); y <= Math.Min(png.Height - 1, at.Y + radius); y++)
        {
            for (var x = Math.Max(0, at.X - radius); x <= Math.Min(png.Width - 1, at.X + radius); x++)
            {
                if (looks(png[x, y]))
                {
                    return true;
                }
            }
        }
        return false;
    }
}
