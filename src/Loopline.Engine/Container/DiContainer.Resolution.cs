/*
 * Turns bindings into objects: a request is looked up by contract in byContract, narrowed to one
 * binding, and answered with its stored instance or a newly made one. Making a bound object runs
 * in phases: constructor arguments are resolved, the constructor runs, the object is registered,
 * then its DependencyInjection methods run. Registering in between is what lets two objects refer
 * to each other through those methods, while a loop through constructors is an error. Components
 * also need their scene's creation deferred until they are injected. The path list and the
 * injectedDirectly set carry state across these nested calls.
 */
using System.Numerics;
using System.Reflection;

namespace Loopline.Engine.Container;

public sealed partial class DiContainer
{
    // what is being built right now, outermost first; errors print it as the path
    private readonly List<string> path = [];
    /// <summary>
    /// Components this container injects itself. The scene's injector meets them too, so
    /// InjectComponent looks here to avoid running their DependencyInjection methods twice.
    /// Reference comparison keeps any Equals override on a component out of it.
    /// </summary>
    private readonly HashSet<Component> injectedDirectly = new(ReferenceEqualityComparer.Instance);

    // ---- resolution ----

    public T Resolve<T>() => (T)Resolve(typeof(T));

    /// <summary>The one object bound under <paramref name="contract"/> (or a list of every object bound under its element type).</summary>
    public object Resolve(Type contract)
    {
        ThrowIfDisposed();
        // There is no requesting type at this entry point, so the fixed text stands in for its
        // name in error messages.
        return ResolveFor(contract, null, "a Resolve call", null)!;
    }

    /// <summary>The bound object, or null when nothing is bound under <typeparamref name="T"/>.</summary>
    public T? TryResolve<T>()
        where T : class => byContract.ContainsKey(typeof(T)) ? Resolve<T>() : null;

    /// <summary>Every object bound under <typeparamref name="T"/>, in binding order (created on demand).</summary>
    public List<T> ResolveAll<T>()
    {
        // An unbound type gives an empty list here, where Resolve would throw.
        var result = new List<T>();
        if (byContract.TryGetValue(typeof(T), out var list))
        {
            // Iterates over a copy because GetInstance can run constructors and methods that add
            // bindings, and changing the list during the loop would throw.
            foreach (var binding in list.ToArray())
            {
                result.Add((T)GetInstance(binding));
            }
        }
        return result;
    }

    /// <summary>Creates a new <typeparamref name="T"/> with constructor injection, then calls its DependencyInjection.</summary>
    public T Instantiate<T>(params object[] extraArguments) => (T)Instantiate(typeof(T), extraArguments);

    /// <summary>
    /// Creates a new object with constructor injection; each extra argument fills the first
    /// parameter of its type that it can, the rest are resolved.
    /// </summary>
    public object Instantiate(Type type, params object[] extraArguments)
    {
        ThrowIfDisposed();
        var info = TypeInjection.Of(type);
        // A component needs an object to live on, which this method has no way to supply, so it is
        // refused before its constructor runs.
        if (typeof(Component).IsAssignableFrom(type))
        {
            throw new ContainerException($"{info.Name} is a component: use InstantiateComponent or a template");
        }
        // The null binding means nothing is marked or stored, so every call gives a new object,
        // even for a type that is also bound.
        var instance = Construct(info, null, ExtraArgumentsFor(info, extraArguments), extraArguments);
        InjectMethods(instance, info);
        return instance;
    }

    /// <summary>Creates with precomputed extra-argument places (factories: no per-call matching).</summary>
    internal object Instantiate(TypeInjection info, int[] extraIndex, object?[] extras)
    {
        // extraIndex runs parallel to the constructor's parameters: a value of 0 or more is a
        // position in extras, and -1 means the parameter is resolved from the bindings.
        ThrowIfDisposed();
        var instance = Construct(info, null, extraIndex, extras);
        InjectMethods(instance, info);
        return instance;
    }

    /// <summary>Adds a new <typeparamref name="T"/> to <paramref name="owner"/>, injected before its creation calls.</summary>
    public T InstantiateComponent<T>(GameObject owner)
        where T : Component => (T)InstantiateComponent(typeof(T), owner);

    /// <summary>
    /// Creation is deferred around the whole sequence so that the component is attached and
    /// injected before its creation calls run. The constructor's own arguments are resolved inside
    /// that span as well.
    /// </summary>
    public Component InstantiateComponent(Type type, GameObject owner)
    {
        ThrowIfDisposed();
        var info = TypeInjection.Of(type);
        var scene = owner.Scene;
        scene.BeginDeferredCreation();
        try
        {
            var component = (Component)Construct(info, null, null, null);
            owner.AddComponent(component);
            // Has to be set before the scene's injector reaches this component, otherwise it would
            // be injected a second time.
            injectedDirectly.Add(component);
            InjectMethods(component, info);
            return component;
        }
        finally
        {
            // In a finally block so that every Begin has its End, even when the constructor or an
            // injection throws.
            scene.EndDeferredCreation();
        }
    }

    /// <summary>Instantiates a template under <paramref name="parent"/>; every component is injected before its creation calls.</summary>
    public GameObject InstantiateTemplate(Template template, Transform? parent = null) =>
        InstantiateTemplate(template, parent, null);

    /// <summary>Instantiates a template at a world position and rotation (set before any creation call).</summary>
    public GameObject InstantiateTemplate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateTemplate(template, parent, (position, rotation));

    /// <summary>Instantiates a template and returns its <typeparamref name="T"/> (on the root, else the first in the tree).</summary>
    public T InstantiateTemplate<T>(Template template, Transform? parent = null)
        where T : class => (T)ComponentOf(InstantiateTemplate(template, parent), typeof(T), template);

    /// <summary>
    /// The component is looked up after the inner call has placed the tree and ended its deferred
    /// creation.
    /// </summary>
    public T InstantiateTemplate<T>(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : class => (T)ComponentOf(InstantiateTemplate(template, position, rotation, parent), typeof(T), template);

    /// <summary>Calls the DependencyInjection methods of an existing object with resolved arguments.</summary>
    public void Inject(object instance)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(instance);
        InjectMethods(instance, TypeInjection.Of(instance.GetType()));
    }

    /// <summary>The scene's injector: every component of an instantiated tree passes here before its creation calls.</summary>
    private void InjectComponent(Component component)
    {
        // Remove both tests and consumes the mark, so an entry covers one pass and the set does
        // not keep the component alive afterwards. It stands first so that the mark is cleared
        // even when the container is disposed, in which case nothing is injected.
        if (injectedDirectly.Remove(component) || disposed)
        {
            return;
        }
        InjectMethods(component, TypeInjection.Of(component.GetType()));
    }

    /// <summary>
    /// Returns the stored object if there is one, which may still be in the middle of its own
    /// injection. Constructing is true just while constructor arguments are being resolved, so
    /// meeting it here means the object is needed to build itself.
    /// </summary>
    internal object GetInstance(Binding binding)
    {
        if (binding.HasInstance)
        {
            return binding.Instance!;
        }
        if (binding.Constructing)
        {
            throw CycleError(binding);
        }
        return Create(binding, true);
    }

    /// <summary>Makes a new object as a binding describes (for pools: without registering it).</summary>
    internal object Create(Binding binding, bool register)
    {
        ThrowIfDisposed();
        // An Instance binding skips Register because FromInstance has already stored the object.
        // With register false the other sources make a new object per call and leave the binding
        // untouched, which is how one item binding can fill a whole pool.
        switch (binding.Source)
        {
            case BindingSource.Instance:
                return binding.Instance!;
            case BindingSource.Method:
                // Evaluated from the inside out: the method runs, its result is checked, and then
                // it is stored, so a null or wrongly typed result does not reach the binding.
                return Register(binding, register, Checked(binding, Guarded(binding.Name, () => binding.Method!(this))));
            case BindingSource.Custom:
                var custom = Register(binding, register, binding.Creator!(this));
                // Comes after Register because connecting a pool or factory can build objects that
                // request that same pool or factory.
                binding.AfterCreate?.Invoke(this, custom);
                return custom;
            case BindingSource.NewComponentOnNewObject:
                return CreateComponentOnNewObject(binding, register);
            case BindingSource.ComponentInNewTemplate:
                return CreateFromTemplate(binding, register);
            default:
                return CreateNew(binding, register);
        }
    }

    private object CreateNew(Binding binding, bool register)
    {
        var concrete = binding.Concrete
            ?? throw new ContainerException($"{TypeNames.Of(binding.Contracts[0])} is bound with nothing to create: add To<Concrete>(), FromInstance or FromMethod");
        var info = TypeInjection.Of(concrete);
        if (typeof(Component).IsAssignableFrom(concrete))
        {
            throw new ContainerException($"{info.Name} is a component: bind it FromNewComponentOnNewGameObject() or FromComponentInNewTemplate(...)");
        }
        // The binding is passed on just when registering, since the Constructing mark serves
        // GetInstance, which unregistered bindings do not go through.
        var instance = Construct(info, register ? binding : null, null, null);
        // Must precede InjectMethods. If A and B take each other in DependencyInjection, injecting
        // A builds B, B asks for A and gets the instance stored here; without it, A would be
        // created again.
        Register(binding, register, instance);
        InjectMethods(instance, info);
        return instance;
    }

    private object CreateComponentOnNewObject(Binding binding, bool register)
    {
        var concrete = binding.Concrete!;
        var info = TypeInjection.Of(concrete);
        if (!typeof(Component).IsAssignableFrom(concrete))
        {
            throw new ContainerException($"{info.Name} is not a component; FromNewComponentOnNewGameObject needs one");
        }
        var scene = Scene;
        // The parent and the component are obtained before the new object is made, so a failure in
        // either leaves no empty object in the scene.
        var parent = ParentFor(binding);
        var component = (Component)Construct(info, register ? binding : null, null, null);
        scene.BeginDeferredCreation();
        try
        {
            var owner = new GameObject(binding.ObjectName ?? concrete.Name, scene, parent);
            owner.AddComponent(component);
            // Marked for the same reason as in InstantiateComponent: InjectMethods is called
            // directly below, and the scene's injector must then skip this component.
            injectedDirectly.Add(component);
            // registered before injection: whoever its injection builds may ask for it already
            Register(binding, register, component);
            InjectMethods(component, info);
            return component;
        }
        finally
        {
            scene.EndDeferredCreation();
        }
    }

    private object CreateFromTemplate(Binding binding, bool register)
    {
        var template = binding.Template!;
        var scene = Scene;
        // No InjectMethods call follows in this method. The tree's components are injected through
        // the scene's injector, so that injector has to be this container's.
        RequireInjector(scene, template);
        var parent = ParentFor(binding);
        scene.BeginDeferredCreation();
        try
        {
            var root = scene.Instantiate(template, parent);
            if (binding.ObjectName is { } name)
            {
                root.Name = name;
            }
            // Without a concrete type the first contract is searched for, so a binding to an
            // interface can find whichever component implements it.
            var type = binding.Concrete ?? binding.Contracts[0];
            // Stored while creation is still deferred, so the binding already answers requests
            // when the tree's creation calls run.
            return Register(binding, register, ComponentOf(root, type, template));
        }
        finally
        {
            scene.EndDeferredCreation();
        }
    }

    private GameObject InstantiateTemplate(Template template, Transform? parent, (Vector3 Position, Quaternion Rotation)? placement)
    {
        ThrowIfDisposed();
        // A given parent decides the scene, which may differ from the container's own;
        // RequireInjector then rejects it unless this container injects that scene too.
        var scene = parent?.GameObject.Scene ?? Scene;
        RequireInjector(scene, template);
        scene.BeginDeferredCreation();
        try
        {
            var root = scene.Instantiate(template, parent);
            if (placement is { } p)
            {
                root.Transform.SetPositionAndRotation(p.Position, p.Rotation);
            }
            return root;
        }
        finally
        {
            scene.EndDeferredCreation();
        }
    }

    private void RequireInjector(Scene scene, Template template)
    {
        // Delegates are equal when both method and target match, so the InjectComponent of another
        // container counts as different, as does a scene with no injector.
        if (scene.ComponentInjector != InjectComponent)
        {
            throw new ContainerException($"Cannot instantiate '{template.Name}': this container is not the injector of its scene");
        }
    }

    /// <summary>
    /// A FromMethod delegate returns a plain object, so its type can be tested against the
    /// contracts just after it has run. A failure here names the contract that does not fit.
    /// </summary>
    private static object Checked(Binding binding, object? instance)
    {
        if (instance is null)
        {
            throw new ContainerException($"The FromMethod of {binding.Name} returned null");
        }
        foreach (var contract in binding.Contracts)
        {
            if (!contract.IsInstanceOfType(instance))
            {
                throw new ContainerException($"The FromMethod of {binding.Name} made a {TypeNames.Of(instance.GetType())}, which is not a {TypeNames.Of(contract)}");
            }
        }
        return instance;
    }

    /// <summary>As <see cref="FindComponent"/>, failing with the template's name when there is none.</summary>
    internal static object ComponentOf(GameObject root, Type type, Template template) =>
        FindComponent(root, type) ?? throw new ContainerException($"Template '{template.Name}' has no {TypeNames.Of(type)} component");

    /// <summary>The component of <paramref name="type"/> on the root, else the first in the tree, depth first.</summary>
    private static object? FindComponent(GameObject root, Type type) => (object?)root.GetComponent(type) ?? FindInTree(root, type);

    /// <summary>
    /// A child's whole subtree is searched before its next sibling. With children A and B, where B
    /// and a child of A both match, the one under A is returned. The root itself is tested by
    /// FindComponent.
    /// </summary>
    private static object? FindInTree(GameObject root, Type type)
    {
        foreach (var child in root.Transform.Children)
        {
            var found = (object?)child.GameObject.GetComponent(type) ?? FindInTree(child.GameObject, type);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// An explicit parent wins over a group name, and with neither the result is null, meaning no
    /// parent. A group name is looked up through the bound INamedParents, which may be created by
    /// this very call.
    /// </summary>
    private Transform? ParentFor(Binding binding)
    {
        if (binding.Parent is not null)
        {
            return binding.Parent;
        }
        if (binding.ParentGroup is not { } group)
        {
            return null;
        }
        // Tested here rather than left to ResolveFor so that the message can name the group and
        // say what to bind.
        if (!byContract.ContainsKey(typeof(INamedParents)))
        {
            throw new ContainerException(
                $"No binding for {nameof(INamedParents)}, asked for by {binding.Name} (UnderTransformGroup(\"{group}\")): bind the named-parent service under that interface first{PathText()}");
        }
        var parents = (INamedParents)ResolveFor(typeof(INamedParents), null, binding.Name, "UnderTransformGroup")!;
        return parents[group];
    }

    /// <summary>
    /// Setting HasInstance is what makes later GetInstance calls return this object. The instance
    /// is handed back in both cases so that callers can wrap the call.
    /// </summary>
    private static object Register(Binding binding, bool register, object instance)
    {
        if (register)
        {
            binding.Instance = instance;
            binding.HasInstance = true;
        }
        return instance;
    }

    /// <summary>Runs the constructor with resolved arguments; <paramref name="binding"/> is marked while it resolves them.</summary>
    private object Construct(TypeInjection info, Binding? binding, int[]? extraIndex, object?[]? extras)
    {
        if (info.Constructor is null)
        {
            throw new ContainerException($"Cannot create {info.Name}: {info.ConstructorError}{PathText()}");
        }
        var slots = info.ConstructorSlots;
        var args = slots.Length == 0 ? [] : new object?[slots.Length];
        // The name is on the path just while arguments are resolved and is removed before the
        // constructor runs. The failure messages below therefore name the type themselves.
        path.Add(info.Name);
        if (binding is not null)
        {
            binding.Constructing = true;
        }
        try
        {
            for (var i = 0; i < slots.Length; i++)
            {
                args[i] = extraIndex is not null && extraIndex[i] >= 0
                    ? extras![extraIndex[i]]
                    : ResolveSlot(slots[i], info.Name, "constructor");
            }
        }
        finally
        {
            // Cleared on failure too; a mark left behind would make the next request for this
            // binding report a cycle that does not exist.
            if (binding is not null)
            {
                binding.Constructing = false;
            }
            path.RemoveAt(path.Count - 1);
        }
        try
        {
            // A wrapped exception is unwrapped below so that the message shows the real cause,
            // while a ContainerException passes through with its own message.
            return info.Constructor.Invoke(args.AsSpan());
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            throw Failure($"The constructor of {info.Name}", inner);
        }
        catch (Exception e) when (e is not ContainerException)
        {
            throw Failure($"The constructor of {info.Name}", e);
        }
    }

    /// <summary>Phase two: DependencyInjection methods, base class first.</summary>
    private void InjectMethods(object instance, TypeInjection info)
    {
        // Each method is invoked before the arguments of the next are resolved. The binding is not
        // marked as Constructing here, so a request that leads back to a registered object
        // succeeds.
        foreach (var method in info.Methods)
        {
            var slots = method.Slots;
            var args = slots.Length == 0 ? [] : new object?[slots.Length];
            path.Add(info.Name);
            try
            {
                for (var i = 0; i < slots.Length; i++)
                {
                    args[i] = ResolveSlot(slots[i], info.Name, TypeInjection.InjectionMethodName);
                }
            }
            finally
            {
                path.RemoveAt(path.Count - 1);
            }
            try
            {
                method.Invoker.Invoke(instance, args.AsSpan());
            }
            catch (TargetInvocationException e) when (e.InnerException is { } inner)
            {
                throw Failure(method.Name, inner);
            }
            catch (Exception e) when (e is not ContainerException)
            {
                throw Failure(method.Name, e);
            }
        }
    }

    /// <summary>
    /// Tries four answers in order: a binding for the exact type, a collection of the element
    /// type's bindings, the parameter's default, then an error. A collection parameter with nothing
    /// bound gets an empty collection, so its default is not consulted. An optional parameter with
    /// two bindings for its type still fails in Single.
    /// </summary>
    private object? ResolveSlot(InjectionSlot slot, string requester, string member)
    {
        if (byContract.TryGetValue(slot.Type, out var list))
        {
            return Single(list, slot.Type, requester, $"{member} parameter '{slot.Name}'");
        }
        if (slot.ElementType is { } element)
        {
            var items = new List<object>();
            if (byContract.TryGetValue(element, out var elements))
            {
                foreach (var binding in elements.ToArray())
                {
                    items.Add(GetInstance(binding));
                }
            }
            return slot.Lists!.Make(items, slot.Shape == SlotShape.Array);
        }
        if (slot.HasDefault)
        {
            return slot.Default;
        }
        throw MissingError(slot.Type, requester, $"{member} parameter '{slot.Name}'");
    }

    /// <summary>
    /// Looks for an exact binding first, then treats the contract as a collection type. Resolving a
    /// list of an unbound type thus gives an empty list, while the unbound type itself throws.
    /// </summary>
    private object? ResolveFor(Type contract, InjectionSlot? slot, string requester, string? member)
    {
        if (byContract.TryGetValue(contract, out var list))
        {
            return Single(list, contract, requester, member);
        }
        var probe = slot ?? ProbeSlot(contract);
        if (probe?.ElementType is not null)
        {
            return ResolveSlot(probe, requester, member ?? "Resolve");
        }
        throw MissingError(contract, requester, member);
    }

    /// <summary>
    /// Several bindings under one contract are an error rather than a choice of first or last;
    /// callers wanting them all ask for a list or use ResolveAll.
    /// </summary>
    private object Single(List<Binding> list, Type contract, string requester, string? member)
    {
        if (list.Count > 1)
        {
            var names = string.Join(", ", list.Select(b => b.Name));
            throw new ContainerException(
                $"{list.Count} bindings for {TypeNames.Of(contract)} ({names}), asked for by {Who(requester, member)}; ask for a list of {TypeNames.Of(contract)} instead{PathText()}");
        }
        return GetInstance(list[0]);
    }

    /// <summary>
    /// Builds a slot just to learn whether the contract is a collection type. The placeholder name
    /// does not reach a message, because collection slots are answered before ResolveSlot gets to
    /// its missing-binding error.
    /// </summary>
    private static InjectionSlot? ProbeSlot(Type contract)
    {
        var slot = new InjectionSlot(contract, "?");
        return slot.ElementType is null ? null : slot;
    }

    private ContainerException MissingError(Type contract, string requester, string? member) =>
        new($"No binding for {TypeNames.Of(contract)}, asked for by {Who(requester, member)}{PathText()}");

    private static string Who(string requester, string? member) => member is null ? requester : $"{requester} ({member})";

    /// <summary>
    /// Cuts the path down to the loop itself. With Root, A, B on the path and A requested again,
    /// the text reads A -&gt; B -&gt; A and Root is dropped. If the name is not on the path, the
    /// whole path is shown.
    /// </summary>
    private ContainerException CycleError(Binding binding)
    {
        var name = binding.Name;
        var start = path.LastIndexOf(name);
        var cycle = start >= 0 ? path.Skip(start).Append(name) : path.Append(name);
        return new ContainerException(
            $"Constructor cycle: {string.Join(" -> ", cycle)}. Break it by taking one of them in a DependencyInjection method instead of the constructor");
    }

    /// <summary>
    /// A ContainerException is returned as it is, so the innermost message, with the path at the
    /// point of failure, is not buried under one wrapper per level.
    /// </summary>
    private ContainerException Failure(string what, Exception inner) =>
        inner as ContainerException ?? new ContainerException($"{what} failed: {inner.Message}{PathText()}", inner);

    private T Guarded<T>(string name, Func<T> make)
    {
        try
        {
            return make();
        }
        catch (Exception e) when (e is not ContainerException)
        {
            throw Failure($"The FromMethod of {name}", e);
        }
    }

    private string PathText() => path.Count == 0 ? "" : $". While creating {string.Join(" -> ", path)}";

    /// <summary>
    /// Gives each constructor parameter, left to right, the first unused extra that fits its type.
    /// For parameters (string, int, string) and extras ("x", 5) the result is 0, 1, -1, and the
    /// last string is resolved from bindings. Returns null when there are no extras, which
    /// Construct reads as resolving everything.
    /// </summary>
    private int[]? ExtraArgumentsFor(TypeInjection info, object[] extras)
    {
        if (extras.Length == 0)
        {
            return null;
        }
        var slots = info.ConstructorSlots;
        var index = new int[slots.Length];
        // Zero is a valid position in extras, so unmatched parameters need -1 instead of the
        // array's initial value.
        Array.Fill(index, -1);
        var used = new bool[extras.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            for (var j = 0; j < extras.Length; j++)
            {
                if (!used[j] && slots[i].Type.IsInstanceOfType(extras[j]))
                {
                    index[i] = j;
                    used[j] = true;
                    break;
                }
            }
        }
        // Every extra must find a place. A null extra is an instance of no type, so it ends up
        // here and is reported as null.
        var unused = Array.IndexOf(used, false);
        if (unused >= 0)
        {
            var what = extras[unused] is { } extra ? TypeNames.Of(extra.GetType()) : "null";
            throw new ContainerException($"{info.Name} has no constructor parameter for the extra argument {what}");
        }
        return index;
    }
}
