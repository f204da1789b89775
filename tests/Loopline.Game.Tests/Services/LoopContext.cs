using Loopline.Engine;

namespace Loopline.Game.Tests.Services;

/// <summary>Makes the loop's context current, so that what a test starts resumes on the loop as game code does.</summary>
public sealed class LoopContext : IDisposable
{
    private readonly SynchronizationContext? previous = SynchronizationContext.Current;

    public LoopContext(GameLoop loop) => SynchronizationContext.SetSynchronizationContext(loop.SynchronizationContext);

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(previous);
}
