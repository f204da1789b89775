/*
 * Checks how a SignalBus delivers: signals must be declared first, then reach their handlers
 * inside Fire or, when declared asynchronous, wait in a queue until it is flushed. Some tests use
 * a bare bus from NewBus and call Flush themselves. Others take the bus from a running
 * SceneContext, where the host's frame does the flushing. Handlers append to a list, and comparing
 * it shows both who was reached and in what order. Further tests cover sending under an interface,
 * changing subscriptions during delivery, and the errors for undeclared signals.
 */
using Loopline.Engine.Container;
using Loopline.Engine.Signals;

namespace Loopline.Engine.Tests.Signals;

public class SignalBusTests
{
    /// <summary>
    /// Shared by two of the records, so that a send under the interface can be told apart from a
    /// send under the record's own type.
    /// </summary>
    public interface ILockSignal
    {
        bool Locked { get; }
    }

    public sealed record LockInput(bool Locked, int Priority = 0) : ILockSignal;

    public sealed record GuiLockInput(bool Locked) : ILockSignal;

    public sealed record StateChange(int State);

    public sealed record ScreenOpened(string Screen);

    public sealed record Undeclared;

    public readonly record struct Moved(int Train);

    public readonly record struct Parked(int Train);

    public readonly record struct UndeclaredStruct(int Value);

    /// <summary>
    /// Makes a bus that no frame loop drives, so queued signals stay put until a test calls Flush.
    /// StateChange is declared without a delivery mode and is delivered inside Fire, like the one
    /// marked synchronous.
    /// </summary>
    private static SignalBus NewBus()
    {
        var bus = new SignalBus();
        // Declaring with interfaces also admits ILockSignal for subscribing and sending. The next
        // line does the same for a second record, and the two declarations share the interface
        // without conflict.
        bus.Declare<LockInput>().WithInterfaces().Synchronous();
        bus.Declare<GuiLockInput>().WithInterfaces();
        bus.Declare<StateChange>();
        bus.Declare<ScreenOpened>().Asynchronous();
        return bus;
    }

    [Fact]
    public void SynchronousSignalReachesEveryHandlerInsideTheSend()
    {
        var bus = NewBus();
        var got = new List<string>();
        bus.Subscribe<StateChange>(s => got.Add("typed " + s.State));
        // A handler may leave out the parameter. Both kinds are called in the order they
        // subscribed.
        bus.Subscribe<StateChange>(() => got.Add("plain"));
        bus.Fire(new StateChange(3));
        Assert.Equal(["typed 3", "plain"], got);
    }

    [Fact]
    public void StructSignalsReachTheirHandlersAtOnceOrQueuedAndAnUndeclaredOneIsNamed()
    {
        var host = new HeadlessHost();
        var context = new SceneContext(host.Loop);
        // The context is run before its container is asked for the bus. The bus obtained this way
        // has its queue delivered by the host's frames.
        context.Run();
        var bus = context.Container.Resolve<SignalBus>();
        bus.Declare<Moved>();
        bus.Declare<Parked>().Asynchronous();
        var got = new List<string>();
        bus.Subscribe<Moved>(m => got.Add("moved " + m.Train));
        bus.Subscribe<Moved>(() => got.Add("plain"));
        bus.Subscribe<Parked>(p => got.Add("parked " + p.Train));
        // Sent first but heard last: the queued struct waits for the frame, while the one sent
        // after it is delivered straight away.
        bus.Fire(new Parked(2));
        bus.Fire(new Moved(4));
        Assert.Equal(["moved 4", "plain"], got);
        host.RunFrame();
        Assert.Equal(["moved 4", "plain", "parked 2"], got);
        var sent = Assert.Throws<ContainerException>(() => bus.Fire(new UndeclaredStruct(1)));
        // The message gives a nested type together with its outer class.
        Assert.Contains("SignalBusTests.UndeclaredStruct was sent but never declared", sent.Message);
    }

    [Fact]
    public void AsynchronousSignalWaitsForTheBusPhaseAndKeepsSendOrder()
    {
        var host = new HeadlessHost();
        var context = new SceneContext(host.Loop);
        context.Run();
        var bus = context.Container.Resolve<SignalBus>();
        bus.Declare<ScreenOpened>().Asynchronous();
        var got = new List<string>();
        bus.Subscribe<ScreenOpened>(s => got.Add(s.Screen));
        bus.Fire(new ScreenOpened("Menu"));
        bus.Fire(new ScreenOpened("Navigation"));
        Assert.Empty(got);
        host.RunFrame();
        Assert.Equal(["Menu", "Navigation"], got);
        // A second frame shows that delivery emptied the queue, as the count stays at 2.
        host.RunFrame();
        Assert.Equal(2, got.Count);
    }

    [Fact]
    public void AsynchronousSignalSentDuringDeliveryWaitsForTheNextTick()
    {
        var bus = NewBus();
        var got = new List<string>();
        bus.Subscribe<ScreenOpened>(s =>
        {
            got.Add(s.Screen);
            if (s.Screen == "first")
            {
                // Goes into the queue while the queue is being delivered. A flush handles what was
                // waiting when it began, so "second" needs another Flush, and a handler that sends
                // its own signal again cannot keep one flush running for ever.
                bus.Fire(new ScreenOpened("second"));
            }
        });
        bus.Fire(new ScreenOpened("first"));
        bus.Flush();
        Assert.Equal(["first"], got);
        bus.Flush();
        Assert.Equal(["first", "second"], got);
    }

    [Fact]
    public void SendUnderOwnTypeSkipsInterfaceHandlersAndSendUnderInterfaceReachesOnlyThem()
    {
        var bus = NewBus();
        var got = new List<string>();
        bus.Subscribe<LockInput>(s => got.Add("record " + s.Locked));
        bus.Subscribe<ILockSignal>(s => got.Add("interface " + s.Locked));
        // The record was declared with its interfaces, yet a plain Fire looks up handlers by the
        // record type alone.
        bus.Fire(new LockInput(true, 15));
        Assert.Equal(["record True"], got);
        got.Clear();
        bus.FireAs<ILockSignal>(new GuiLockInput(false));
        // The type argument picks the handlers, not the object's own type, so the LockInput
        // handler hears nothing here.
        bus.FireAs<ILockSignal>(new LockInput(true));
        Assert.Equal(["interface False", "interface True"], got);
    }

    [Fact]
    public void NestedSendFromAHandlerIsDeliveredAtOnce()
    {
        var bus = NewBus();
        var got = new List<string>();
        bus.Subscribe<StateChange>(s =>
        {
            got.Add("pre " + s.State);
            if (s.State == 1)
            {
                // A synchronous signal sent from a handler is delivered before Fire returns, which
                // puts "lock" between the outer handler's two entries.
                bus.Fire(new LockInput(false));
            }
            got.Add("post " + s.State);
        });
        bus.Subscribe<LockInput>(() => got.Add("lock"));
        bus.Fire(new StateChange(1));
        Assert.Equal(["pre 1", "lock", "post 1"], got);
    }

    /// <summary>
    /// In each row the first send reaches a and b, because the handlers for a delivery are settled
    /// before the first of them runs. Even an unsubscribed b still hears that send and drops out
    /// from the next.
    /// </summary>
    public static TheoryData<string, string[], string[]> SubscriptionChanges => new()
    {
        // what the first handler does during delivery; who hears the first send; who hears the second
        { "subscribe", ["a", "b"], ["a", "b", "c"] },
        { "unsubscribe other", ["a", "b"], ["a"] },
        { "unsubscribe self", ["a", "b"], ["b"] },
    };

    [Theory]
    [MemberData(nameof(SubscriptionChanges))]
    public void SubscriptionChangesDuringDeliveryTakeEffectFromTheNextSend(string change, string[] first, string[] second)
    {
        var bus = NewBus();
        var got = new List<string>();
        // Limits the change to the first send. Without it, the "subscribe" case would subscribe c
        // again during the second.
        var done = false;
        Action<StateChange> b = _ => got.Add("b");
        Action<StateChange> c = _ => got.Add("c");
        // Declared before it is assigned, so that the lambda can refer to itself when it
        // unsubscribes.
        Action<StateChange>? a = null;
        a = _ =>
        {
            got.Add("a");
            if (done)
            {
                return;
            }
            done = true;
            switch (change)
            {
                case "subscribe":
                    bus.Subscribe(c);
                    break;
                case "unsubscribe other":
                    bus.Unsubscribe(b);
                    break;
                // Stands for "unsubscribe self". A misspelt case name in the data would land here
                // too.
                default:
                    bus.Unsubscribe(a!);
                    break;
            }
        };
        // Subscribed before b, so the change is made while b's turn is still to come.
        bus.Subscribe(a);
        bus.Subscribe(b);
        bus.Fire(new StateChange(0));
        Assert.Equal(first, got);
        got.Clear();
        bus.Fire(new StateChange(0));
        Assert.Equal(second, got);
    }

    [Fact]
    public void DeclaredSignalWithoutSubscriberIsNoErrorAndUndeclaredOneNamesTheRecord()
    {
        var bus = NewBus();
        using var log = Log.Capture();
        // Having no subscriber is a normal state for a declared signal: the send neither throws
        // nor logs.
        bus.Fire(new StateChange(1));
        Assert.Empty(log.Lines);
        var sent = Assert.Throws<ContainerException>(() => bus.Fire(new Undeclared()));
        Assert.Contains("Signal SignalBusTests.Undeclared was sent but never declared", sent.Message);
        // Subscribing to an undeclared type fails at once as well, so the mistake shows without a
        // send.
        var subscribed = Assert.Throws<ContainerException>(() => bus.Subscribe<Undeclared>(() => { }));
        Assert.Contains("SignalBusTests.Undeclared", subscribed.Message);
    }

    [Fact]
    public void UnsubscribeRemovesOneSubscriptionAndReportsWhetherItWasThere()
    {
        var bus = NewBus();
        var count = 0;
        void Handler() => count++;
        bus.Subscribe<StateChange>(Handler);
        // Turning the local function into a delegate here makes a new object, so removal rests on
        // delegate equality, meaning the same method and target, and not on the same reference.
        Assert.True(bus.Unsubscribe<StateChange>(Handler));
        // Removing a handler that is no longer there returns false and does not throw.
        Assert.False(bus.Unsubscribe<StateChange>(Handler));
        bus.Fire(new StateChange(0));
        Assert.Equal(0, count);
    }

    /// <summary>
    /// Sends a queued signal in Update and notes the queue length in LateUpdate, which shows
    /// whether delivery has happened by then. Bus must be set before the first frame.
    /// </summary>
    private sealed class Sender : Component
    {
        public SignalBus? Bus { get; set; }

        public List<string> Seen { get; } = [];

        protected internal override void Update() => Bus!.Fire(new ScreenOpened("sent in update"));

        protected internal override void LateUpdate() => Seen.Add("late update: " + Bus!.QueuedCount + " queued");
    }

    [Fact]
    public void AsynchronousSignalSentDuringAFrameIsDeliveredInThatFramesBusPhase()
    {
        var host = new HeadlessHost();
        var context = new SceneContext(host.Loop);
        context.Run();
        var bus = context.Container.Resolve<SignalBus>();
        bus.Declare<ScreenOpened>().Asynchronous();
        var sender = host.Scene.CreateObject("sender").AddComponent<Sender>();
        sender.Bus = bus;
        // Writes into the sender's own list, so the delivery and the LateUpdate note can be
        // compared in order.
        bus.Subscribe<ScreenOpened>(s => sender.Seen.Add(s.Screen));
        host.RunFrame();
        sender.Enabled = false;
        // One signal is still queued in LateUpdate and is delivered after that note but within the
        // same RunFrame, so the bus phase follows LateUpdate.
        Assert.Equal(["late update: 1 queued", "sent in update"], sender.Seen);
        Assert.Equal(0, bus.QueuedCount);
    }
}
