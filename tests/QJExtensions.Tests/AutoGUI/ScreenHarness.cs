/*
 * Sets up a headless game loop, runs a scene context on it and exposes the resolved UI services.
 * Tests pass screen templates and extra bindings to the constructor, then open screens through
 * Screens, register data through Api, listen on Bus and advance time through Host. The
 * constructor's order matters, since each step uses what the earlier ones made.
 */
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Reactive;
using Loopline.Engine.Signals;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;

namespace QJExtensions.Tests.AutoGUI;

/// <summary>A scene with the UI framework installed through the real container and signal bus.</summary>
internal sealed class ScreenHarness
{
    /// <summary>
    /// The templates callback receives this harness half built: Host and Settings are ready, but
    /// Context, Api, Screens and Bus are still null.
    /// </summary>
    public ScreenHarness(Action<ScreenHarness>? templates = null, Action<DiContainer>? before = null)
    {
        Host = new HeadlessHost();
        LoopReactive.Install(Host.Loop, makeDefault: false);
        Settings = new GUIAPIConfigurator();
        templates?.Invoke(this);
        Context = new SceneContext(Host.Loop);
        if (before is not null)
        {
            // Added ahead of GUIInstaller, so a binding made here, such as a camera, already
            // exists when the framework installs its own.
            Context.AddInstaller(new ActionInstaller(before));
        }
        Context.AddInstaller(new GUIInstaller(Settings));
        Context.Run();
        Api = Context.Container.Resolve<ApiUI>();
        Screens = Context.Container.Resolve<ScreenController>();
        Bus = Context.Container.Resolve<SignalBus>();
    }

    public HeadlessHost Host { get; }

    public GUIAPIConfigurator Settings { get; }

    public SceneContext Context { get; }

    public ApiUI Api { get; }

    public ScreenController Screens { get; }

    public SignalBus Bus { get; }

    public void RunFrame() => Host.RunFrame();

    /// <summary>Registers a test screen: a canvas group, a canvas, the screen and one recording widget per identifier.</summary>
    public void AddScreen(GUIScreenType type, params ID[] ids) => AddScreen(type, _ => { }, ids);

    public void AddScreen(GUIScreenType type, Action<GUIScreen> configure, params ID[] ids) =>
        Settings.Add(type, root =>
        {
            root.AddComponent<RectTransform>();
            root.AddComponent<CanvasGroup>();
            root.AddComponent<Canvas>();
            var screen = root.AddComponent<GUIScreen>();
            foreach (var id in ids)
            {
                var widget = new GameObject($"{id} widget", root.Transform).AddComponent<RecordingModule>();
                widget.ID = id;
            }
            // Runs after the widgets are added, so that GetModule can find them, and before
            // configure, which thus receives a complete screen.
            screen.CollectModules();
            configure(screen);
        });

    public static RecordingModule Widget(GUIScreen screen, ID id) => (RecordingModule)screen.GetModule(id)!;

    private sealed class ActionInstaller(Action<DiContainer> install) : Installer
    {
        public override void InstallBindings() => install(Container);
    }
}
