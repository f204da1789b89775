using System.Numerics;
using System.Text.Json.Nodes;
using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Engine.Reactive;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;
using Loopline.Game.GUI.Modules;
using QJExtensions.AutoGUI;

namespace Loopline.Tests;

/// <summary>
/// A returning player in the real program's window: the mouse clicks Play on the menu, then the
/// train at the head of the queue, through the X server's pointer, the window and the event system.
/// </summary>
[Collection(SharedSaveCollection.Name)]
public sealed class MenuWindowTests(Xvfb xvfb) : IClassFixture<Xvfb>, IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "loopline-menu-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void ClickingPlayAndATrainStartsTheLevelUnderTheHudAndSendsTheTrain()
    {
        Assert.True(xvfb.Display is not null, "Xvfb is installed but could not start a display");
        Assert.True(X11Pointer.Available, "the X test extension is not installed");
        var (play, train) = Targets();
        var data = Path.Combine(folder, "data");
        ReturningPlayer(data);
        var clicked = new List<string>();
        var hud = new HudPixels();

        // the program runs until the test has done its clicks and seen the HUD, then is asked to
        // quit as a player closing it would: no frame count races the test's steps
        var result = ProgramRunner.Run(
            ["--frames", "10000000", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = xvfb.Display },
            timeoutSeconds: 240,
            whileRunning: process =>
            {
                try
                {
                    Drive(clicked, play, train, hud);
                }
                finally
                {
                    // SIGTERM: the game quits and saves as when its window is closed
                    _ = Xvfb.SendSignal(process.Id, 15);
                }
            });
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(clicked.SequenceEqual(["play", "train", "hud"]), string.Join("; ", clicked) + "\n" + result);

        // the HUD over the board: the level in its pill, the board's ground where the menu has its tab bar
        Assert.True(Ground(hud.Corner), $"the bottom corner {hud.Corner} is not the board's ground");
        Assert.True(Gear(hud.Gear), $"no settings button at the top right: {hud.Gear}");

        // the level was played and trains were sent on their way, as the session's analytics tell
        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Select(l => JsonNode.Parse(l)!).ToList();
        Assert.Contains(events, e => e["event"]?.ToString() == "mission_started");
        var abandoned = events.Last(e => e["event"]?.ToString() == "mission_abandoned");
        Assert.InRange(abandoned["args"]!["extra_data"]!["moves_data"]!["used_moves"]!.GetValue<int>(), 1, Taps);
    }

    /// <summary>Taps on the queue's head; a loaded machine draws slowly, so the first ones may come before the train.</summary>
    private const int Taps = 8;

    private static bool Navy((byte R, byte G, byte B) p) => p.B > p.G + 20 && p.B > p.R + 30 && p.B < 140;

    private static bool Ground((byte R, byte G, byte B) p) => p.G > p.R + 20 && p.G > p.B + 20;

    private static bool Gear((byte R, byte G, byte B) p) => p.B > 200 && p.R < 120;

    /// <summary>Clicks Play, then the head of the queue, then reads the HUD, each step awaiting what the window shows.</summary>
    private void Drive(List<string> clicked, Vector2Int play, Vector2Int train, HudPixels hud)
    {
        using var pointer = new X11Pointer(xvfb.Display!);
        // the window may still move after it appears: look for it again at every poll
        (int X, int Y)? WaitFor(Func<(int X, int Y), bool> test, TimeSpan limit)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed < limit)
            {
                if (pointer.FindWindow(540, 960) is { } at && test(at))
                {
                    return at;
                }
                Thread.Sleep(100);
            }
            return null;
        }
        bool Shows((int X, int Y) at, Func<(byte R, byte G, byte B), bool> colour) => colour(pointer.Pixel(at.X + 30, at.Y + 940));

        // the menu is up when its tab bar shows; its widgets bind a few frames later, so a click
        // that came too early is given again while the menu stays
        if (WaitFor(at => Shows(at, Navy), TimeSpan.FromSeconds(90)) is not { } menu)
        {
            clicked.Add("no menu");
            return;
        }
        (int X, int Y)? board = null;
        for (var attempt = 0; attempt < 4 && board is null; attempt++)
        {
            Thread.Sleep(1000);
            if (pointer.FindWindow(540, 960) is not { } now || !Shows(now, Navy))
            {
                break;
            }
            pointer.Click(now.X + play.X, now.Y + play.Y);
            board = WaitFor(at => Shows(at, Ground), TimeSpan.FromSeconds(15));
        }
        board ??= WaitFor(at => Shows(at, Ground), TimeSpan.FromSeconds(30));
        clicked.Add("play");
        // the board shows under the HUD; its trains drive into their queue
        if (board is not { } shown)
        {
            clicked.Add("no board");
            return;
        }
        // the game's clock follows the wall clock (up to a third of a second a frame): tap the head
        // of the queue until a train has gone (a tap on a train not there yet does nothing)
        for (var tap = 0; tap < Taps; tap++)
        {
            Thread.Sleep(2500);
            var at = pointer.FindWindow(540, 960) ?? shown;
            pointer.Click(at.X + train.X, at.Y + train.Y);
        }
        clicked.Add("train");
        // the HUD over the board, once it is drawn
        var drawn = WaitFor(at =>
        {
            hud.Corner = pointer.Pixel(at.X + 30, at.Y + 940);
            hud.Gear = pointer.Pixel(at.X + 490, at.Y + 46);
            return Ground(hud.Corner) && Gear(hud.Gear);
        }, TimeSpan.FromSeconds(20));
        clicked.Add(drawn is null ? "no hud" : "hud");
    }

    private static void ReturningPlayer(string data)
    {
        Directory.CreateDirectory(data);
        var store = new PlayerProgressStore(Path.Combine(data, "qjpp"));
        var progress = store.Read();
        progress.Level.Value = 1;
        progress.SessionNumber = 3;
        store.Save(progress);
    }

    /// <summary>Where the menu's Play button and then the head of the queue are drawn in a 540x960 window, from the same game run headless.</summary>
    private (Vector2Int Play, Vector2Int Train) Targets()
    {
        var data = Path.Combine(folder, "probe");
        ReturningPlayer(data);
        var previous = SynchronizationContext.Current;
        var host = new HeadlessHost();
        LoopReactive.Install(host.Loop, makeDefault: false);
        SynchronizationContext.SetSynchronizationContext(host.Loop.SynchronizationContext);
        var scene = GameScene.Start(host.Loop, new GameSceneOptions { Folders = new AppFolders(persistentDataFolder: data) });
        try
        {
            var screens = scene.Container.Resolve<ScreenController>();
            host.RunUntil(() => scene.GameManager.IsStarted && screens.OpenedScreens.Any(s => s.GUIScreenType == GUIScreenType.Menu), 300);
            host.RunFrames(3);
            var menu = screens.OpenedScreens.First(s => s.GUIScreenType == GUIScreenType.Menu);
            var button = ((ButtonModule)menu.GetModule(ID.MenuPlayButton)!).Button!;
            var play = TopLeft(host, button.RectTransform.ScreenCenter);

            scene.GameManager.RunLevel();
            host.RunUntil(() => scene.GameManager.GameState == GameState.Gameplay, 300);
            host.RunSeconds(4);
            var splines = scene.Container.Resolve<SplineManager>();
            var head = scene.Container.Resolve<TrainManager>().Trains.First(t =>
                !t.IsDestroyed && splines.IsOnSpline(t, SplineType.Start) && !t.IsMoving && t.WagonAhead is null);
            var camera = RenderWorld.Of(host.Loop).MainCamera!;
            var p = camera.WorldToScreenPoint(head.Wagon.Transform.TransformPoint(new Vector3(0, 0.45f, 0)));
            return (play, TopLeft(host, new Vector2(p.X, p.Y)));
        }
        finally
        {
            host.Shutdown();
            scene.Dispose();
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private static Vector2Int TopLeft(HeadlessHost host, Vector2 screen) =>
        new((int)MathF.Round(screen.X), host.Loop.Services.ScreenHeight - 1 - (int)MathF.Round(screen.Y));

    private readonly record struct Vector2Int(int X, int Y);

    /// <summary>The window's pixels at the bottom corner and the settings button, as last read.</summary>
    private sealed class HudPixels
    {
        public (byte R, byte G, byte B) Corner { get; set; }

        public (byte R, byte G, byte B) Gear { get; set; }
    }
}
