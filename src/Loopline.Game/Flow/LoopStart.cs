using Loopline.Engine;

namespace Loopline.Game;

/// <summary>Starting asynchronous steps so that they always resume on the frame loop.</summary>
internal static class LoopStart
{
    /// <summary>
    /// Starts <paramref name="step"/> under the loop's synchronisation context, whoever calls
    /// (the container before the first frame, a test thread), and logs its failure.
    /// </summary>
    public static void Run(GameLoop loop, Func<Task> step)
    {
        using var inLoop = new InLoop(loop);
        step().Forget();
    }

    /// <summary>As <see cref="Run(GameLoop, Func{Task})"/>, for a step whose state the loop's pool keeps.</summary>
    public static void RunPooled(GameLoop loop, Func<LoopTask> step)
    {
        using var inLoop = new InLoop(loop);
        step().Forget();
    }

    /// <summary>As <see cref="RunPooled(GameLoop, Func{LoopTask})"/>, handing the step its argument (no closure needed).</summary>
    public static void RunPooled<TArgument>(GameLoop loop, Func<TArgument, LoopTask> step, TArgument argument)
    {
        using var inLoop = new InLoop(loop);
        step(argument).Forget();
    }

    // the loop's context while a step starts, the caller's again after
    private readonly ref struct InLoop
    {
        private readonly SynchronizationContext? previous;

        public InLoop(GameLoop loop)
        {
            previous = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(loop.SynchronizationContext);
        }

        public void Dispose() => SynchronizationContext.SetSynchronizationContext(previous);
    }
}
