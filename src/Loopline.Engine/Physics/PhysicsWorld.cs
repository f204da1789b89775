/*
 * Tracks which colliders touch and turns changes into trigger events. Colliders enter and leave
 * through Add and Remove as they are switched on and off; Step then collects exits, enters and
 * stays in one list, and Deliver sends them only after the contact bookkeeping is finished,
 * because receivers may change the world. The contact list and the key set describe the same pairs
 * and must change together. Raycasts use the same collider list but refresh shapes themselves, so
 * they also work between steps.
 */
using System.Numerics;
using Loopline.Engine.Rendering;

namespace Loopline.Engine.Physics;

/// <summary>
/// The colliders of one loop: trigger contacts each physics step and raycasts. Runs in the
/// physics-step phase, after the components' FixedUpdate (followers have moved). A pair is
/// tested again only when one of its colliders moved or changed shape, so standing colliders
/// cost nothing. In each step the exits are reported first, then the enters, then a stay for
/// every contact (new ones included); each event goes to both objects.
/// </summary>
public sealed class PhysicsWorld : ILoopSystem
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    private readonly List<Collider> colliders = [];
    private readonly List<Contact> contacts = [];
    /// <summary>
    /// Holds the keys of the entries in contacts, for lookups without a scan.
    /// </summary>
    private readonly HashSet<long> contactKeys = [];
    private readonly List<TriggerEvent> events = [];
    /// <summary>
    /// Exits caused by Remove wait here for the next step, since Step clears events when it begins.
    /// </summary>
    private readonly List<TriggerEvent> pendingExits = [];
    private readonly List<RaycastHit> rayHits = [];
    /// <summary>
    /// Scratch arrays indexed like colliders; each step refills the entries it uses.
    /// </summary>
    private Bounds[] bounds = new Bounds[64];
    private bool[] moved = new bool[64];
    private int[] triggers = new int[64];
    private int nextId = 1;
    /// <summary>
    /// Blocks a receiver from starting a nested step, which would clear the event list while
    /// Deliver is walking it.
    /// </summary>
    private bool stepping;

    private enum EventKind
    {
        Exit,
        Enter,
        Stay,
    }

    /// <summary>Colliders switched on in this world.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Pairs touching after the last step.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>The world of a loop, created and registered on first use.</summary>
    public static PhysicsWorld Of(GameLoop loop)
    {
        var world = loop.Services.Get<PhysicsWorld>();
        if (world is null)
        {
            world = new PhysicsWorld();
            loop.Services.Set(world);
            // Registered only on creation; a second registration would run two steps for each
            // physics step.
            loop.AddSystem(LoopPhase.PhysicsStep, world);
        }
        return world;
    }

    /// <summary>A mask of the given layers.</summary>
    public static int LayerMask(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            // Layers 0 and 3 give 1 + 8 = 9. An int shift uses only the low five bits of the
            // count, so layers must lie in 0 to 31.
            mask |= 1 << layer;
        }
        return mask;
    }

    public void Run(GameLoop loop) => Step();

    /// <summary>Updates every contact and reports the changes (the loop calls this once per physics step).</summary>
    public void Step()
    {
        if (stepping)
        {
            return;
        }
        stepping = true;
        try
        {
            events.Clear();
            events.AddRange(pendingExits);
            pendingExits.Clear();

            // Runs backwards because RemoveAt fills the gap with the last collider, which this
            // loop has already checked.
            for (var i = colliders.Count - 1; i >= 0; i--)
            {
                var c = colliders[i];
                if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
                {
                    RemoveAt(i, events);
                }
            }
            var n = colliders.Count;
            if (bounds.Length < n)
            {
                // The old contents need not be copied, as the loop below rewrites the first n
                // entries.
                var size = Math.Max(n, bounds.Length * 2);
                bounds = new Bounds[size];
                moved = new bool[size];
                triggers = new int[size];
            }
            var triggerCount = 0;
            for (var i = 0; i < n; i++)
            {
                var c = colliders[i];
                // ChangedSinceStep must come first: it refreshes the shape and records the
                // versions seen, and a Moved flag already set by Add would otherwise short-circuit
                // it.
                c.Moved = c.ChangedSinceStep() || c.Moved;
                moved[i] = c.Moved;
                bounds[i] = c.WorldBounds;
                if (c.IsTrigger)
                {
                    triggers[triggerCount++] = i;
                }
            }

            // Ended contacts go before new ones are looked for, which puts exits ahead of enters.
            // Pairs in which neither side moved keep their contact untested.
            for (var i = contacts.Count - 1; i >= 0; i--)
            {
                var contact = contacts[i];
                if ((contact.A.Moved || contact.B.Moved) && !Touching(contact.A, contact.B))
                {
                    RemoveContactAt(i);
                    events.Add(new TriggerEvent(EventKind.Exit, contact.A, contact.B, contact.Key));
                }
            }

            // a moved trigger is tested against everything, a moved plain collider against the triggers;
            // a pair of two moved colliders is tested once, from the lower index
            for (var i = 0; i < n; i++)
            {
                if (!moved[i])
                {
                    continue;
                }
                var box = bounds[i];
                if (colliders[i].IsTrigger)
                {
                    for (var j = 0; j < n; j++)
                    {
                        // If triggers 2 and 5 both moved, the pair is tested at i = 2 and skipped
                        // at i = 5. If only 5 moved, moved[2] is false and the test happens at i =
                        // 5.
                        if (j != i && !(moved[j] && j < i) && box.Intersects(bounds[j]))
                        {
                            TryEnter(colliders[i], colliders[j]);
                        }
                    }
                }
                else
                {
                    for (var k = 0; k < triggerCount; k++)
                    {
                        var j = triggers[k];
                        if (!(moved[j] && j < i) && box.Intersects(bounds[j]))
                        {
                            TryEnter(colliders[i], colliders[j]);
                        }
                    }
                }
            }
            // Cleared before delivery, so a collider that a receiver switches on keeps its Moved
            // flag for the next step.
            foreach (var c in colliders)
            {
                c.Moved = false;
            }
            // Contacts added above are in the list by now, so a new pair gets its enter and then a
            // stay in the same step.
            foreach (var contact in contacts)
            {
                events.Add(new TriggerEvent(EventKind.Stay, contact.A, contact.B, contact.Key));
            }

            Deliver();
        }
        finally
        {
            stepping = false;
        }
    }

    /// <summary>The nearest collider on the ray's layers within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        hit = default;
        var found = false;
        var best = float.PositiveInfinity;
        if (!Normalise(ref ray))
        {
            return false;
        }
        foreach (var c in colliders)
        {
            // The strict comparison lets the collider earlier in the list win a tie.
            if (TryHit(c, ray, maxDistance, layerMask, hitTriggers, out var candidate) && candidate.Distance < best)
            {
                best = candidate.Distance;
                hit = candidate;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider on the ray, nearest first, appended to <paramref name="results"/>; returns how many.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        if (!Normalise(ref ray))
        {
            return 0;
        }
        rayHits.Clear();
        foreach (var c in colliders)
        {
            if (TryHit(c, ray, maxDistance, layerMask, hitTriggers, out var candidate))
            {
                rayHits.Add(candidate);
            }
        }
        // Sorting a separate buffer leaves hits already in the caller's list where they are. The
        // sort is not stable, so hits at equal distance may come in either order.
        rayHits.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        results.AddRange(rayHits);
        return rayHits.Count;
    }

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        var list = new List<RaycastHit>();
        RaycastAll(ray, list, maxDistance, layerMask, hitTriggers);
        return [.. list];
    }

    /// <summary>Whether two colliders touch after the last step.</summary>
    public bool AreTouching(Collider a, Collider b) => a.WorldIndex >= 0 && b.WorldIndex >= 0 && contactKeys.Contains(Key(a, b));

    internal void Add(Collider collider)
    {
        if (collider.WorldIndex >= 0)
        {
            return;
        }
        // A collider switched on again gets a new id, so keys from its earlier contacts can't
        // match it.
        collider.Id = nextId++;
        collider.WorldIndex = colliders.Count;
        // Forces a test against standing neighbours in the next step, even if nothing moves.
        collider.Moved = true;
        colliders.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        var index = collider.WorldIndex;
        // Ignores a collider that isn't in this world, such as one that a step has already
        // removed.
        if (index >= 0 && index < colliders.Count && colliders[index] == collider)
        {
            RemoveAt(index, pendingExits);
        }
    }

    /// <summary>
    /// Ends the collider's contacts, then moves the last collider into its slot so that removal
    /// shifts nothing: removing index 1 of 4 puts the collider from 3 at 1. The caller picks the
    /// exit list, the current events during a step or pendingExits otherwise.
    /// </summary>
    private void RemoveAt(int index, List<TriggerEvent> exits)
    {
        var collider = colliders[index];
        for (var i = contacts.Count - 1; i >= 0; i--)
        {
            var contact = contacts[i];
            if (contact.A == collider || contact.B == collider)
            {
                RemoveContactAt(i);
                exits.Add(new TriggerEvent(EventKind.Exit, contact.A, contact.B, contact.Key));
            }
        }
        var last = colliders.Count - 1;
        if (index != last)
        {
            colliders[index] = colliders[last];
            colliders[index].WorldIndex = index;
        }
        colliders.RemoveAt(last);
        collider.WorldIndex = -1;
    }

    private void RemoveContactAt(int index)
    {
        // The key must be read before the last contact overwrites this slot.
        contactKeys.Remove(contacts[index].Key);
        var last = contacts.Count - 1;
        contacts[index] = contacts[last];
        contacts.RemoveAt(last);
    }

    private void TryEnter(Collider a, Collider b)
    {
        var key = Key(a, b);
        // A known contact gets no second enter; the exact test runs only for new pairs whose
        // bounds already overlap.
        if (contactKeys.Contains(key) || !Overlap.Test(a, b))
        {
            return;
        }
        var (first, second) = a.Id < b.Id ? (a, b) : (b, a);
        contacts.Add(new Contact(first, second, key));
        contactKeys.Add(key);
        events.Add(new TriggerEvent(EventKind.Enter, first, second, key));
    }

    private bool Touching(Collider a, Collider b) => a.WorldBounds.Intersects(b.WorldBounds) && Overlap.Test(a, b);

    private void Deliver()
    {
        // a receiver may switch colliders off: a contact that has ended meanwhile gets no more
        // enters or stays (its exit comes at the next step), but an event once started reaches both sides
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // Exits skip the key check because their key was removed when the contact ended.
            if (e.Kind != EventKind.Exit && !contactKeys.Contains(e.Key))
            {
                continue;
            }
            Send(e.Kind, e.A, e.B);
            Send(e.Kind, e.B, e.A);
        }
        events.Clear();
    }

    /// <summary>
    /// Notifies the collider's own object and then its body's object, unless they are the same,
    /// which would call the receivers twice. The other collider may already be destroyed when an
    /// exit arrives.
    /// </summary>
    private static void Send(EventKind kind, Collider to, Collider other)
    {
        if (to.IsDestroyed)
        {
            return;
        }
        var owner = to.GameObject;
        SendTo(kind, owner, other);
        var body = to.AttachedRigidbody;
        if (body is not null && !body.IsDestroyed && body.GameObject != owner)
        {
            SendTo(kind, body.GameObject, other);
        }
    }

    private static void SendTo(EventKind kind, GameObject owner, Collider other)
    {
        // Checked at each send because an earlier receiver may have deactivated the object. An
        // inactive object hears nothing, exits included.
        if (owner.IsDestroyed || !owner.ActiveInHierarchy)
        {
            return;
        }
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerReceiver receiver || components[i].IsDestroyed)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case EventKind.Enter:
                        receiver.OnTriggerEnter(other);
                        break;
                    case EventKind.Stay:
                        receiver.OnTriggerStay(other);
                        break;
                    default:
                        receiver.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static bool TryHit(Collider c, in Ray ray, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if ((!hitTriggers && c.IsTrigger) || (layerMask & (1 << c.GameObject.Layer)) == 0 || c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
        {
            return false;
        }
        // Picks up movement since the last step. The step compares against its own recorded
        // versions, so refreshing here doesn't hide the change from it.
        c.Refresh();
        if (!c.IntersectRay(ray, maxDistance, out var distance, out var normal))
        {
            return false;
        }
        hit = new RaycastHit(c, ray.GetPoint(distance), normal, distance);
        return true;
    }

    /// <summary>
    /// Gives the direction unit length so that distances are in world units: with direction (0, 0,
    /// 2), a surface 10 away would otherwise report 5. Returns false for a direction of almost no
    /// length or with NaN.
    /// </summary>
    private static bool Normalise(ref Ray ray)
    {
        var lengthSquared = ray.Direction.LengthSquared();
        if (lengthSquared < 1e-12f || float.IsNaN(lengthSquared))
        {
            return false;
        }
        if (MathF.Abs(lengthSquared - 1f) > 1e-5f)
        {
            ray = ray with { Direction = ray.Direction / MathF.Sqrt(lengthSquared) };
        }
        return true;
    }

    private static long Key(Collider a, Collider b)
    {
        // Ordering the ids gives both argument orders one key, with the lower id in the upper 32
        // bits: ids 3 and 7 give 3 * 2^32 + 7 either way.
        var (low, high) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)low << 32) | (uint)high;
    }

    /// <summary>
    /// A is the collider with the lower id.
    /// </summary>
    private readonly record struct Contact(Collider A, Collider B, long Key);

    /// <summary>
    /// Carries the key so that Deliver can tell whether the contact still exists.
    /// </summary>
    private readonly record struct TriggerEvent(EventKind Kind, Collider A, Collider B, long Key);
}
