using Loopline.Engine.Container;

namespace Loopline.Engine.Signals;

/// <summary>When a declared signal reaches its handlers.</summary>
public enum SignalDelivery
{
    /// <summary>Inside the send call, before it returns (the default).</summary>
    Synchronous,

    /// <summary>Queued, then delivered in the loop's Bus phase of the frame, in send order.</summary>
    Asynchronous,
}

/// <summary>The handlers of one signal type; delivery runs over a snapshot of them.</summary>
internal abstract class SignalDeclaration(Type type)
{
    public Type Type { get; } = type;

    public string Name { get; } = TypeNames.Of(type);

    public SignalDelivery Delivery { get; set; }

    public bool OptionalSubscriber { get; set; } = true;

    /// <summary>True when the type was declared itself, false when only as an interface of a declared type.</summary>
    public bool Explicit { get; set; }

    public abstract int Count { get; }

    public abstract void DeliverObject(object signal);

    public abstract void Clear();
}

internal sealed class SignalDeclaration<TSignal>(Type type) : SignalDeclaration(type)
{
    private static readonly Handler[] None = [];

    // replaced on every change, never mutated: a delivery keeps the array it started with
    private Handler[] handlers = None;

    public override int Count => handlers.Length;

    public void Add(Action<TSignal>? typed, Action? plain)
    {
        var next = new Handler[handlers.Length + 1];
        handlers.CopyTo(next, 0);
        next[^1] = new Handler(typed, plain);
        handlers = next;
    }

    public bool Remove(Action<TSignal>? typed, Action? plain)
    {
        var current = handlers;
        for (var i = 0; i < current.Length; i++)
        {
            if (current[i].Matches(typed, plain))
            {
                if (current.Length == 1)
                {
                    handlers = None;
                }
                else
                {
                    var next = new Handler[current.Length - 1];
                    Array.Copy(current, 0, next, 0, i);
                    Array.Copy(current, i + 1, next, i, current.Length - i - 1);
                    handlers = next;
                }
                return true;
            }
        }
        return false;
    }

    public override void Clear() => handlers = None;

    public void Deliver(TSignal signal)
    {
        var snapshot = handlers;
        for (var i = 0; i < snapshot.Length; i++)
        {
            ref readonly var handler = ref snapshot[i];
            if (handler.Typed is { } typed)
            {
                typed(signal);
            }
            else
            {
                handler.Plain!();
            }
        }
    }

    public override void DeliverObject(object signal) => Deliver((TSignal)signal);

    private readonly struct Handler(Action<TSignal>? typed, Action? plain)
    {
        public Action<TSignal>? Typed { get; } = typed;

        public Action? Plain { get; } = plain;

        public bool Matches(Action<TSignal>? typed, Action? plain) =>
            typed is not null ? Equals(Typed, typed) : Typed is null && Equals(Plain, plain);
    }
}

/// <summary>Sets how a declared signal is delivered.</summary>
public sealed class SignalDeclarationBuilder
{
    private readonly SignalBus bus;
    private readonly SignalDeclaration declaration;

    internal SignalDeclarationBuilder(SignalBus bus, SignalDeclaration declaration)
    {
        this.bus = bus;
        this.declaration = declaration;
    }

    public SignalDeclarationBuilder Synchronous()
    {
        declaration.Delivery = SignalDelivery.Synchronous;
        return this;
    }

    /// <summary>Queued and delivered in the loop's Bus phase, never inside the send call.</summary>
    public SignalDeclarationBuilder Asynchronous()
    {
        declaration.Delivery = SignalDelivery.Asynchronous;
        return this;
    }

    public SignalDeclarationBuilder WithDelivery(SignalDelivery delivery)
    {
        declaration.Delivery = delivery;
        return this;
    }

    /// <summary>Sending with nobody subscribed is no error and is not reported (the default).</summary>
    public SignalDeclarationBuilder OptionalSubscriber()
    {
        declaration.OptionalSubscriber = true;
        return this;
    }

    /// <summary>Sending with nobody subscribed logs a warning naming the signal.</summary>
    public SignalDeclarationBuilder RequireSubscriber()
    {
        declaration.OptionalSubscriber = false;
        return this;
    }

    /// <summary>
    /// Also declares every interface the record implements, so handlers can subscribe to an
    /// interface and receive what is sent under it with <see cref="SignalBus.FireAs{TInterface}"/>.
    /// </summary>
    public SignalDeclarationBuilder WithInterfaces()
    {
        bus.DeclareInterfacesOf(declaration);
        return this;
    }
}
