using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Engine.Reactive;
using Loopline.Engine.Rendering;
using Loopline.Game;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Train;

namespace Loopline.Tests;

/// <summary>
/// The game's first level on the headless host, as a new player first sees it: the queue settled,
/// nothing tapped. Where its trains, platforms and passengers stand, and where the camera puts them.
/// </summary>
public sealed class FirstLevel : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "loopline-first-" + Guid.NewGuid().ToString("N"));
    private readonly SynchronizationContext? previous = SynchronizationContext.Current;

    public FirstLevel()
    {
        Host = new HeadlessHost();
        LoopReactive.Install(Host.Loop, makeDefault: false);
        SynchronizationContext.SetSynchronizationContext(Host.Loop.SynchronizationContext);
        Scene = GameScene.Start(Host.Loop, new GameSceneOptions { Folders = new AppFolders(persistentDataFolder: data), StartLevel = 0 });
        Host.RunUntil(() => Scene.GameManager.GameState == GameState.Gameplay, 300);
        // every train that fits has driven into the queue and stopped
        Host.RunSeconds(2);
        Host.RunUntil(() => Trains.All(t => !t.IsMoving), 1200);
        Camera = RenderWorld.Of(Host.Loop).MainCamera!;
    }

    public HeadlessHost Host { get; }

    public GameScene Scene { get; }

    public Camera Camera { get; }

    public IReadOnlyList<TrainEngine> Trains => Scene.Container.Resolve<TrainManager>().Trains.Where(t => !t.IsDestroyed).ToList();

    public IReadOnlyList<Platform> Platforms => Scene.Container.Resolve<PlatformManager>().Platforms;

    public IReadOnlyList<Guy> Passengers => [.. Platforms.SelectMany(p => p.GameObject.GetComponentsInChildren<Guy>())];

    /// <summary>The pixel (from the top-left of a 540x960 window) where a world point is drawn.</summary>
    public (int X, int Y) Pixel(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return ((int)MathF.Round(p.X), Camera.PixelHeight - 1 - (int)MathF.Round(p.Y));
    }

    /// <summary>A point on the top of a car, where its colour shows from above.</summary>
    public static Vector3 CarTop(Wagon wagon) => wagon.Transform.TransformPoint(new Vector3(0, 0.35f, 0));

    public void Dispose()
    {
        Host.Shutdown();
        Scene.Dispose();
        SynchronizationContext.SetSynchronizationContext(previous);
        if (Directory.Exists(data))
        {
            Directory.Delete(data, true);
        }
    }
}

/// <summary>
/// Tests that start the game in this process share its static save store (each points it at its
/// own folder): they run one at a time, beside the other classes.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SharedSaveCollection
{
    public const string Name = "Game in this process";
}
