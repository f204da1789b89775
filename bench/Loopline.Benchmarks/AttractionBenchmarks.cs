using System.Numerics;
using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Reactive;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Attraction;
using R3;

namespace Loopline.Benchmarks;

/// <summary>The attraction effect: one burst of 20 coins from a point to a point, spawned, flown and destroyed.</summary>
[MemoryDiagnoser]
public class AttractionBenchmarks
{
    private GameLoop loop = null!;
    private GUIAttractionPlayer player = null!;
    private bool finished;

    [GlobalSetup]
    public void Setup()
    {
        loop = new GameLoop();
        LoopReactive.Install(loop, makeDefault: false);
        var context = new SceneContext(loop).AddInstaller(new GUIInstaller(new GUIAPIConfigurator()));
        context.Run();
        var template = new Template("Coins", root =>
        {
            var emitter = root.AddComponent<UIParticleAttractor>();
            emitter.Duration = 0;
            emitter.Lifetime = 0.5f;
            emitter.Bursts = [new EmitterBurst(0, 20)];
            var target = new GameObject("Target", root.Transform);
            root.AddComponent<GUIAttraction>().Target = target.Transform;
        });
        player = context.Container.Resolve<ApiUI>().DeclareAttraction(template)
            .WithSprite(UiSprites.Coin)
            .From(new Vector3(100, 200, 0), false)
            .To(new Vector3(900, 1700, 0), false);
        loop.Step(1f / 60f);
    }

    /// <summary>Run, then frames until the last coin lands (31 frames at 60 per second), then the frame that destroys it.</summary>
    [Benchmark]
    public void BurstOf20Coins()
    {
        finished = false;
        player.Run().Subscribe(_ => finished = true);
        while (!finished)
        {
            loop.Step(1f / 60f);
        }
        loop.Step(1f / 60f);
    }
}
