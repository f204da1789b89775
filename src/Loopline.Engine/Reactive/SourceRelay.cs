using System.Runtime.CompilerServices;
using R3;

namespace Loopline.Engine.Reactive;

public static class SourceRelayExtensions
{
    /// <summary>
    /// The relay of <paramref name="source"/> when it is a <see cref="ReactiveProperty{T}"/> or a
    /// <see cref="ReactiveCommand{T}"/> that has not ended; otherwise the source itself.
    /// </summary>
    public static Observable<T> Relayed<T>(this Observable<T> source) => SourceRelay<T>.For(source);
}

/// <summary>
/// One lasting subscription to a source that outlives its observers (a model's property, a command),
/// shared by short-lived observers such as a widget's: joining and leaving makes nothing once the
/// relay has held as many observers at once before. An observer sees what subscribing to the source
/// itself gives: a property's current value at once, then every value, error and the completion.
/// Used on the game loop's thread, as the widgets are. A relay is made once per source and lives
/// as long as the source.
/// </summary>
public sealed class SourceRelay<T> : Observable<T>
{
    private static readonly ConditionalWeakTable<Observable<T>, SourceRelay<T>> Relays = new();

    private readonly Observable<T> source;
    private readonly ReactiveProperty<T>? property;
    private readonly Link link;

    // observers in the order they joined; a leaver leaves a hole, closed once no value is on its way
    private Slot?[] slots = new Slot?[2];
    private int count;
    private bool holes;
    private int publishing;
    private Slot? freeSlots;

    private bool linked;
    private Result? ended;

    private SourceRelay(Observable<T> source)
    {
        this.source = source;
        property = source as ReactiveProperty<T>;
        link = new Link(this);
    }

    /// <summary>Whether an observer is joined now (the relay's own subscription to the source stays).</summary>
    public bool HasObservers => ObserverCount > 0;

    /// <summary>The observers joined now.</summary>
    public int ObserverCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < count; i++)
            {
                if (slots[i] is not null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal static Observable<T> For(Observable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source is SourceRelay<T>)
        {
            return source;
        }
        // only sources whose subscription is known to have no side effect and to give nothing but
        // (for a property) the current value: an operator chain may be cold or replay otherwise
        var type = source.GetType();
        if (type != typeof(ReactiveProperty<T>) && type != typeof(ReactiveCommand<T>))
        {
            return source;
        }
        if (source is ReactiveProperty<T> { IsCompletedOrDisposed: true })
        {
            return source;
        }
        if (!Relays.TryGetValue(source, out var relay))
        {
            relay = Relays.GetValue(source, static s => new SourceRelay<T>(s));
        }
        return relay.ended is null ? relay : source;
    }

    protected override IDisposable SubscribeCore(Observer<T> observer)
    {
        if (!linked)
        {
            // a property hands the link its value now: nobody has joined yet to be given it
            linked = true;
            source.Subscribe(link);
        }
        if (ended is { } result)
        {
            return Completed(observer, result);
        }
        if (property is not null)
        {
            // as the property does: the current value first, then the observer joins
            observer.OnNext(property.CurrentValue);
            if (ended is { } during)
            {
                if (property.IsDisposed)
                {
                    throw new ObjectDisposedException("");
                }
                observer.OnCompleted(during);
                return Disposable.Empty;
            }
        }
        var slot = freeSlots ?? new Slot(this);
        freeSlots = slot.NextFree;
        slot.NextFree = null;
        slot.Observer = observer;
        if (count == slots.Length)
        {
            CloseHoles();
            if (count == slots.Length)
            {
                Array.Resize(ref slots, slots.Length * 2);
            }
        }
        slot.Index = count;
        slots[count++] = slot;
        return slot;
    }

    // what subscribing to the ended source itself gives
    private IDisposable Completed(Observer<T> observer, Result result)
    {
        if (property is not null)
        {
            if (property.IsDisposed)
            {
                throw new ObjectDisposedException("");
            }
            if (result.IsSuccess)
            {
                observer.OnNext(property.CurrentValue);
            }
        }
        observer.OnCompleted(result);
        return Disposable.Empty;
    }

    private void Leave(Slot slot)
    {
        if (slot.Observer is null)
        {
            return;
        }
        slot.Observer = null;
        if (slot.Index >= 0 && slot.Index < count && ReferenceEquals(slots[slot.Index], slot))
        {
            slots[slot.Index] = null;
            holes = true;
        }
        slot.Index = -1;
        slot.NextFree = freeSlots;
        freeSlots = slot;
        if (publishing == 0)
        {
            CloseHoles();
        }
    }

    private void CloseHoles()
    {
        if (!holes || publishing > 0)
        {
            return;
        }
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            if (slots[i] is { } slot)
            {
                slot.Index = kept;
                slots[kept++] = slot;
            }
        }
        Array.Clear(slots, kept, count - kept);
        count = kept;
        holes = false;
    }

    private void Publish(T value) => Notify(value, static (observer, v) => observer.OnNext(v));

    private void PublishError(Exception error) => Notify(error, static (observer, e) => observer.OnErrorResume(e));

    // to those joined before the call: one that joins on the way was given the current value already
    private void Notify<TArg>(TArg arg, Action<Observer<T>, TArg> call)
    {
        var end = count;
        publishing++;
        try
        {
            for (var i = 0; i < end; i++)
            {
                if (slots[i]?.Observer is { } observer)
                {
                    call(observer, arg);
                }
            }
        }
        finally
        {
            publishing--;
            CloseHoles();
        }
    }

    private void End(Result result)
    {
        if (ended is not null)
        {
            return;
        }
        ended = result;
        var end = count;
        publishing++;
        try
        {
            for (var i = 0; i < end; i++)
            {
                if (slots[i] is { Observer: { } observer } slot)
                {
                    Leave(slot);
                    observer.OnCompleted(result);
                }
            }
        }
        finally
        {
            publishing--;
            CloseHoles();
        }
    }

    /// <summary>A joined observer's place; its one holder (the observer's subscription) disposes it once.</summary>
    private sealed class Slot(SourceRelay<T> relay) : IDisposable
    {
        public Observer<T>? Observer;
        public int Index = -1;
        public Slot? NextFree;

        public void Dispose() => relay.Leave(this);
    }

    /// <summary>The relay's own subscription to the source.</summary>
    private sealed class Link(SourceRelay<T> relay) : Observer<T>
    {
        protected override void OnNextCore(T value) => relay.Publish(value);

        protected override void OnErrorResumeCore(Exception error) => relay.PublishError(error);

        protected override void OnCompletedCore(Result result) => relay.End(result);
    }
}
