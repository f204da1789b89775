using Loopline.Engine;

namespace Loopline.Game.Tests.Services;

/// <summary>Makes the loop's context current, so that what a test starts resumes on the loop as game code does.</summary>
public sealed class LoopContext : IDisposable
{
    private readonly SynchronizationContext? previous = SynchronizationContext.Current;

    public LoopContext(GameLoop loop) => SynchronizationContext.SetSynchronizationContext(loop.SynchronizationContext);

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(previous);
}

/// <summary>
/// A context of its own, as a test runner's: work posted to it waits until it is let go, so code
/// that resumes on its caller's context instead of the loop's shows at once.
/// </summary>
public sealed class HeldContext : SynchronizationContext, IDisposable
{
    private readonly SynchronizationContext? previous = Current;
    private readonly List<(SendOrPostCallback Callback, object? State)> held = [];

    public HeldContext() => SetSynchronizationContext(this);

    /// <summary>Work posted to this context and not run.</summary>
    public int HeldCount => held.Count;

    public override void Post(SendOrPostCallback d, object? state) => held.Add((d, state));

    public void Dispose() => SetSynchronizationContext(previous);
}
