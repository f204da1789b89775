/*
 * Takes components from being added to being destroyed and decides which of them get per-frame
 * calls. A component goes through Create (Awake), Enable (joins the call lists its type needs,
 * then OnEnable), RunStarts (Start) and, on the way out, Disable and OnDestroy. The flags Awoken,
 * IsLive and Started on the component record how far it has come, and the methods test them so
 * that a step asked for twice runs once. Destroying has two halves: QueueDestroy stops the
 * per-frame calls at once, and ProcessDestroys or DestroyNow does the teardown later. Life-cycle
 * methods may re-enter the scene, so lists are copied, swapped or walked by index around those
 * calls.
 */
using System.Buffers;
using System.Numerics;

namespace Loopline.Engine;

/// <summary>
/// The objects of one running scene, their life cycle and per-frame call lists.
/// Owned by a <see cref="GameLoop"/>, which calls the phases in its fixed order.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];
    private readonly CallList fixedUpdates = new();
    private readonly CallList updates = new();
    private readonly CallList lateUpdates = new();
    private readonly CallList pauseListeners = new();
    private readonly CallList quitListeners = new();
    /// <summary>
    /// Enabled components that have not had Start. It may hold a component twice, or one disabled
    /// since; RunStarts sorts that out.
    /// </summary>
    private readonly List<Component> pendingStarts = [];
    /// <summary>
    /// The batch RunStarts is walking, kept apart so that a Start which enables other components
    /// can add to pendingStarts during the walk.
    /// </summary>
    private readonly List<Component> startsRunning = [];
    /// <summary>
    /// Components added during a deferral, in the order they were added. They have had neither
    /// injection nor Awake.
    /// </summary>
    private readonly List<Component> pendingCreation = [];
    private readonly List<(GameObject Obj, bool WasActive)> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    /// <summary>
    /// Spare list reused by ProcessDestroys. It is null while a batch is being walked, which tells
    /// a nested call to make its own.
    /// </summary>
    private List<(GameObject Obj, bool WasActive)>? objectBatch = [];
    private List<Component>? componentBatch = [];
    /// <summary>
    /// Number of open BeginDeferredCreation calls; above zero, added components wait in
    /// pendingCreation.
    /// </summary>
    private int deferDepth;

    internal Scene(GameLoop loop, string name)
    {
        Loop = loop;
        Name = name;
    }

    public string Name { get; }

    public GameLoop Loop { get; }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>
    /// Called for every component of an instantiated tree before its creation calls; the
    /// container sets this to run <c>DependencyInjection</c> methods.
    /// </summary>
    public Action<Component>? ComponentInjector { get; set; }

    public GameObject CreateObject(string name, Transform? parent = null) => new(name, this, parent);

    /// <summary>Finds a root object by name.</summary>
    public GameObject? FindRoot(string name)
    {
        foreach (var root in roots)
        {
            // A destroyed root stays in the list until its teardown, so it has to be skipped here.
            // With duplicate names the first live one in root order wins.
            if (root.Name == name && !root.IsDestroyed)
            {
                return root;
            }
        }
        return null;
    }

    /// <summary>
    /// Builds a template's tree under <paramref name="parent"/>, injects every component, then
    /// runs their creation calls.
    /// </summary>
    public GameObject Instantiate(Template template, Transform? parent = null) => Instantiate(template, parent, null);

    /// <summary>Instantiates a template at a world position and rotation (set before any creation call).</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template, parent, (position, rotation));

    /// <summary>Instantiates the template registered under <paramref name="templateName"/> in the loop's registry.</summary>
    public GameObject Instantiate(string templateName, Transform? parent = null) =>
        Instantiate(Loop.Services.Templates.Get(templateName), parent);

    /// <summary>
    /// Defers creation while the template builds, so no Awake runs on a half-built tree. When this
    /// runs inside another deferral, the tree is returned before its components are injected or
    /// created; that happens when the outermost deferral ends.
    /// </summary>
    private GameObject Instantiate(Template template, Transform? parent, (Vector3 Position, Quaternion Rotation)? placement)
    {
        GameObject? root = null;
        BeginDeferredCreation();
        try
        {
            root = new GameObject(template.Name, this, parent);
            if (placement is { } p)
            {
                root.Transform.SetPositionAndRotation(p.Position, p.Rotation);
            }
            template.Build(root);
        }
        catch
        {
            // a failed build leaves nothing behind: its components are never created
            root?.Destroy();
            // Order matters: Destroy has already marked the tree, so ending the deferral skips its
            // components instead of waking them. The deferral must still be ended, or the depth
            // would stay above zero and later components would wait without end.
            EndDeferredCreation();
            if (root is not null)
            {
                DestroyNow(root);
            }
            throw;
        }
        EndDeferredCreation();
        return root;
    }

    /// <summary>
    /// While deferred, added components wait; at the end they are injected, then created in the
    /// order they were added. Nested calls are counted.
    /// </summary>
    public void BeginDeferredCreation() => deferDepth++;

    /// <summary>
    /// Closes one level of deferral; closing the outermost one injects and creates what has
    /// gathered. With two levels open, the first call takes the depth from 2 to 1 and returns, and
    /// the second reaches 0 and does the work.
    /// </summary>
    public void EndDeferredCreation()
    {
        if (--deferDepth > 0)
        {
            return;
        }
        deferDepth = 0;
        using var scope = new LoopContextScope(Loop.SynchronizationContext);
        while (pendingCreation.Count > 0)
        {
            // The batch is copied and the list emptied first, because injection and Awake can add
            // components or open deferrals of their own. The outer loop picks up whatever is still
            // waiting afterwards.
            var batch = pendingCreation.ToArray();
            pendingCreation.Clear();
            if (ComponentInjector is { } inject)
            {
                // The whole batch is injected before any Awake, so an Awake can use other
                // components of the batch that already have their dependencies. Components on
                // inactive objects are injected too, though their creation waits.
                foreach (var component in batch)
                {
                    if (!component.IsDestroyed)
                    {
                        inject(component);
                    }
                }
            }
            foreach (var component in batch)
            {
                // Checked just before each creation, since an earlier Awake may have destroyed or
                // deactivated this object. A component skipped for inactivity is created by
                // OnActiveChanged when its object becomes active.
                if (!component.IsDestroyed && component.GameObject.ActiveInHierarchy)
                {
                    Create(component);
                }
            }
        }
    }

    /// <summary>Destroys every object at once, with their disable and destroy calls (scene end).</summary>
    public void DestroyAll()
    {
        using var scope = new LoopContextScope(Loop.SynchronizationContext);
        foreach (var root in roots.ToArray())
        {
            root.Destroy();
        }
        // Loops until both queues are empty, so objects that an OnDisable or OnDestroy destroys on
        // the way are torn down here too.
        ProcessDestroys();
    }

    internal int RootIndexOf(GameObject obj) => roots.IndexOf(obj);

    /// <summary>Tears an object down now instead of at the end of the frame.</summary>
    internal void DestroyNow(GameObject obj)
    {
        using var scope = new LoopContextScope(Loop.SynchronizationContext);
        // Drops the queued entry so that the end of the frame does not process the object again.
        // The walk runs backwards because RemoveAt shifts the later entries down.
        for (var i = destroyQueue.Count - 1; i >= 0; i--)
        {
            if (destroyQueue[i].Obj == obj)
            {
                destroyQueue.RemoveAt(i);
            }
        }
        TearDownAndDetach(obj);
    }

    internal void AddRoot(GameObject obj) => roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    internal void MoveRoot(GameObject obj, int index)
    {
        if (roots.Remove(obj))
        {
            // The index counts positions after the object was taken out. With roots A, B, C,
            // moving A to 5 leaves B, C, clamps 5 to 2 and gives B, C, A. An object that is not a
            // root is ignored.
            roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
        }
    }

    /// <summary>
    /// Outside a deferral the component is created before AddComponent returns, and
    /// ComponentInjector is not called for it. On an inactive object nothing happens yet;
    /// OnActiveChanged creates it later.
    /// </summary>
    internal void OnComponentAdded(Component component)
    {
        if (deferDepth > 0)
        {
            // created at the end of the deferral, in the loop's context there
            pendingCreation.Add(component);
        }
        else if (component.GameObject.ActiveInHierarchy)
        {
            using var scope = new LoopContextScope(Loop.SynchronizationContext);
            Create(component);
        }
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        // Before Awake or on an inactive object the new value needs no action now: Create and
        // OnActiveChanged read Enabled when their turn comes.
        if (!component.Awoken || component.IsDestroyed || !component.GameObject.ActiveInHierarchy)
        {
            return;
        }
        using var scope = new LoopContextScope(Loop.SynchronizationContext);
        if (component.Enabled)
        {
            Enable(component);
        }
        else
        {
            Disable(component);
        }
    }

    /// <summary>
    /// Brings an object and its active children in line with a change of effective activity. Going
    /// active creates components that never had Awake and enables the others if their own switch is
    /// on; going inactive disables the live ones.
    /// </summary>
    internal void OnActiveChanged(GameObject obj, bool active)
    {
        using var scope = new LoopContextScope(Loop.SynchronizationContext);
        // The subtree's effective activity changed; children that are inactive themselves stay as they were.
        var list = obj.Components;
        // Walked by index with Count read anew each time, as a callback may add components to this
        // object and an enumerator would then throw.
        for (var i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (component.IsDestroyed)
            {
                continue;
            }
            if (active)
            {
                if (!component.Awoken)
                {
                    // A component still waiting in a deferral must not wake here, before its
                    // injection; EndDeferredCreation will create it.
                    if (!pendingCreation.Contains(component))
                    {
                        Create(component);
                    }
                }
                else if (component.Enabled)
                {
                    Enable(component);
                }
            }
            else if (component.IsLive)
            {
                Disable(component);
            }
        }
        var snapshot = RentChildren(obj, out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = snapshot[i];
                // A child that is switched off itself was inactive before and still is, so its
                // whole subtree is left out.
                if (child.GameObject.ActiveSelf)
                {
                    OnActiveChanged(child.GameObject, active);
                }
            }
        }
        finally
        {
            ReturnChildren(snapshot);
        }
    }

    // a copy of the children from the shared pool: the calls made for them may add or remove children
    private static Transform[] RentChildren(GameObject obj, out int count)
    {
        var children = obj.Transform.Children;
        count = children.Count;
        if (count == 0)
        {
            return [];
        }
        // The rented array can be longer than asked for, so callers must stop at count and not at
        // its Length.
        var snapshot = ArrayPool<Transform>.Shared.Rent(count);
        for (var i = 0; i < count; i++)
        {
            snapshot[i] = children[i];
        }
        return snapshot;
    }

    private static void ReturnChildren(Transform[] snapshot)
    {
        // An empty array did not come from the pool. A rented one is cleared, or the pool would
        // keep the transforms reachable.
        if (snapshot.Length > 0)
        {
            ArrayPool<Transform>.Shared.Return(snapshot, clearArray: true);
        }
    }

    /// <summary>
    /// Expects an object already marked destroyed. Its subtree leaves the call lists now, so it
    /// gets no more per-frame calls, but IsLive stays set so that the later teardown still sends
    /// OnDisable. An object that was inactive has nothing in the lists to remove.
    /// </summary>
    internal void QueueDestroy(GameObject obj, bool wasActive)
    {
        destroyQueue.Add((obj, wasActive));
        if (wasActive)
        {
            StopCalls(obj);
        }
    }

    internal void QueueDestroy(Component component)
    {
        componentDestroyQueue.Add(component);
        RemoveFromCallLists(component);
    }

    /// <summary>
    /// Sends Start to enabled components, repeating until none wait, so one enabled by another's
    /// Start gets its own in the same pass.
    /// </summary>
    internal void RunStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startsRunning.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var component in startsRunning)
            {
                // A component disabled before its turn is dropped here, and enabling it again
                // queues it again. Enabled, disabled and enabled, it is queued twice, and Started
                // stops the second call.
                if (component.IsLive && !component.Started && !component.IsDestroyed)
                {
                    // Set before the call, so a Start that throws is not retried and the component
                    // still gets its updates.
                    component.Started = true;
                    Guard(component, static c => c.Start());
                }
            }
            startsRunning.Clear();
        }
    }

    internal void RunFixedUpdate() => fixedUpdates.Run(static c => c.FixedUpdate());

    internal void RunUpdate() => updates.Run(static c => c.Update());

    internal void RunLateUpdate() => lateUpdates.Run(static c => c.LateUpdate());

    internal void SendPause(bool paused)
    {
        using var scope = new LoopContextScope(Loop.SynchronizationContext);
        pauseListeners.Snapshot(c => c.OnApplicationPause(paused));
    }

    internal void SendQuit()
    {
        using var scope = new LoopContextScope(Loop.SynchronizationContext);
        quitListeners.Snapshot(static c => c.OnApplicationQuit());
    }

    /// <summary>
    /// Works off both queues until they stay empty, since OnDisable and OnDestroy may destroy more.
    /// Single components go before objects, so they have left their owner's list by the time a
    /// teardown in the same round walks it.
    /// </summary>
    internal void ProcessDestroys()
    {
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                // the batch taken is walked from a list kept for the next one (a nested call makes its own)
                var components = componentBatch ?? [];
                componentBatch = null;
                components.AddRange(componentDestroyQueue);
                componentDestroyQueue.Clear();
                try
                {
                    DestroyComponents(components);
                }
                finally
                {
                    // Cleared and handed back even after an exception, so the spare list holds no
                    // dead components and is ready for the next batch.
                    components.Clear();
                    componentBatch = components;
                }
            }
            if (destroyQueue.Count > 0)
            {
                var objects = objectBatch ?? [];
                objectBatch = null;
                objects.AddRange(destroyQueue);
                destroyQueue.Clear();
                try
                {
                    foreach (var (obj, _) in objects)
                    {
                        TearDownAndDetach(obj);
                    }
                }
                finally
                {
                    objects.Clear();
                    objectBatch = objects;
                }
            }
        }
    }

    private void DestroyComponents(List<Component> components)
    {
        foreach (var component in components)
        {
            var owner = component.GameObject;
            if (component.IsLive)
            {
                // Done by hand rather than through Disable, because QueueDestroy already took the
                // component off the call lists.
                component.IsLive = false;
                Guard(component, static c => c.OnDisable());
            }
            // OnDestroy is paired with Awake: a component that was never created gets neither.
            if (component.Awoken)
            {
                Guard(component, static c => c.OnDestroy());
            }
            owner.RemoveComponent(component);
        }
    }

    /// <summary>
    /// Only the top object is unlinked from the scene or its parent; descendants stay attached to
    /// it.
    /// </summary>
    private void TearDownAndDetach(GameObject obj)
    {
        TearDown(obj);
        if (obj.Transform.Parent is null)
        {
            roots.Remove(obj);
        }
        else
        {
            obj.Transform.DetachFromParent();
        }
    }

    private void TearDown(GameObject obj)
    {
        if (obj.TornDown)
        {
            return;
        }
        // Set before any callback, so a callback that destroys this object again finds the work
        // taken and returns.
        obj.TornDown = true;
        var list = obj.Components;
        // A full pass of OnDisable comes before the first OnDestroy, so no component here is
        // destroyed while a sibling is still enabled. Disable ignores those that are not live.
        for (var i = 0; i < list.Count; i++)
        {
            Disable(list[i]);
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Awoken)
            {
                Guard(list[i], static c => c.OnDestroy());
            }
        }
        var snapshot = RentChildren(obj, out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                TearDown(snapshot[i].GameObject);
            }
        }
        finally
        {
            ReturnChildren(snapshot);
        }
        // Comes after the recursion, so the tokens of descendants are cancelled before this one,
        // and all of them after the OnDestroy calls of their object.
        obj.CancelDestroyToken();
    }

    private void StopCalls(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            RemoveFromCallLists(components[i]);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            StopCalls(children[i].GameObject);
        }
    }

    private void Create(Component component)
    {
        if (component.Awoken)
        {
            return;
        }
        // Set before Awake, so that a nested activation during Awake does not create the component
        // a second time.
        component.Awoken = true;
        Guard(component, static c => c.Awake());
        // Awake may have disabled, destroyed or deactivated its own component, so the state is
        // read again. An Awake that threw was only logged, and the component is still enabled.
        if (component.Enabled && !component.IsDestroyed && component.GameObject.ActiveInHierarchy)
        {
            Enable(component);
        }
    }

    /// <summary>
    /// Makes a component live and adds it to the lists its type overrides. A type with FixedUpdate
    /// and LateUpdate has flags 1 + 4 = 5; 5 &amp; 2 is 0, so it stays out of updates.
    /// </summary>
    private void Enable(Component component)
    {
        if (component.IsLive)
        {
            return;
        }
        component.IsLive = true;
        var callbacks = component.Callbacks;
        if ((callbacks & ComponentCallbacks.FixedUpdate) != 0)
        {
            fixedUpdates.Add(component);
        }
        if ((callbacks & ComponentCallbacks.Update) != 0)
        {
            updates.Add(component);
        }
        if ((callbacks & ComponentCallbacks.LateUpdate) != 0)
        {
            lateUpdates.Add(component);
        }
        if ((callbacks & ComponentCallbacks.Pause) != 0)
        {
            pauseListeners.Add(component);
        }
        if ((callbacks & ComponentCallbacks.Quit) != 0)
        {
            quitListeners.Add(component);
        }
        // Called after the lists are joined, so an OnEnable that switches its component off again
        // finds the entries there to remove.
        Guard(component, static c => c.OnEnable());
        if (!component.Started)
        {
            pendingStarts.Add(component);
        }
    }

    private void Disable(Component component)
    {
        if (!component.IsLive)
        {
            return;
        }
        // Cleared before OnDisable, so disabling again from inside that call does nothing.
        component.IsLive = false;
        RemoveFromCallLists(component);
        Guard(component, static c => c.OnDisable());
    }

    /// <summary>
    /// Mirrors the tests in Enable, so a new kind of call must be added in both places. Removing a
    /// component that has already left a list does nothing.
    /// </summary>
    private void RemoveFromCallLists(Component component)
    {
        var callbacks = component.Callbacks;
        if ((callbacks & ComponentCallbacks.FixedUpdate) != 0)
        {
            fixedUpdates.Remove(component);
        }
        if ((callbacks & ComponentCallbacks.Update) != 0)
        {
            updates.Remove(component);
        }
        if ((callbacks & ComponentCallbacks.LateUpdate) != 0)
        {
            lateUpdates.Remove(component);
        }
        if ((callbacks & ComponentCallbacks.Pause) != 0)
        {
            pauseListeners.Remove(component);
        }
        if ((callbacks & ComponentCallbacks.Quit) != 0)
        {
            quitListeners.Remove(component);
        }
    }

    /// <summary>A failing life-cycle call is logged; the others still run.</summary>
    internal static void Guard(Component component, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// A call list that tolerates adds and removes while it runs: removals leave a hole that is
    /// compacted after the run; components added during a run wait for the next one.
    /// </summary>
    private sealed class CallList
    {
        /// <summary>
        /// Holds null entries only between a removal during a run and the end of that run.
        /// </summary>
        private readonly List<Component?> items = [];
        private int holes;
        private bool running;

        public void Add(Component component) => items.Add(component);

        public void Remove(Component component)
        {
            var index = items.IndexOf(component);
            if (index < 0)
            {
                return;
            }
            if (running)
            {
                // Keeps the positions steady. If A removes itself from A, B, C at index 0, the
                // list becomes null, B, C and the run goes on to B at index 1; closing the gap
                // would move B to 0 and skip it.
                items[index] = null;
                holes++;
            }
            else
            {
                items.RemoveAt(index);
            }
        }

        public void Run(Action<Component> call)
        {
            running = true;
            // Taken once, so components appended by a call lie beyond it and wait for the next
            // run.
            var count = items.Count;
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var component = items[i];
                    // a component enabled after this frame's starts waits for its Start
                    if (component is not null && component.Started)
                    {
                        Guard(component, call);
                    }
                }
            }
            finally
            {
                running = false;
                if (holes > 0)
                {
                    items.RemoveAll(static c => c is null);
                    holes = 0;
                }
            }
        }

        /// <summary>
        /// Calls a copy of the list, so adds and removes cannot disturb the walk. Unlike Run it
        /// does not ask for Started, and a component removed by an earlier listener is still
        /// called.
        /// </summary>
        public void Snapshot(Action<Component> call)
        {
            foreach (var component in items.ToArray())
            {
                if (component is not null)
                {
                    Guard(component, call);
                }
            }
        }
    }
}
