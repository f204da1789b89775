/*
 * Builds a single test-defined screen and opens it through a real container, so widget tests bind
 * modules without starting the game. The constructor registers the screen's build callback, runs
 * the installers and resolves the UI services. A test then calls Bind, reads widgets with Module
 * and may Close and Bind again. Add is meant for use inside the build callback, because modules
 * are collected as soon as that callback returns.
 */
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Reactive;
using Loopline.Engine.Signals;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tests.GUI;

/// <summary>
/// One screen built by the test, opened through the real screen controller and registry of a
/// container with the UI installer; <see cref="Bind"/> runs the frames a bind takes.
/// </summary>
internal sealed class WidgetScreen
{
    public const GUIScreenType Type = GUIScreenType.Example;

    public WidgetScreen(Action<Transform> build, Action<DiContainer>? before = null)
    {
        Host = new HeadlessHost();
        // With makeDefault false the reactive support belongs to this host's loop and is not made
        // the default one.
        LoopReactive.Install(Host.Loop, makeDefault: false);
        var settings = new GUIAPIConfigurator();
        settings.Add(Type, root =>
        {
            root.AddComponent<RectTransform>();
            root.AddComponent<CanvasGroup>();
            root.AddComponent<Canvas>();
            var screen = root.AddComponent<GUIScreen>();
            build(root.Transform);
            // Collecting comes after build, so the widgets it added already exist and carry their
            // IDs.
            screen.CollectModules();
        });
        var context = new SceneContext(Host.Loop);
        if (before is not null)
        {
            // Added ahead of the UI installer, so a test's own bindings are registered first.
            context.AddInstaller(new ActionInstaller(before));
        }
        context.AddInstaller(new GUIInstaller(settings));
        context.Run();
        Container = context.Container;
        Api = Container.Resolve<ApiUI>();
        Screens = Container.Resolve<ScreenController>();
        Bus = Container.Resolve<SignalBus>();
    }

    public HeadlessHost Host { get; }

    public DiContainer Container { get; }

    public ApiUI Api { get; }

    public ScreenController Screens { get; }

    public SignalBus Bus { get; }

    public GUIScreen? Screen { get; private set; }

    public WidgetScreen Bind()
    {
        // A second Bind keeps the screen that is open and only runs two more frames; after Close
        // the field is null, so Bind asks the controller again.
        Screen ??= Screens.GetGUIScreen(Type, true, true);
        Host.RunFrames(2);
        return this;
    }

    public void Close()
    {
        Screens.RemoveGUIScreen(Type);
        Screen = null;
    }

    /// <summary>
    /// Needs Bind first, since Screen is null until then. An ID with no module comes back as null,
    /// and a module of another type fails the cast.
    /// </summary>
    public T Module<T>(ID id)
        where T : GUIModule => (T)Screen!.GetModule(id)!;

    public static T Add<T>(Transform parent, ID id, string name = "")
        where T : GUIModule, new()
    {
        var rect = Ui.CreateRect(parent, name.Length > 0 ? name : $"{id}");
        var module = rect.GameObject.AddComponent<T>();
        // The ID is set after AddComponent, so it is not yet there while the component is being
        // added.
        module.ID = id;
        return module;
    }

    /// <summary>A click as the event system gives it: only an interactable button reacts.</summary>
    public static void Click(Button button) => button.OnPointerClick(new PointerEventData());

    private sealed class ActionInstaller(Action<DiContainer> install) : Installer
    {
        public override void InstallBindings() => install(Container);
    }
}
