/*
 * Drives a widget screen through reactive properties, from the value change to the frame that
 * follows it. Setup registers BuildScreen as the screen's builder, runs the container, connects
 * each property to the UI API under a numeric ID, then opens the screen and steps the loop.
 * Properties and widgets meet only through those IDs, which both sides count up from 1000, so
 * Setup and BuildScreen must keep the same order and the same number of each kind. The benchmarks
 * then either request the screen again or flip the property values.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Reactive;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules;
using R3;

namespace Loopline.Benchmarks;

/// <summary>
/// A screen of 20 display widgets (texts, multiple texts, images, on-off switches, progress bars,
/// position fits): rebinding it, and updating every bound value in one frame once it is bound.
/// </summary>
[MemoryDiagnoser]
public class WidgetBenchmarks
{
    /// <summary>
    /// Two values per kind, picked by the same 0 or 1 index; they must differ, because a
    /// ReactiveProperty does not publish a value equal to its current one.
    /// </summary>
    private static readonly string[] Texts = ["1,250", "1,290"];
    private static readonly UiSprite[] Sprites = [UiSprites.Star, UiSprites.Lock];

    /// <summary>
    /// Ten strings serve two widget kinds: the first eight feed the single texts, the last two the
    /// multiple texts.
    /// </summary>
    private readonly ReactiveProperty<string>[] texts = [.. Enumerable.Range(0, 10).Select(_ => new ReactiveProperty<string>(Texts[0]))];
    private readonly ReactiveProperty<UiSprite>[] sprites = [.. Enumerable.Range(0, 3).Select(_ => new ReactiveProperty<UiSprite>(Sprites[0]))];
    private readonly ReactiveProperty<bool>[] switches = [.. Enumerable.Range(0, 3).Select(_ => new ReactiveProperty<bool>(true))];
    private readonly ReactiveProperty<float>[] bars = [.. Enumerable.Range(0, 2).Select(_ => new ReactiveProperty<float>(0f))];
    private readonly ReactiveProperty<Vector3>[] places = [.. Enumerable.Range(0, 2).Select(_ => new ReactiveProperty<Vector3>(Vector3.Zero))];

    private GameLoop loop = null!;
    private ScreenController screens = null!;
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        loop = new GameLoop();
        LoopReactive.Install(loop, makeDefault: false);
        var settings = new GUIAPIConfigurator();
        // The builder is registered before the context runs, as the installer is handed these
        // settings.
        settings.Add(GUIScreenType.Gameplay, BuildScreen);
        var context = new SceneContext(loop).AddInstaller(new GUIInstaller(settings));
        context.Run();
        var api = context.Container.Resolve<ApiUI>();
        screens = context.Container.Resolve<ScreenController>();
        // Resulting ranges: texts 1000 to 1009, sprites 1010 to 1012, switches 1013 to 1015, bars
        // 1016 and 1017, places 1018 and 1019.
        var id = 1000;
        foreach (var text in texts)
        {
            api.Connect((ID)id++, text);
        }
        foreach (var sprite in sprites)
        {
            api.Connect((ID)id++, sprite);
        }
        foreach (var on in switches)
        {
            api.Connect((ID)id++, on);
        }
        foreach (var bar in bars)
        {
            api.Connect((ID)id++, bar);
        }
        foreach (var place in places)
        {
            api.Connect((ID)id++, place, false);
        }
        screens.GetGUIScreen(GUIScreenType.Gameplay, true, true);
        // Half a second of frames lets the first opening and binding run before anything is
        // measured.
        for (var i = 0; i < 30; i++)
        {
            loop.Step(1f / 60f);
        }
    }

    /// <summary>Announcing the open screen again and the two frames until its 20 widgets are bound anew.</summary>
    [Benchmark]
    public void RebindScreenOf20DisplayWidgets()
    {
        screens.GetGUIScreen(GUIScreenType.Gameplay, true, true);
        loop.Step(1f / 60f);
        loop.Step(1f / 60f);
    }

    /// <summary>Every one of the 20 bound values changes, then one frame runs (the bars' moves advance in it).</summary>
    [Benchmark]
    public void UpdateAll20ValuesInOneFrame()
    {
        // Alternates 1, 0, 1 and so on. The first call gives 1, which differs from the starting
        // values, and the alternation survives integer overflow because only the lowest bit is
        // used.
        var k = ++step & 1;
        foreach (var text in texts)
        {
            text.Value = Texts[k];
        }
        foreach (var sprite in sprites)
        {
            sprite.Value = Sprites[k];
        }
        foreach (var on in switches)
        {
            on.Value = k == 0;
        }
        foreach (var bar in bars)
        {
            // Bars start at 0 but afterwards swing between 0.75 and 0.25, so each call gives them
            // a half-range move.
            bar.Value = k == 0 ? 0.25f : 0.75f;
        }
        foreach (var place in places)
        {
            place.Value = new Vector3(100 * k, 200, 0);
        }
        loop.Step(1f / 60f);
    }

    /// <summary>
    /// Builds the widget tree under the given root. The loops follow the order in which Setup
    /// connects its properties; adding a widget in the middle shifts every later ID and pairs
    /// widgets with properties of another kind.
    /// </summary>
    private static void BuildScreen(GameObject root)
    {
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasGroup>();
        root.AddComponent<Canvas>();
        var screen = root.AddComponent<GUIScreen>();
        var id = 1000;
        for (var i = 0; i < 8; i++)
        {
            var text = Ui.CreateLabel(root.Transform, $"Text {i}", "");
            var module = text.GameObject.AddComponent<TextModule>();
            module.ID = (ID)id++;
            module.Label = text;
        }
        for (var i = 0; i < 2; i++)
        {
            // Takes IDs 1008 and 1009, continuing the string range; each module gets two labels
            // for its one bound string.
            var multi = Ui.CreateRect(root.Transform, $"Multiple Text {i}").GameObject.AddComponent<MultipleTextModule>();
            multi.ID = (ID)id++;
            multi.Labels = [Ui.CreateLabel(multi.Transform, "A", ""), Ui.CreateLabel(multi.Transform, "B", "")];
        }
        for (var i = 0; i < 3; i++)
        {
            var image = Ui.CreateImage(root.Transform, $"Image {i}");
            var module = image.GameObject.AddComponent<ImageModule>();
            module.ID = (ID)id++;
            module.Image = image;
        }
        for (var i = 0; i < 3; i++)
        {
            var onOff = Ui.CreateRect(root.Transform, $"Switch {i}").GameObject.AddComponent<OnOffModule>();
            onOff.ID = (ID)id++;
            onOff.ObjectsToControll = [Ui.CreateRect(onOff.Transform, "Badge").GameObject];
        }
        for (var i = 0; i < 2; i++)
        {
            var slider = Ui.CreateSlider(root.Transform, $"Bar {i}");
            var module = slider.GameObject.AddComponent<ProgressbarModule>();
            module.ID = (ID)id++;
            module.Slider = slider;
        }
        for (var i = 0; i < 2; i++)
        {
            Ui.CreateRect(root.Transform, $"Fit {i}").GameObject.AddComponent<PositionFitModule>().ID = (ID)id++;
        }
        // Runs last, when all 20 modules exist and have their IDs and targets assigned.
        screen.CollectModules();
    }
}
