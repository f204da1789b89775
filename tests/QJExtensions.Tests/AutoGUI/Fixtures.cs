/*
 * Gives the widget tests a small world to run in. UIHarness joins a headless host, a frame
 * provider, a screen controller and the ApiUI registry, and builds screens whose widgets are
 * RecordingModules. A RecordingModule writes each call from a connection into Events and each
 * received text into Shown, so a test can compare the order of calls. Time moves only when the
 * test runs frames on Host.
 */
using Loopline.Engine;
using Loopline.Engine.Reactive;
using QJExtensions.AutoGUI;
using R3;

namespace QJExtensions.Tests.AutoGUI;

/// <summary>A widget that records what its connections do to it.</summary>
internal sealed class RecordingModule : GUIModule, IAutoAwake
{
    public List<string> Events { get; } = [];

    public List<string> Shown { get; } = [];

    /// <summary>
    /// Kept as object because ActionConnect is generic and the class does not know T; Press casts
    /// it back.
    /// </summary>
    public object? Command { get; private set; }

    public object? Pack { get; private set; }

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command)
    {
        Events.Add("ActionConnect");
        Command = command;
        // The returned handle belongs to the connection, so "ActionReleased" marks the moment when
        // the connection lets go of the command.
        return Disposable.Create(() => Events.Add("ActionReleased"));
    }

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        Events.Add("Connect");
        Pack = pack;
        // Throws when the pack has no string selector. "Connect" is then already recorded, but
        // nothing has been subscribed.
        var text = pack.GetSelector<string>();
        // A source with a current value sends it during Subscribe, so the first text is in Shown
        // before OnConnected is called.
        var subscription = pack.Observable.Subscribe(value => Shown.Add(text(value)));
        // The subscription is disposed first, so no value can arrive after "DataReleased" is
        // recorded.
        return Disposable.Combine(subscription, Disposable.Create(() => Events.Add("DataReleased")));
    }

    public void OnConnected()
    {
        Events.Add("OnConnected");
        GameObject.SetActive(true);
    }

    public void OnDisconnected()
    {
        Events.Add("OnDisconnected");
        GameObject.SetActive(false);
    }

    /// <summary>Runs the bound command with a value, checking can-execute first as widgets must.</summary>
    public bool Press<T>(T value)
    {
        // T must be the type the command was bound with: Unit for a plain action, int for
        // Connect<int>. Another type fails the cast, and a widget that was never bound has no
        // command to press.
        var command = (ReactiveCommand<T>)Command!;
        if (!command.CanExecute())
        {
            return false;
        }
        command.Execute(value);
        return true;
    }
}

/// <summary>A loop with the reactive frame provider, a screen controller and the registry.</summary>
internal sealed class UIHarness
{
    public UIHarness()
    {
        Host = new HeadlessHost();
        // Installed on this host's own loop, so a connect lands when this Host runs a frame.
        Reactive = LoopReactive.Install(Host.Loop, makeDefault: false);
        Screens = new ScreenController();
        // Shares the controller with Screens, which is how adding to OpenedScreens makes a widget
        // reachable for Api.Connect.
        Api = new ApiUI(Screens, null);
    }

    public HeadlessHost Host { get; }

    public LoopReactive Reactive { get; }

    public ScreenController Screens { get; }

    public ApiUI Api { get; }

    public Scene Scene => Host.Scene;

    /// <summary>A listed screen with one recording widget per identifier given.</summary>
    public (GUIScreen Screen, RecordingModule[] Modules) ListScreen(GUIScreenType type, params ID[] ids)
    {
        var (screen, modules) = MakeScreen(type, ids);
        // Put straight into the list, without any opening steps. Screens from MakeScreen alone are
        // not listed, and tests pass their widgets to Connect by hand.
        Screens.OpenedScreens.Add(screen);
        return (screen, modules);
    }

    public (GUIScreen Screen, RecordingModule[] Modules) MakeScreen(GUIScreenType type, params ID[] ids)
    {
        var root = Scene.CreateObject(type.ToString());
        var screen = root.AddComponent<GUIScreen>();
        screen.GUIScreenType = type;
        var modules = new RecordingModule[ids.Length];
        for (var i = 0; i < ids.Length; i++)
        {
            var child = Scene.CreateObject($"{ids[i]} widget", root.Transform);
            modules[i] = child.AddComponent<RecordingModule>();
            modules[i].ID = ids[i];
        }
        // The modules are assigned by hand in the order of the identifiers, so modules[i] belongs
        // to ids[i].
        screen.Modules = [.. modules];
        return (screen, modules);
    }
}
