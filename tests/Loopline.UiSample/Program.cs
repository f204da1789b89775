/*
 * Main reads the options, opens the window, builds the sample panel on a GameLoop, and then steps
 * and draws it frame by frame. The exit code tells the calling test what happened: 0 for success,
 * 2 for an unknown option, 3 for no window, 4 for a screenshot that was not written. The drawing
 * layer lives inside the window's lifetime: it is made after the window opens and disposed before
 * it closes.
 */
using System.Globalization;
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Raylib;
using Loopline.Engine.UI;
using Raylib_cs;

namespace Loopline.UiSampleApp;

/// <summary>
/// Opens a window, draws the UI sample panel over a sky background for a few frames and writes a
/// screenshot: the window test runs this in a child process under a virtual display.
/// Usage: Loopline.UiSample --out FILE.png [--width 540] [--height 960] [--frames 5]
/// [--coins TEXT --coins-from FRAME] (the coin counter shows TEXT from that frame on).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? output = null;
        var width = 540;
        var height = 960;
        var frames = 5;
        string? coins = null;
        var coinsFrom = 0;
        // Options are taken as pairs of name and value, so i moves by two.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--out":
                    output = Path.GetFullPath(args[i + 1]);
                    break;
                case "--width":
                    width = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--height":
                    height = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--frames":
                    frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--coins":
                    coins = args[i + 1];
                    break;
                case "--coins-from":
                    coinsFrom = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}.");
                    return 2;
            }
        }

        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("LOOPLINE_RAYLIB_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Loopline UI sample");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window could be opened.");
            return 3;
        }
        var loop = new GameLoop();
        loop.Services.ScreenWidth = width;
        loop.Services.ScreenHeight = height;
        var panel = Engine.UI.UiSample.Build(loop);
        var amount = panel.Transform.Find("Coins/Amount")!.GameObject.GetComponent<Label>()!;
        var layer = new UiRaylibLayer();
        for (var frame = 0; frame < frames; frame++)
        {
            // Frames count from 0: with 5 frames and --coins-from 2, the text shows in frames 2 to
            // 4. It is set before the step, so that frame already works with it.
            if (coins is not null && frame == coinsFrom)
            {
                amount.Text = coins;
            }
            // A fixed step makes the picture depend on the number of frames, not on the machine's
            // speed.
            loop.Step(1f / 60f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(116, 191, 242, 255));
            layer.Draw(loop);
            if (frame == frames - 1 && output is not null)
            {
                // raylib collects draw calls in a batch; they must be sent out before the screen
                // is read, or the picture would lack the latest ones.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, output);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
        layer.Dispose();
        Raylib.CloseWindow();
        // The file's presence decides the result, as the export's own return value is not used.
        return output is null || File.Exists(output) ? 0 : 4;
    }
}
