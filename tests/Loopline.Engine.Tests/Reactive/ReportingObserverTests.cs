/*
 * Checks what an observer built on ReportingObserver does with errors and completions: errors and
 * failures go to R3's unhandled-exception handler, while values go to the observer's own code.
 * Each test hands a script to Reported, which puts a list in the handler's place, runs the script
 * on a fresh subject and recorder, and then restores the handler. The test then compares the list
 * with what the recorder was given.
 */
using Loopline.Engine.Reactive;
using R3;

namespace Loopline.Engine.Tests.Reactive;

/// <summary>R3's unhandled-error handler is global: the tests that swap it run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class UnhandledErrorHandlerCollection
{
    public const string Name = "R3 unhandled-error handler";
}

[Collection(UnhandledErrorHandlerCollection.Name)]
public class ReportingObserverTests
{
    private sealed class Recorder : ReportingObserver<int>
    {
        public List<int> Values { get; } = [];

        protected override void OnNextCore(int value) => Values.Add(value);
    }

    /// <summary>
    /// The recorder comes back as an out parameter, so a test can look at its values and its end
    /// after the script has run.
    /// </summary>
    private static List<Exception> Reported(Action<Subject<int>, Recorder> act, out Recorder recorder)
    {
        var reported = new List<Exception>();
        var previous = ObservableSystem.GetUnhandledExceptionHandler();
        var subject = new Subject<int>();
        recorder = new Recorder();
        try
        {
            ObservableSystem.RegisterUnhandledExceptionHandler(reported.Add);
            subject.Subscribe(recorder);
            act(subject, recorder);
        }
        finally
        {
            // Runs even if the script throws; otherwise the errors of later tests would go on
            // landing in this list.
            ObservableSystem.RegisterUnhandledExceptionHandler(previous);
        }
        return reported;
    }

    [Fact]
    public void AnErrorIsReportedAndLaterValuesStillArrive()
    {
        var boom = new InvalidOperationException("boom");
        var reported = Reported((s, _) =>
        {
            s.OnNext(1);
            s.OnErrorResume(boom);
            s.OnNext(2);
        }, out var recorder);
        Assert.Same(boom, Assert.Single(reported));
        Assert.Equal([1, 2], recorder.Values);
        // In R3 an error passed by OnErrorResume does not end a subscription; only a completion or
        // a disposal does.
        Assert.False(recorder.IsDisposed);
    }

    [Fact]
    public void AFailedCompletionIsReportedAndEndsTheWatch()
    {
        var boom = new InvalidOperationException("boom");
        var reported = Reported((s, _) =>
        {
            s.OnCompleted(Result.Failure(boom));
            // Sent after the end, so the empty Values below shows that nothing gets through any
            // more.
            s.OnNext(3);
        }, out var recorder);
        Assert.Same(boom, Assert.Single(reported));
        Assert.Empty(recorder.Values);
        Assert.True(recorder.IsDisposed);
    }

    [Fact]
    public void ASuccessfulCompletionReportsNothing()
    {
        var reported = Reported((s, _) =>
        {
            s.OnNext(4);
            s.OnCompleted();
        }, out var recorder);
        Assert.Empty(reported);
        Assert.Equal([4], recorder.Values);
        Assert.True(recorder.IsDisposed);
    }
}
