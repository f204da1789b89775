using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Game.Core;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;
using Loopline.Game.Level;
using Loopline.Game.Tests.Flow;

namespace Loopline.Game.Tests.Board;

/// <summary>
/// The real game on the headless host with the real board: levels are played by tapping the
/// screen where a player would, through the input actions and the tap raycast.
/// </summary>
public sealed class BoardHarness : IDisposable
{
    public BoardHarness(int level = 0, Action<GameLoop>? beforeStart = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "loopline-board-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (level > 0)
        {
            // a save file that starts at the wanted level
            var store = new PlayerProgressStore(Path.Combine(folder, "qjpp"));
            var progress = store.Read();
            progress.Level.Value = level;
            store.Save(progress);
        }
        Game = new GameHarness(folder, new GameSceneOptions { LayoutBuilder = LayoutBuilder.CreateTemplate }, beforeStart);
        OwnsFolder = folder;
    }

    public GameHarness Game { get; }

    public HeadlessHost Host => Game.Host;

    public SplineManager Splines => Game.Scene.Container.Resolve<SplineManager>();

    public TrainManager Trains => Game.Scene.Container.Resolve<TrainManager>();

    public PlatformManager Platforms => Game.Scene.Container.Resolve<PlatformManager>();

    public GameManager Manager => Game.Game;

    public int Taps { get; private set; }

    private string OwnsFolder { get; }

    public void Start()
    {
        Game.RunToGameplay();
        // let the first trains drive into their queues
        Host.RunFrames(2);
    }

    /// <summary>Every live train of the level.</summary>
    public IEnumerable<TrainEngine> LiveTrains => Trains.Trains.Where(t => !t.IsDestroyed);

    /// <summary>Taps the screen at a world position, as a player's finger would.</summary>
    public void TapAt(Vector3 world)
    {
        var camera = Camera.MainOf(Host.Scene)!;
        var screen = camera.WorldToScreenPoint(world);
        var device = InputDevice.Of(Host.Loop);
        var point = new Vector2(screen.X, screen.Y);
        device.MovePointer(point);
        device.PressPointer(point);
        Host.RunFrame();
        device.ReleasePointer(point);
        Host.RunFrame();
        Taps++;
    }

    public void Tap(TrainEngine train) => TapAt(train.Wagon.Transform.TransformPoint(new Vector3(0, 0.45f, 0)));

    /// <summary>Trains standing at the head of a queue that a tap can start.</summary>
    public IEnumerable<TrainEngine> WaitingAtHead() => LiveTrains.Where(t =>
        Splines.IsOnSpline(t, SplineType.Start) && !t.IsMoving && t.IsInput && t.WagonAhead is null && !t.MovingFromStartSpline);

    /// <summary>Trains parked in a depot, ready to be sent on.</summary>
    public IEnumerable<TrainEngine> WaitingInDepot() => LiveTrains.Where(t =>
        Splines.IsOnSpline(t, SplineType.Depot) && !t.IsMoving && t.IsInput && t.WagonAhead is null);

    public bool Over => Manager.GameState is GameState.GameOverWin or GameState.GameOverLose;

    /// <summary>
    /// Plays like a careful player: sends the train at the head of a queue whenever the loop has
    /// room, and a parked depot train when the chooser allows; runs until the level ends.
    /// </summary>
    public GameState Play(int maxSeconds = 240, Func<TrainEngine, bool>? sendFromDepot = null)
    {
        var end = Host.Time.UnscaledTime + maxSeconds;
        while (!Over && Host.Time.UnscaledTime < end)
        {
            var head = Splines.StopTrains.Value ? null : WaitingAtHead().FirstOrDefault();
            var depot = WaitingInDepot().FirstOrDefault(t => sendFromDepot?.Invoke(t) ?? true);
            if (head is not null)
            {
                Tap(head);
            }
            else if (depot is not null)
            {
                Tap(depot);
            }
            Host.RunFrames(10);
        }
        Host.RunFrames(3);
        return Manager.GameState;
    }

    public void Dispose()
    {
        Game.Dispose();
        if (Directory.Exists(OwnsFolder))
        {
            Directory.Delete(OwnsFolder, true);
        }
    }
}
