/*
 * Checks that a step started through LoopStart sees the loop's synchronization context, and that
 * the calling thread has its own context back once the start returns or throws. The theory passes
 * a name, and the Start helper turns it into one of three ways to start, so the same assertions
 * cover them all. The test installs its own caller context on the thread and restores the earlier
 * one in the finally block.
 */
using Loopline.Engine;

namespace Loopline.Game.Tests.Flow;

public sealed class LoopStartTests
{
    public static TheoryData<string> Starts => ["task", "pooled", "pooled with argument"];

    [Theory]
    [MemberData(nameof(Starts))]
    public void AStepStartsInTheLoopsContextAndTheCallersComesBack(string start)
    {
        var loop = new GameLoop();
        // A fresh instance, so the reference checks can tell the caller's context from the loop's.
        var caller = new SynchronizationContext();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(caller);
        try
        {
            SynchronizationContext? seen = null;
            var argument = 0;
            Start(start, loop, () => seen = SynchronizationContext.Current, 7, a => argument = a);
            Assert.Same(loop.SynchronizationContext, seen);
            Assert.Same(caller, SynchronizationContext.Current);
            // The first two forms never call take, so argument stays 0; the third must carry the 7
            // through to the step.
            Assert.Equal(start == "pooled with argument" ? 7 : 0, argument);

            // a step that throws before it returns a task still gives the caller its context back
            Assert.Throws<InvalidOperationException>(() => Start(start, loop, () => throw new InvalidOperationException(), 0, _ => { }));
            Assert.Same(caller, SynchronizationContext.Current);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private static void Start(string start, GameLoop loop, Action body, int value, Action<int> take)
    {
        switch (start)
        {
            case "task":
                LoopStart.Run(loop, () => { body(); return Task.CompletedTask; });
                break;
            case "pooled":
                LoopStart.RunPooled(loop, () => { body(); return default; });
                break;
            // A name without a case of its own lands here, so a new entry in Starts needs its own
            // case too.
            default:
                LoopStart.RunPooled(loop, a => { body(); take(a); return default; }, value);
                break;
        }
    }
}
