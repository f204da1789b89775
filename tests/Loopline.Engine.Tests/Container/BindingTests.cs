/*
 * Pins down the container's rules: creation order, sharing of one object, list injection,
 * constructor choice and life cycle calls. The small service classes write their creation,
 * initialise and dispose steps to a Journal bound as an instance, so a test can compare the whole
 * sequence with an expected list. Build sets up the bindings for the ordering and identity tests;
 * the others make their own container with only what they need. Start creates the eager bindings
 * and initialises, and Dispose ends the life cycle.
 */
using Loopline.Engine.Container;

namespace Loopline.Engine.Tests.Container;

public class BindingTests
{
    /// <summary>
    /// Implemented by several services, so that it resolves to a list; Name lets a test read that
    /// list's order.
    /// </summary>
    public interface ILevelInitializer
    {
        string Name { get; }
    }

    public interface IPostLoading
    {
    }

    /// <summary>Records creation, initialise and dispose calls in one shared journal.</summary>
    public sealed class Journal
    {
        public List<string> Lines { get; } = [];
    }

    /// <summary>
    /// Initialising and disposing are logged here, but creation is logged by each derived
    /// constructor, once its dependencies have been handed in.
    /// </summary>
    public abstract class Service(Journal journal) : IInitializable, IDisposable
    {
        protected Journal Journal { get; } = journal;

        /// <summary>
        /// Uses the runtime type, so each derived class logs under its own name.
        /// </summary>
        public string Name => GetType().Name;

        public void Initialize() => Journal.Lines.Add("init " + Name);

        public void Dispose() => Journal.Lines.Add("dispose " + Name);
    }

    public sealed class LevelManager : Service
    {
        /// <summary>
        /// Asking for the whole list forces the container to make every level initializer before
        /// this body runs, which is why its "new" line comes last among the services.
        /// </summary>
        public LevelManager(Journal journal, IReadOnlyList<ILevelInitializer> initializers)
            : base(journal)
        {
            Initializers = initializers;
            journal.Lines.Add("new " + Name);
        }

        public IReadOnlyList<ILevelInitializer> Initializers { get; }
    }

    public sealed class TrainManager : Service, ILevelInitializer
    {
        public TrainManager(Journal journal)
            : base(journal) => journal.Lines.Add("new " + Name);
    }

    public sealed class SplineManager : Service, ILevelInitializer
    {
        public SplineManager(Journal journal)
            : base(journal) => journal.Lines.Add("new " + Name);
    }

    /// <summary>
    /// Implements no life cycle interface, so it adds a "new" line to the journal but no "init" or
    /// "dispose" line.
    /// </summary>
    public sealed class SplineGraph
    {
        public SplineGraph(Journal journal) => journal.Lines.Add("new " + Name);

        public static string Name => nameof(SplineGraph);
    }

    public sealed class BoosterController : Service, ILevelInitializer, IPostLoading
    {
        public BoosterController(Journal journal, SplineGraph graph)
            : base(journal)
        {
            Graph = graph;
            journal.Lines.Add("new " + Name);
        }

        public SplineGraph Graph { get; }
    }

    /// <summary>
    /// The order of these bindings is what the expected journals and list positions rest on; moving
    /// a line changes them.
    /// </summary>
    private static DiContainer Build(Journal journal)
    {
        var container = new DiContainer();
        container.BindInstance(journal);
        container.BindInterfacesAndSelfTo<LevelManager>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<TrainManager>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<SplineManager>().AsSingle().NonLazy();
        container.Bind<SplineGraph>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<BoosterController>().AsSingle().NonLazy();
        return container;
    }

    [Fact]
    public void EagerCreationListsInitialiseAndDisposeFollowBindingOrder()
    {
        var journal = new Journal();
        var container = Build(journal);
        // Creation finishes before initialising begins: every "new" line precedes the first "init"
        // line.
        container.Start();

        // LevelManager is bound first but needs the level initializers, so they are made on demand first;
        // BoosterController's own dependency SplineGraph comes before it.
        Assert.Equal(
            [
                "new TrainManager", "new SplineManager", "new SplineGraph", "new BoosterController", "new LevelManager",
                "init LevelManager", "init TrainManager", "init SplineManager", "init BoosterController",
            ],
            journal.Lines);
        var levels = container.Resolve<LevelManager>();
        Assert.Equal(["TrainManager", "SplineManager", "BoosterController"], levels.Initializers.Select(i => i.Name));

        // Clearing the journal leaves only the dispose lines to compare.
        journal.Lines.Clear();
        container.Dispose();
        // Disposal runs in reverse binding order, not reverse creation order: LevelManager was
        // created last, yet it is also disposed last because it was bound first.
        Assert.Equal(["dispose BoosterController", "dispose SplineManager", "dispose TrainManager", "dispose LevelManager"], journal.Lines);
    }

    [Fact]
    public void OneObjectStandsBehindEveryBoundType()
    {
        var container = Build(new Journal());
        container.Start();
        var booster = container.Resolve<BoosterController>();
        Assert.Same(booster, container.Resolve<IPostLoading>());
        // Index 2 is the third implementer in binding order, after TrainManager and SplineManager.
        Assert.Same(booster, container.ResolveAll<ILevelInitializer>()[2]);
        // Other services are in this list too, so it is filtered by type; Single also fails if the
        // booster were listed twice.
        Assert.Same(booster, container.ResolveAll<IInitializable>().OfType<BoosterController>().Single());
        Assert.Same(booster, container.ResolveAll<IDisposable>().OfType<BoosterController>().Single());
        Assert.Same(container.Resolve<SplineGraph>(), booster.Graph);
    }

    /// <summary>
    /// Takes the same bindings in three collection shapes, plus a list of a type the test leaves
    /// unbound.
    /// </summary>
    public sealed class ListTaker(
        IEnumerable<ILevelInitializer> enumerable,
        List<ILevelInitializer> list,
        ILevelInitializer[] array,
        IReadOnlyList<IPostLoading> none)
    {
        public IEnumerable<ILevelInitializer> Enumerable { get; } = enumerable;

        public List<ILevelInitializer> List { get; } = list;

        public ILevelInitializer[] Array { get; } = array;

        public IReadOnlyList<IPostLoading> None { get; } = none;
    }

    [Fact]
    public void EveryListShapeGetsTheBindingsInOrderAndAnEmptyListWhenNoneAreBound()
    {
        var container = new DiContainer();
        container.BindInstance(new Journal());
        container.BindInterfacesAndSelfTo<SplineManager>().AsSingle();
        container.BindInterfacesAndSelfTo<TrainManager>().AsSingle();
        // ListTaker itself is not bound: Instantiate builds it directly and fills its parameters
        // from the container.
        var taker = container.Instantiate<ListTaker>();
        string[] expected = ["SplineManager", "TrainManager"];
        Assert.Equal(expected, taker.Enumerable.Select(i => i.Name));
        Assert.Equal(expected, taker.List.Select(i => i.Name));
        Assert.Equal(expected, taker.Array.Select(i => i.Name));
        Assert.Empty(taker.None);
        Assert.Equal(expected, container.Resolve<IReadOnlyList<ILevelInitializer>>().Select(i => i.Name));
    }

    public sealed class Lazy
    {
        /// <summary>
        /// Static, so the count outlives a container and the test must reset it before use.
        /// </summary>
        public static int Made;

        public Lazy() => Made++;
    }

    [Fact]
    public void LazyBindingIsMadeOnFirstRequestOnly()
    {
        Lazy.Made = 0;
        var container = new DiContainer();
        container.Bind<Lazy>().AsSingle();
        // Without NonLazy, starting the container must not create the object.
        container.Start();
        Assert.Equal(0, Lazy.Made);
        Assert.Same(container.Resolve<Lazy>(), container.Resolve<Lazy>());
        Assert.Equal(1, Lazy.Made);
    }

    public interface IA
    {
    }

    public interface IB
    {
    }

    public interface IC
    {
    }

    public sealed class Abc : IA, IB, IC
    {
    }

    [Fact]
    public void NamedInterfacesBindOnlyThoseTypes()
    {
        var container = new DiContainer();
        // A single binding covers both interfaces, so they share one object, while Abc and its
        // third interface stay unknown to the container.
        container.Bind<IA, IB>().To<Abc>().AsSingle();
        Assert.Same(container.Resolve<IA>(), container.Resolve<IB>());
        Assert.False(container.HasBinding<IC>());
        Assert.False(container.HasBinding<Abc>());
    }

    [Fact]
    public void InstanceBindingIsTheObjectGivenAndFromMethodRunsOnce()
    {
        var container = new DiContainer();
        var journal = new Journal();
        var calls = 0;
        // AsSingle is not called here, yet resolving through two types must run the method just
        // once.
        container.BindInterfacesAndSelfTo<Abc>().FromMethod(_ =>
        {
            calls++;
            return new Abc();
        });
        container.BindInstance(journal);
        Assert.Same(journal, container.Resolve<Journal>());
        Assert.Same(container.Resolve<IA>(), container.Resolve<Abc>());
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The marked constructor is neither the narrowest nor the widest, so picking it can only come
    /// from the attribute.
    /// </summary>
    public sealed class TwoConstructors
    {
        public TwoConstructors()
        {
        }

        [Inject]
        public TwoConstructors(Journal journal) => Journal = journal;

        public TwoConstructors(Journal journal, Abc abc)
        {
            Journal = journal;
            _ = abc;
        }

        public Journal? Journal { get; }
    }

    /// <summary>
    /// The parameterless constructor makes a fresh Journal, so finding the bound one shows that the
    /// wider constructor was used.
    /// </summary>
    public sealed class Widest(Journal journal, string text = "default")
    {
        public Journal Journal { get; } = journal;

        public string Text { get; } = text;

        public Widest()
            : this(new Journal())
        {
        }
    }

    [Fact]
    public void ConstructorChoiceIsTheMarkedOneElseTheWidestAndDefaultsFillUnboundParameters()
    {
        var container = new DiContainer();
        var journal = new Journal();
        container.BindInstance(journal);
        Assert.Same(journal, container.Instantiate<TwoConstructors>().Journal);
        var widest = container.Instantiate<Widest>();
        Assert.Same(journal, widest.Journal);
        Assert.Equal("default", widest.Text);
        // An argument passed to Instantiate fills the matching parameter ahead of its default
        // value.
        Assert.Equal("given", container.Instantiate<Widest>("given").Text);
    }

    /// <summary>
    /// Counts calls instead of setting flags, so a repeated initialise or dispose would show up.
    /// </summary>
    public sealed class Counted : IInitializable, IDisposable
    {
        public int Initialized { get; private set; }

        public int Disposed { get; private set; }

        public void Initialize() => Initialized++;

        public void Dispose() => Disposed++;
    }

    // how the object is bound; whether the container initialises and disposes it
    [Theory]
    [InlineData("self only", 0, 0)]
    [InlineData("self and interfaces", 1, 1)]
    [InlineData("self and interfaces, lazy", 1, 1)]
    [InlineData("interfaces", 1, 1)]
    [InlineData("named: initializable", 1, 0)]
    [InlineData("instance, self and interfaces", 1, 1)]
    public void OnlyBindingsReachableAsTheLifeCycleInterfacesAreInitialisedAndDisposed(string binding, int initialized, int disposed)
    {
        var container = new DiContainer();
        // Made up front and supplied to every binding, so its counters can be read without
        // resolving it, which would itself create a lazy binding.
        var counted = new Counted();
        // Counted implements both interfaces throughout; only the types it is bound under differ.
        // Bound as itself alone it gets 0 and 0, and bound as IInitializable alone it gets 1 and
        // 0.
        _ = binding switch
        {
            "self only" => container.Bind<Counted>().FromInstance(counted).NonLazy(),
            "self and interfaces" => container.BindInterfacesAndSelfTo<Counted>().FromMethod(_ => counted).NonLazy(),
            "self and interfaces, lazy" => container.BindInterfacesAndSelfTo<Counted>().FromMethod(_ => counted),
            "interfaces" => container.BindInterfacesTo<Counted>().FromMethod(_ => counted).NonLazy(),
            "named: initializable" => container.Bind<IInitializable>().FromMethod(_ => counted).NonLazy(),
            _ => container.BindInterfacesAndSelfTo<Counted>().FromInstance(counted),
        };
        // Nothing is resolved by the test, so in the lazy case Start itself must reach the object
        // through its IInitializable binding.
        container.Start();
        container.Dispose();
        Assert.Equal(initialized, counted.Initialized);
        Assert.Equal(disposed, counted.Disposed);
    }
}
