/*
 * Times a tween manager update and the easing functions separately. Setup starts a move and a
 * scale on each of 200 objects, then steps the loop once before measuring; the update benchmark
 * calls the manager directly rather than stepping the whole loop.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Engine.Tweens;

namespace Loopline.Benchmarks;

[MemoryDiagnoser]
public class TweenBenchmarks
{
    private TweenManager manager = null!;
    private GameLoop loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        loop = new GameLoop();
        manager = TweenManager.Of(loop);
        for (var i = 0; i < 200; i++)
        {
            var t = loop.Scene.CreateObject($"guy {i}").Transform;
            // long enough not to end during the run
            t.TweenMove(new Vector3(i, 0, 10), 1e6f).SetEase(Ease.InOutSine);
            t.TweenScale(2f, 1e6f).SetEase(Ease.OutBack);
        }
        loop.Step(1f / 60f);
    }

    /// <summary>One tween update of 400 running transform tweens.</summary>
    [Benchmark]
    public void Update400Tweens() => manager.Run(loop);

    [Benchmark]
    public float EvaluateEases()
    {
        var sum = 0f;
        // Walks the enum by value, so an ease is covered only if it lies between Linear and
        // InOutBounce.
        for (var e = Ease.Linear; e <= Ease.InOutBounce; e++)
        {
            sum += Easing.Evaluate(e, 0.37f);
        }
        return sum;
    }
}
