/*
 * Wires a scene in one constructor and leaves the opening of screens to later calls. The
 * constructor registers the screen builders, runs the container, takes the controller, registry
 * and screen controller from it, and connects data to widget identifiers, in that order because
 * each step uses the result of the one before. ShowGallery then opens the gallery, hooks its
 * button and starts its animation. Both screens start from BuildScreenRoot and end with
 * CollectModules, and their widgets meet the data through identifiers alone.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using R3;

namespace QJExtensions.AutoGUI.Samples;

/// <summary>
/// A scene that shows the UI framework at work: the UI installer in a scene container, a sample
/// screen opened and closed by type, and two connections bound by widget identifier (a counter
/// text and a button that raises it). Opened by the program's <c>--sample</c> option.
/// </summary>
public sealed class FrameworkSample
{
    /// <summary>The identifier of the sample screen's counter text.</summary>
    public const ID CounterText = ID.GameplayCoinsDisplay;

    /// <summary>The identifier of the sample screen's "+1" button.</summary>
    public const ID CounterButton = ID.GameplayCoinButton;

    /// <summary>
    /// Counter has its value before this body runs, because property initializers come first, so it
    /// can be connected here. The order matters below: settings, container, resolved objects,
    /// connections, menu.
    /// </summary>
    private FrameworkSample(GameLoop loop)
    {
        // A loop that already has an event system keeps it; one is created just when none is
        // there.
        if (UiSystem.Of(loop).EventSystem is null)
        {
            EventSystem.Create(loop);
        }
        var camera = loop.Scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = UiTheme.Sky;
        camera.Transform.Position = new Vector3(0, 10, -10);

        Settings = new GUIAPIConfigurator();
        // Passes the method itself, so this line builds no objects. Both builders are in Settings
        // before the container runs.
        Settings.Add(GUIScreenType.Example, BuildScreen);
        WidgetGallery.AddScreen(Settings);
        Context = new SceneContext(loop).AddInstaller(new GUIInstaller(Settings));
        Context.Run();

        var container = Context.Container;
        // The container creates the controller because it needs its ScreenController and ApiUI
        // injected. Its OnEnable returns early without the ApiUI, and then no hand would be bound
        // for ShowGallery to pass on.
        Controller = container.InstantiateComponent<ExampleController>(loop.Scene.CreateObject("Example Controller"));
        Api = container.Resolve<ApiUI>();
        // The selector turns the number into the label's text: 0 gives "0 taps", 1 gives "1 tap",
        // 2 gives "2 taps".
        Api.Connect(CounterText, Counter).AddSelector(static (int taps) => taps == 1 ? "1 tap" : $"{taps} taps");
        // The click changes the property and not the label. The label follows through its own
        // connection to the same Counter.
        Api.Connect(CounterButton).AddAction(_ => Counter.Value++);

        OpenButton = BuildMenu(loop.Scene);
        OpenButton.OnClick.AddListener(Controller.ShowExampleGUI);
        Gallery = WidgetGallery.Connect(loop, Api);
        Screens = container.Resolve<ScreenController>();
    }

    /// <summary>The widget gallery's data, connected at build.</summary>
    public WidgetGallery Gallery { get; }

    public ScreenController Screens { get; }

    /// <summary>Opens the widget gallery and starts its hand and coins.</summary>
    public GUIScreen ShowGallery()
    {
        // The null-forgiving mark only silences the compiler; a null screen would throw on the
        // next statement.
        var gallery = Screens.GetGUIScreen(GUIScreenType.WidgetGallery, true, true)!;
        // The builder has no controller to hook up, so the button is found by the name constant it
        // was built with. First throws if no button carries that name.
        gallery.GameObject.GetComponentsInChildren<Button>(true)
            .First(b => b.Name == WidgetGallery.SampleButtonName)
            .OnClick.AddListener(Controller.ShowExampleGUI);
        // Requires the controller to have been enabled with its ApiUI, since that is when
        // TutorialHandApi gets its value.
        Gallery.Animate(Controller.TutorialHandApi!);
        return gallery;
    }

    public GUIAPIConfigurator Settings { get; }

    public SceneContext Context { get; }

    public ApiUI Api { get; }

    public ExampleController Controller { get; }

    /// <summary>The value behind the counter text.</summary>
    public ReactiveProperty<int> Counter { get; } = new(0);

    /// <summary>The menu button that opens the sample screen.</summary>
    public Button OpenButton { get; }

    /// <summary>Builds the sample on <paramref name="loop"/> without opening the screen.</summary>
    public static FrameworkSample Build(GameLoop loop) => new(loop);

    /// <summary>The program's scene set-up: the sample with the widget gallery open.</summary>
    public static void Setup(GameLoop loop) => Build(loop).ShowGallery();

    /// <summary>
    /// Returns the button without a listener; the constructor adds it, as the controller is out of
    /// reach of this static method.
    /// </summary>
    private static Button BuildMenu(Scene scene)
    {
        var canvas = Ui.CreateCanvas(scene, "Sample Menu", 0);
        var title = Ui.CreateLabel(canvas.Transform, "Title", "AutoGUI", 110, Color.White);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(900, 160));
        var open = Ui.CreateButton(canvas.Transform, "Open Sample", "Open sample", UiTheme.Blue, 56);
        open.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(560, 150));
        return open;
    }

    /// <summary>A sample screen's root: canvas, scaler, screen, a full-screen backdrop and the safe area to build in.</summary>
    internal static (GUIScreen Screen, RectTransform SafeArea) BuildScreenRoot(GameObject root, string backdropName, Color backdrop)
    {
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasGroup>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GUICanvasScaler>().StandardMatch = 0.5f;
        root.AddComponent<Canvas>();
        var screen = root.AddComponent<GUIScreen>();
        // The backdrop hangs on the root and not on the safe area, so it covers the full screen
        // while the content stays inside the safe panel.
        var back = Ui.CreateImage(root.Transform, backdropName, null, backdrop);
        back.RectTransform.Stretch();
        var safe = Ui.CreateRect(root.Transform, "Safe Area");
        safe.Stretch();
        safe.GameObject.AddComponent<QJ_SafeAreaPanel>();
        return (screen, safe);
    }

    private static void BuildScreen(GameObject root)
    {
        var (screen, safe) = BuildScreenRoot(root, "Dim", UiTheme.Overlay);
        // Awake of this component reads CloseButton once, so the button must be assigned before
        // Awake runs; with null there it would get no listener.
        var example = root.AddComponent<ExampleGUIScreen>();

        var panel = Ui.CreateImage(safe.Transform, "Panel", UiSprites.Panel, UiTheme.PanelFill);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(880, 860));
        var ribbon = Ui.CreateImage(panel.Transform, "Title Ribbon", UiSprites.Button, UiTheme.PanelHeader);
        ribbon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(640, 150));
        var title = Ui.CreateLabel(ribbon.Transform, "Title", "Sample screen", 64, Color.White);
        title.RectTransform.Stretch(0, 14, 0, 0);

        var close = Ui.CreateImage(panel.Transform, "Close", UiSprites.Circle, UiTheme.Pink);
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-30, -30), new Vector2(110, 110));
        example.CloseButton = close.GameObject.AddComponent<Button>();
        var cross = Ui.CreateImage(close.Transform, "Cross", UiSprites.Cross, Color.White);
        cross.RectTransform.Stretch(30, 30, 30, 30);
        // The cross lies over the button's circle, so it is left out of hit tests and a press on
        // it reaches the circle.
        cross.RaycastTarget = false;

        var info = Ui.CreateLabel(panel.Transform, "Info", "Widgets bind to services by ID,\na frame after their screen opens.", 44, UiTheme.TextDark);
        info.Wrap = true;
        info.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(760, 160));

        var pill = Ui.CreateImage(panel.Transform, "Counter", UiSprites.Pill, UiTheme.Ink.WithAlpha(0.12f));
        pill.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(460, 120));
        var coin = Ui.CreateImage(pill.Transform, "Coin", UiSprites.Coin);
        // The coin is centred at x = 60 and 120 wide, so it covers 0 to 120; the count label's
        // left inset of 120 starts where it ends.
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(120, 120));
        var count = Ui.CreateLabel(pill.Transform, "Count", "", 60, UiTheme.TextDark);
        count.RectTransform.Stretch(120, 0, 10, 0);
        // The label starts empty and gets its text from the connection made under the same
        // identifier in the constructor.
        var text = count.GameObject.AddComponent<ExampleTextModule>();
        text.ID = CounterText;
        text.Label = count;

        var plus = Ui.CreateButton(panel.Transform, "Plus One", "+1", UiTheme.Green, 72);
        plus.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(420, 160));
        var button = plus.GameObject.AddComponent<ExampleButtonModule>();
        button.ID = CounterButton;
        button.Button = plus;

        // Comes last so that the text and button modules added above exist when the screen
        // collects them.
        screen.CollectModules();
    }
}
