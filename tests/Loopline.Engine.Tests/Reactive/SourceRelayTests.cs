/*
 * Compares observers subscribed straight to an R3 source with observers subscribed through
 * Relayed(). Play runs a named script on a Run, whose loggers all write into one list, so the
 * order of the lines is the order of delivery. The two theories play the same script on a direct
 * and a relayed Run and compare the logs. The remaining tests settle which sources get a relay at
 * all, that joining and leaving allocates nothing once warmed up, and that a relay does not
 * outlive its source.
 */
using Loopline.Engine.Reactive;
using R3;

namespace Loopline.Engine.Tests.Reactive;

public class SourceRelayTests
{
    /// <summary>Writes everything it is given into a shared log, under its name.</summary>
    private sealed class Logger(string name, List<string> log) : Observer<int>
    {
        /// <summary>
        /// Called after the value is logged and still inside its delivery, so a script can join,
        /// leave or send while the source is going through its observers.
        /// </summary>
        public Action<int>? OnValue { get; set; }

        protected override void OnNextCore(int value)
        {
            log.Add($"{name}:{value}");
            OnValue?.Invoke(value);
        }

        protected override void OnErrorResumeCore(Exception error) => log.Add($"{name}:error {error.Message}");

        /// <summary>
        /// The result is written out too, so a success and a failure give different lines, such as
        /// "a:completed" and "a:failed bad".
        /// </summary>
        protected override void OnCompletedCore(Result result) =>
            log.Add($"{name}:{(result.IsSuccess ? "completed" : "failed " + result.Exception.Message)}");
    }

    /// <summary>One source, its observers reached directly or through the relay, and what they were given.</summary>
    private sealed class Run(Observable<int> source, bool relayed)
    {
        public List<string> Log { get; } = [];

        private readonly Dictionary<string, Logger> observers = [];

        public Observable<int> Source => source;

        public Logger Join(string name, Action<int>? onValue = null)
        {
            var observer = new Logger(name, Log) { OnValue = onValue };
            // Entered before subscribing, because a property hands over its current value during
            // Subscribe: onValue may run, and may call Leave by name, before Join returns.
            observers[name] = observer;
            try
            {
                (relayed ? source.Relayed() : source).Subscribe(observer);
            }
            catch (ObjectDisposedException)
            {
                // A refused subscription becomes a line of the log, so the relayed run has to
                // refuse in the same place as the direct one.
                Log.Add($"{name}:threw");
            }
            return observer;
        }

        public void Leave(string name) => observers[name].Dispose();

        /// <summary>
        /// A property skips a value equal to the one it holds, so the scripts send a different
        /// number each time; a command passes on whatever it is given.
        /// </summary>
        public void Send(int value)
        {
            switch (source)
            {
                case ReactiveProperty<int> p:
                    p.Value = value;
                    break;
                case ReactiveCommand<int> c:
                    c.Execute(value);
                    break;
            }
        }

        /// <summary>
        /// Error and Complete cast to a property and would throw for a command, which is why the
        /// command theory lists its scripts instead of taking them all.
        /// </summary>
        public void Error(string message) => ((ReactiveProperty<int>)source).OnErrorResume(new InvalidOperationException(message));

        public void Complete(Result result) => ((ReactiveProperty<int>)source).OnCompleted(result);

        public void DisposeSource() => ((IDisposable)source).Dispose();
    }

    public static TheoryData<string> Scripts => new(
        "values", "join while a value goes out", "leave while a value goes out", "leave and join again",
        "error", "completed", "failed", "disposed", "value set by a joining observer", "many observers");

    /// <summary>
    /// A name without a case plays nothing and leaves the log empty, which the NotEmpty check of
    /// each theory turns into a failure.
    /// </summary>
    private static void Play(string script, Run run)
    {
        switch (script)
        {
            case "values":
                run.Join("a");
                run.Send(1);
                run.Join("b");
                run.Send(2);
                run.Leave("a");
                run.Send(3);
                break;
            case "join while a value goes out":
                run.Join("a", v =>
                {
                    // True only once, as 2 is sent once: "c" joins in the middle of that delivery,
                    // before "a" has returned from it.
                    if (v == 2)
                    {
                        run.Join("c");
                    }
                });
                run.Join("b");
                run.Send(1);
                run.Send(2);
                run.Send(3);
                break;
            case "leave while a value goes out":
                run.Join("a", v =>
                {
                    if (v == 2)
                    {
                        // "b" joined after "a", so it is taken out while 2 is still on its way
                        // round; then "a" takes itself out from inside its own callback.
                        run.Leave("b");
                        run.Leave("a");
                    }
                });
                run.Join("b");
                run.Join("c");
                run.Send(2);
                run.Send(3);
                break;
            case "leave and join again":
                // Each observer has left before the next one joins, so the same place can be used
                // again. On a property, "a1" is first given 10, the value still held, and then 11.
                for (var i = 0; i < 4; i++)
                {
                    run.Join($"a{i}");
                    run.Send(10 + i);
                    run.Leave($"a{i}");
                }
                run.Join("b");
                run.Send(20);
                break;
            case "error":
                run.Join("a");
                run.Error("boom");
                run.Send(5);
                break;
            case "completed":
                run.Join("a");
                run.Send(4);
                run.Complete(Result.Success);
                // Joins after the end, so the log also shows what a late observer is given.
                run.Join("b");
                break;
            case "failed":
                run.Join("a");
                run.Complete(Result.Failure(new InvalidOperationException("bad")));
                run.Join("b");
                break;
            case "disposed":
                run.Join("a");
                run.DisposeSource();
                run.Join("b");
                break;
            case "value set by a joining observer":
                run.Join("a");
                run.Join("b", v =>
                {
                    // On a property that starts at 0, "b" is given 0 while it is still subscribing
                    // and sends 7 from there. That 7 comes back to "b" but fails the test, so the
                    // nesting stops after one round.
                    if (v < 7)
                    {
                        run.Send(7);
                    }
                });
                run.Send(8);
                break;
            case "many observers":
                for (var i = 0; i < 5; i++)
                {
                    run.Join($"o{i}");
                }
                // Opens gaps between observers that stay, then lets "o5" join, before 9 shows who
                // is still reached.
                run.Leave("o1");
                run.Leave("o3");
                run.Join("o5");
                run.Send(9);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ObserversOfAPropertyAreGivenWhatTheyWouldBeGivenSubscribingToIt(string script)
    {
        var direct = new Run(new ReactiveProperty<int>(0), relayed: false);
        var relayed = new Run(new ReactiveProperty<int>(0), relayed: true);
        Play(script, direct);
        Play(script, relayed);
        // Two empty logs would be equal too, so the comparison counts only if something was
        // logged.
        Assert.NotEmpty(direct.Log);
        Assert.Equal(direct.Log, relayed.Log);
    }

    [Theory]
    [InlineData("values")]
    [InlineData("join while a value goes out")]
    [InlineData("leave while a value goes out")]
    [InlineData("leave and join again")]
    [InlineData("disposed")]
    [InlineData("many observers")]
    public void ObserversOfACommandAreGivenWhatTheyWouldBeGivenSubscribingToIt(string script)
    {
        // each observer is given the same; a command's own order among observers follows the
        // places it reuses, the relay's the order they joined in
        var direct = new Run(new ReactiveCommand<int>(), relayed: false);
        var relayed = new Run(new ReactiveCommand<int>(), relayed: true);
        Play(script, direct);
        Play(script, relayed);
        Assert.NotEmpty(direct.Log);
        Assert.Equal(ByObserver(direct.Log), ByObserver(relayed.Log));

        // Groups the lines by the name before the colon and keeps each observer's own lines in the
        // order they came: "b:1", "a:1", "a:2" becomes "a:1", "a:2", "b:1".
        static string[] ByObserver(List<string> log) =>
            [.. log.Select((line, i) => (line, i)).OrderBy(e => e.line.Split(':')[0], StringComparer.Ordinal).ThenBy(e => e.i).Select(e => e.line)];
    }

    [Fact]
    public void OnlyLastingPropertiesAndCommandsThatHaveNotEndedAreRelayed()
    {
        var property = new ReactiveProperty<int>(1);
        var relay = property.Relayed();
        Assert.IsType<SourceRelay<int>>(relay);
        // A property keeps one relay for all callers, and a relay answers with itself, so relaying
        // twice adds no second layer.
        Assert.Same(relay, property.Relayed());
        Assert.Same(relay, relay.Relayed());
        Assert.IsType<SourceRelay<int>>(new ReactiveCommand<int>().Relayed());

        // subjects, operator chains and read-only views may replay or start work per subscription
        Observable<int>[] kept = [new Subject<int>(), property.Select(v => v + 1), Observable.Return(3), Observable.Return(4).ToReadOnlyReactiveProperty()];
        foreach (var source in kept)
        {
            Assert.Same(source, source.Relayed());
        }

        // An ended source is handed back as it is, even if it had a relay while it lived, as the
        // property below did.
        var ended = new ReactiveProperty<int>(2);
        ended.OnCompleted();
        Assert.Same(ended, ended.Relayed());
        property.Dispose();
        Assert.Same(property, property.Relayed());
    }

    /// <summary>Keeps the sum of what it is given (makes nothing).</summary>
    private sealed class Sum : ReportingObserver<int>
    {
        public int Total { get; private set; }

        protected override void OnNextCore(int value) => Total += value;
    }

    [Fact]
    public void JoiningAndLeavingAgainMakesNothingAndLeaversAreLetGo()
    {
        var property = new ReactiveProperty<int>(1);
        var relay = (SourceRelay<int>)property.Relayed();
        // as many observers at once as later: the relay's places are made
        var first = new Sum();
        var second = new Sum();
        relay.Subscribe(first);
        relay.Subscribe(second);
        first.Dispose();
        second.Dispose();
        // Reaches nobody, since both have left, but it runs the sending path once before anything
        // is measured.
        property.Value = 2;

        var a = new Sum();
        var b = new Sum();
        // Counts this thread only, so tests running elsewhere do not disturb it. The new observers
        // are made beforehand, which leaves joining, sending and leaving as the measured work.
        var before = GC.GetAllocatedBytesForCurrentThread();
        property.Relayed().Subscribe(a);
        property.Relayed().Subscribe(b);
        property.Value = 3;
        a.Dispose();
        b.Dispose();
        property.Value = 4;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(relay.HasObservers);
        // The first two were given only the 1 held when they joined. The later two got 2 on
        // joining and then 3, which makes 5; the 4 was sent after they had left.
        Assert.Equal((1, 1), (first.Total, second.Total));
        Assert.Equal((5, 5), (a.Total, b.Total));
    }

    [Fact]
    public void ARelayLivesOnlyAsLongAsItsSource()
    {
        var relay = MakeAndDrop();
        GC.Collect();
        // Waits for finalizers, so the second collection can also take what only they were still
        // holding.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(relay.TryGetTarget(out _));

        // Property and relay are locals of a method of their own, so no variable of the test keeps
        // them alive; only the weak reference gets out.
        static WeakReference<Observable<int>> MakeAndDrop()
        {
            var property = new ReactiveProperty<int>(1);
            var relay = property.Relayed();
            relay.Subscribe(_ => { }).Dispose();
            return new WeakReference<Observable<int>>(relay);
        }
    }
}
