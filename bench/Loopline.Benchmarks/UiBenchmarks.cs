using System.Numerics;
using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Engine.UI;

namespace Loopline.Benchmarks;

/// <summary>
/// A canvas of 300 elements (30 rows of a panel, an icon, a caption, a button, a label and
/// five badges, under vertical and horizontal layout groups): one layout pass plus one raycast,
/// as the event system does on a press; and the draw list of the same canvas.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private readonly List<RaycastResult> hits = new(64);
    private UiSystem ui = null!;
    private Vector2 point;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        var loop = new GameLoop();
        loop.Services.ScreenWidth = 1080;
        loop.Services.ScreenHeight = 1920;
        ui = UiSystem.Of(loop);
        var canvas = Ui.CreateCanvas(loop.Scene, "Bench Canvas");
        var list = Ui.CreateRect(canvas.Transform, "List").Stretch(20, 20, 20, 20);
        var column = list.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4;
        var elements = 0;
        for (var row = 0; row < 30; row++)
        {
            var panel = Ui.CreateImage(list.Transform, "Row " + row, UiSprites.Panel);
            panel.RectTransform.SizeDelta = new Vector2(0, 56);
            var line = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
            line.Spacing = 6;
            line.ControlChildCrossSize = true;
            Ui.CreateImage(panel.Transform, "Icon", UiSprites.Star).RectTransform.SizeDelta = new Vector2(56, 0);
            Ui.CreateLabel(panel.Transform, "Caption", "Row " + row, 30).RectTransform.SizeDelta = new Vector2(300, 0);
            var button = Ui.CreateImage(panel.Transform, "Button", UiSprites.Button);
            button.RectTransform.SizeDelta = new Vector2(160, 0);
            button.GameObject.AddComponent<Button>();
            for (var b = 0; b < 5; b++)
            {
                Ui.CreateImage(panel.Transform, "Badge " + b, UiSprites.Circle).RectTransform.SizeDelta = new Vector2(40, 0);
            }
            Ui.CreateLabel(panel.Transform, "Count", "x" + row, 28).RectTransform.SizeDelta = new Vector2(60, 0);
            elements += 10;
        }
        if (elements != 300)
        {
            throw new InvalidOperationException($"expected 300 elements, built {elements}");
        }
        ui.UpdateLayout(force: true);
        ui.BuildDrawList();
        point = new Vector2(540, 960);
    }

    [Benchmark]
    public int LayoutAndRaycast()
    {
        ui.RaycastAll(point, hits);
        return hits.Count;
    }

    [Benchmark]
    public int BuildDrawList() => ui.BuildDrawList().Count;
}
