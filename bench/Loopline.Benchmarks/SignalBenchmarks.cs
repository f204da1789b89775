/*
 * Times one signal sent through the bus. Setup declares the signal type and then subscribes the
 * handler, and every send reuses one signal instance, so creating it is not measured.
 */
using BenchmarkDotNet.Attributes;
using Loopline.Engine.Signals;

namespace Loopline.Benchmarks;

/// <summary>A synchronous send reaching five subscribers, in steady state.</summary>
[MemoryDiagnoser]
public class SignalBenchmarks
{
    private readonly SignalBus bus = new();
    private readonly StateChanged signal = new(3, 2);
    private int sum;

    [GlobalSetup]
    public void Setup()
    {
        bus.Declare<StateChanged>();
        for (var i = 0; i < 5; i++)
        {
            // The same handler is subscribed five times, so one send of state 3 adds 15 to the
            // sum.
            bus.Subscribe<StateChanged>(OnChanged);
        }
    }

    [Benchmark]
    public int SyncSendToFiveSubscribers()
    {
        bus.Fire(signal);
        return sum;
    }

    private void OnChanged(StateChanged s) => sum += s.NewState;

    public sealed record StateChanged(int NewState, int PreviousState);
}
