/*
 * Measures the cost of one engine frame without a window. Setup fills a headless host's scene with
 * a camera, 200 moving primitives and 800 workers that draw nothing, then runs frames before
 * timing begins. Each measured call advances the host one fixed step of 1/60 second and then
 * builds the render world, so component updates and draw-list building are timed together. The
 * small nested components do just enough work to make their callbacks real.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Engine.Reactive;
using Loopline.Engine.Rendering;

namespace Loopline.Benchmarks;

/// <summary>
/// One headless frame of a scene with 1000 active components (each with Update, a quarter with
/// FixedUpdate) and 200 mesh renderers, including building the frame's draw list.
/// Target: at most 50 µs and 0 bytes a frame.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessHost host = null!;
    private RenderWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        host = new HeadlessHost(frameSeconds: 1f / 60f);
        LoopReactive.Install(host.Loop, makeDefault: false);
        InputDevice.Of(host.Loop);
        var camera = host.Scene.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 20, -10);
        camera.Transform.LookAt(Vector3.Zero);
        for (var i = 0; i < 200; i++)
        {
            // The primitive type cycles through six values, and the position fills a grid 20 wide
            // and 10 deep: i = 47 gives type 5 at x = 7, z = 2.
            var obj = MeshRenderer.CreatePrimitive(host.Scene, (PrimitiveType)(i % 6), new Color(i / 200f, 0.4f, 0.6f), position: new Vector3(i % 20, 0, i / 20));
            obj.AddComponent<Mover>();
        }
        for (var i = 0; i < 800; i++)
        {
            var obj = host.Scene.CreateObject("worker" + i);
            // Every fourth worker also takes part in the fixed step, which makes 200 Steppers and
            // 600 Counters.
            if (i % 4 == 0)
            {
                obj.AddComponent<Stepper>();
            }
            else
            {
                obj.AddComponent<Counter>();
            }
        }
        world = RenderWorld.Of(host.Loop);
        // Two simulated seconds (120 frames) run first, so one-time work and buffer growth stay
        // out of the measured frames.
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public int Frame()
    {
        host.RunFrame();
        return world.Build().MeshCount;
    }

    private sealed class Mover : Component
    {
        protected internal override void Update() => Transform.LocalPosition += new Vector3(0, 0, Time.DeltaTime * 0.01f);
    }

    private sealed class Counter : Component
    {
        public int Count;

        protected internal override void Update() => Count++;
    }

    private sealed class Stepper : Component
    {
        public float Travelled;

        protected internal override void FixedUpdate() => Travelled += Time.DeltaTime;

        protected internal override void Update() => Travelled *= 0.999f;
    }
}
