using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;

namespace QJExtensions.Tests.AutoGUI.Modules;

/// <summary>
/// One screen template built by the test, opened through the real screen controller and registry
/// with a main camera in the container; <see cref="Bind"/> runs the frames a bind takes.
/// </summary>
internal sealed class WidgetScreen
{
    public const GUIScreenType Type = GUIScreenType.Example;

    public WidgetScreen(Action<Transform> build)
    {
        Harness = new ScreenHarness(
            h => h.Settings.Add(Type, root =>
            {
                root.AddComponent<RectTransform>();
                root.AddComponent<CanvasGroup>();
                root.AddComponent<Canvas>();
                var screen = root.AddComponent<GUIScreen>();
                build(root.Transform);
                screen.CollectModules();
            }),
            c =>
            {
                Camera = c.Scene.CreateObject("Main Camera").AddComponent<Camera>();
                Camera.Transform.Position = new Vector3(0, 0, -10);
                c.Bind<Camera>().FromInstance(Camera);
            });
        Host.Loop.Services.ScreenWidth = 1080;
        Host.Loop.Services.ScreenHeight = 1920;
    }

    public ScreenHarness Harness { get; }

    public HeadlessHost Host => Harness.Host;

    public ApiUI Api => Harness.Api;

    public Camera Camera { get; private set; } = null!;

    public GUIScreen? Screen { get; private set; }

    /// <summary>Opens the screen (when closed) and runs the frames until its widgets are bound.</summary>
    public WidgetScreen Bind()
    {
        Screen ??= Harness.Screens.GetGUIScreen(Type, true, true);
        Host.RunFrames(2);
        return this;
    }

    public void Close()
    {
        Harness.Screens.RemoveGUIScreen(Type);
        Screen = null;
    }

    public T Module<T>(ID id)
        where T : GUIModule => (T)Screen!.GetModule(id)!;

    /// <summary>Places a widget's centre at a screen point (the screen's canvas covers the screen unscaled).</summary>
    public static void Place(GUIModule module, Vector2 screenPoint) =>
        module.GameObject.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), screenPoint, new Vector2(100, 100));

    /// <summary>A widget of type <typeparamref name="T"/> on a new child object.</summary>
    public static T Add<T>(Transform parent, ID id, string name = "")
        where T : GUIModule, new()
    {
        var rect = Ui.CreateRect(parent, name.Length > 0 ? name : $"{id}");
        var module = rect.GameObject.AddComponent<T>();
        module.ID = id;
        return module;
    }
}
