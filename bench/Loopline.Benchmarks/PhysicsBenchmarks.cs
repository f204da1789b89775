/*
 * Times the physics world on its own, with no host or frame loop running. Setup lays out standing
 * colliders and a set of moving triggers, then takes steps before measuring. The step benchmark
 * moves the triggers, steps the world and returns the running contact total, which the triggers'
 * receiver component raises. The raycast benchmark queries the same world with the triggers
 * wherever the last step left them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Engine.Physics;
using Loopline.Engine.Rendering;

namespace Loopline.Benchmarks;

[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private readonly List<RaycastHit> hits = [];
    private PhysicsWorld world = null!;
    private Transform[] movers = null!;
    /// <summary>
    /// Grows over the whole run and is not reset between steps, so it is a total and not a count
    /// per step.
    /// </summary>
    private int contacts;
    private float phase;

    [GlobalSetup]
    public void Setup()
    {
        var loop = new GameLoop();
        world = PhysicsWorld.Of(loop);
        // 300 standing colliders: a 20 x 15 grid of wagons and platforms
        for (var i = 0; i < 300; i++)
        {
            var obj = loop.Scene.CreateObject($"static {i}");
            // Cells are 3 units apart: i = 47 stands at x = 21, z = 6.
            obj.Transform.Position = new Vector3(i % 20 * 3f, 0, i / 20 * 3f);
            obj.Layer = i % 4;
            if (i % 3 == 0)
            {
                obj.AddComponent<SphereCollider>().Radius = 0.6f;
            }
            else
            {
                obj.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1f, 2f);
            }
        }
        // 20 moving triggers that pass over them
        movers = new Transform[20];
        for (var i = 0; i < movers.Length; i++)
        {
            var obj = loop.Scene.CreateObject($"trigger {i}");
            var box = obj.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1.5f, 1f, 1.5f);
            // Owner is set before the first step, since the callback writes through it.
            obj.AddComponent<Counter>().Owner = this;
            movers[i] = obj.Transform;
        }
        for (var i = 0; i < 200; i++)
        {
            StepWith20MovingTriggers();
        }
    }

    /// <summary>Moves the 20 triggers and runs one physics step over the 320 colliders.</summary>
    [Benchmark]
    public int StepWith20MovingTriggers()
    {
        phase += 0.02f;
        for (var i = 0; i < movers.Length; i++)
        {
            // Triggers start 2.9 apart and advance 0.08 a step, wrapping at 60, the grid's width
            // (20 columns of 3), so they keep crossing the colliders.
            var x = (phase * 4f + i * 2.9f) % 60f;
            movers[i].Position = new Vector3(x, 0, i % 15 * 3f + MathF.Sin(phase + i));
        }
        world.Step();
        return contacts;
    }

    [Benchmark]
    public int RaycastAllOver320Colliders()
    {
        // The list is reused, so its capacity carries over from call to call.
        hits.Clear();
        // The ray starts left of the grid and runs along its second row, z = 3.
        return world.RaycastAll(new Ray(new Vector3(-5, 0, 3), Vector3.UnitX), hits, 1000f, PhysicsWorld.AllLayers);
    }

    private sealed class Counter : Component, ITriggerReceiver
    {
        public PhysicsBenchmarks Owner = null!;

        public void OnTriggerStay(Collider other) => Owner.contacts++;
    }
}
