using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Reactive;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Benchmarks;

/// <summary>The connection registry: look-ups over 100 connections and rebinding a 20-widget screen.</summary>
[MemoryDiagnoser]
public class AutoGUIBenchmarks
{
    private const int Connections = 100;
    private const int Widgets = 20;

    private GameLoop loop = null!;
    private ApiUI api = null!;
    private ScreenController screens = null!;
    private readonly ReactiveProperty<int> value = new(1);

    [GlobalSetup]
    public void Setup()
    {
        loop = new GameLoop();
        LoopReactive.Install(loop, makeDefault: false);
        var settings = new GUIAPIConfigurator();
        settings.Add(GUIScreenType.Gameplay, root =>
        {
            root.AddComponent<RectTransform>();
            root.AddComponent<CanvasGroup>();
            root.AddComponent<Canvas>();
            var screen = root.AddComponent<GUIScreen>();
            for (var i = 0; i < Widgets; i++)
            {
                // spread the widgets over the registered identifiers
                new GameObject($"widget {i}", root.Transform).AddComponent<TextWidget>().ID = (ID)(1000 + i * (Connections / Widgets));
            }
            screen.CollectModules();
        });
        var context = new SceneContext(loop).AddInstaller(new GUIInstaller(settings));
        context.Run();
        api = context.Container.Resolve<ApiUI>();
        screens = context.Container.Resolve<ScreenController>();
        for (var i = 0; i < Connections; i++)
        {
            api.Connect((ID)(1000 + i), value).AddSelector(static (int v) => $"#{v}");
        }
        screens.GetGUIScreen(GUIScreenType.Gameplay, true, true);
        for (var i = 0; i < 30; i++)
        {
            loop.Step(1f / 60f);
        }
    }

    /// <summary>Finding the last of 100 registered identifiers.</summary>
    [Benchmark]
    public APIConnectionBase? LookupLastOf100() => api.GetConnectionBase((ID)(1000 + Connections - 1));

    /// <summary>Connect for an identifier that already has a connection: the look-up and the two default selectors.</summary>
    [Benchmark]
    public APIConnectionAction<int> ConnectExisting() => api.Connect((ID)(1000 + Connections / 2), value);

    /// <summary>Announcing an open screen again and the frame that delivers it, then the frame whose 20 binds land.</summary>
    [Benchmark]
    public void RebindScreenOf20Widgets()
    {
        screens.GetGUIScreen(GUIScreenType.Gameplay, true, true);
        loop.Step(1f / 60f);
        loop.Step(1f / 60f);
    }

    private sealed class TextWidget : GUIModule
    {
        public string Text { get; private set; } = "";

        public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
        {
            var text = pack.GetSelector<string>();
            return pack.Observable.Subscribe(v => Text = text(v));
        }
    }
}
