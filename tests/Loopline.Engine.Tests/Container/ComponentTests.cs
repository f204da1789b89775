/*
 * Checks when components get their dependencies relative to Awake and Start, using a headless
 * host, its scene and a container. A test binds services, starts the container directly or through
 * a SceneContext, then builds objects and compares what the nested classes recorded about the
 * calls they received. Injection is expected before Awake, and Start shows up once a frame has
 * been run, so a test that expects "start" calls RunFrame first. TestParents supplies the named
 * parent objects that UnderTransformGroup asks for, and other test classes use it too.
 */
using System.Numerics;
using Loopline.Engine.Container;

namespace Loopline.Engine.Tests.Container;

/// <summary>Named parents under one root, like the UI framework's parent controller.</summary>
public sealed class TestParents(global::Loopline.Engine.Scene scene) : INamedParents
{
    private readonly Dictionary<string, Transform> parents = [];
    private readonly Transform root = scene.CreateObject("---Dynamic Objects").Transform;

    public Transform this[string name]
    {
        get
        {
            // A cached parent is handed out while its object is alive. A destroyed one fails this
            // test and is replaced under the same name, so a caller that asks again after the
            // group was destroyed gets a usable transform.
            if (parents.TryGetValue(name, out var found) && !found.GameObject.IsDestroyed)
            {
                return found;
            }
            var created = new GameObject(name, root);
            return parents[name] = created.Transform;
        }
    }
}

public class ComponentTests
{
    public sealed class Progress
    {
        public int SessionNumber { get; set; }
    }

    public sealed class GameManager : Component
    {
        public LevelManager? Levels { get; private set; }

        public Progress? Progress { get; private set; }

        public bool InjectedBeforeAwake { get; private set; }

        /// <summary>
        /// Levels is set by DependencyInjection alone, so testing it here records whether injection
        /// came first. Progress is also made here and not in the constructor, so code that reads it
        /// needs this component to have been awakened.
        /// </summary>
        protected internal override void Awake()
        {
            InjectedBeforeAwake = Levels is not null;
            Progress = new Progress { SessionNumber = 1 };
        }

        /// <summary>
        /// Nothing in the code calls this; the container finds it by its name even though it is
        /// private. Taking LevelManager here instead of in a constructor matters, because
        /// LevelManager's constructor already needs a GameManager.
        /// </summary>
        private void DependencyInjection(LevelManager levels) => Levels = levels;
    }

    public sealed class AudioController(GameManager gameManager)
    {
        public GameManager GameManager { get; } = gameManager;
    }

    public sealed class LevelManager(GameManager gameManager)
    {
        public GameManager GameManager { get; } = gameManager;
    }

    public sealed class DayZeroCounter(GameManager gameManager)
    {
        // reads the progress in its constructor: the game manager must have been created by then
        public int Session { get; } = gameManager.Progress!.SessionNumber;
    }

    /// <summary>
    /// GameManager and LevelManager need each other. The cycle opens because the component can
    /// exist before it is injected: GameManager is created, LevelManager is constructed with it,
    /// the result is injected back, and then Awake runs.
    /// </summary>
    [Fact]
    public void GameManagerIsCreatedFirstAndInjectedAfterwardsWhichBreaksTheCycle()
    {
        var host = new HeadlessHost();
        var container = new DiContainer(host.Loop);
        container.BindInterfacesAndSelfTo<TestParents>().FromInstance(new TestParents(host.Scene));
        container.BindInterfacesAndSelfTo<AudioController>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<LevelManager>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<DayZeroCounter>().AsSingle().NonLazy();
        // Bound last on purpose of the check: the three services above take GameManager in their
        // constructors, so creation has to follow the dependencies and not the order of the
        // bindings.
        container.Bind<GameManager>().FromNewComponentOnNewGameObject().UnderTransformGroup("Controllers").AsSingle().NonLazy();
        container.Start();

        var gameManager = container.Resolve<GameManager>();
        var levels = container.Resolve<LevelManager>();
        Assert.Same(gameManager, container.Resolve<AudioController>().GameManager);
        Assert.Same(levels, gameManager.Levels);
        Assert.Same(gameManager, levels.GameManager);
        Assert.True(gameManager.InjectedBeforeAwake);
        // The 1 is set in GameManager's Awake, so this also shows that Awake had run before
        // DayZeroCounter was constructed.
        Assert.Equal(1, container.Resolve<DayZeroCounter>().Session);
        Assert.Equal("Controllers", gameManager.Transform.Parent!.GameObject.Name);
        // No name was given in the binding, so the new object carries the name of the component
        // type.
        Assert.Equal("GameManager", gameManager.Name);
    }

    /// <summary>
    /// Logs its calls in order, so one list comparison shows the sequence and also that no call was
    /// repeated.
    /// </summary>
    public sealed class Piece : Component
    {
        public List<string> Calls { get; } = [];

        public AudioController? Audio { get; private set; }

        protected internal override void Awake() => Calls.Add(Audio is null ? "awake uninjected" : "awake injected");

        protected internal override void Start() => Calls.Add("start");

        /// <summary>
        /// GameManager is requested but not kept. Asking for it makes injection resolve a second
        /// parameter, which is itself a component created by the container.
        /// </summary>
        internal void DependencyInjection(AudioController audio, GameManager gameManager)
        {
            Audio = audio;
            _ = gameManager;
            Calls.Add("inject");
        }
    }

    public class BasePiece : Component
    {
        public List<string> Order { get; } = [];

        /// <summary>
        /// The parameter type differs from the one in DerivedPiece, so the two methods are
        /// overloads and neither hides the other. The injector must call both, the base one first,
        /// as the Order list checks.
        /// </summary>
        protected void DependencyInjection(Progress progress)
        {
            _ = progress;
            Order.Add("base");
        }
    }

    public sealed class DerivedPiece : BasePiece
    {
        public void DependencyInjection(AudioController audio)
        {
            _ = audio;
            Order.Add("derived");
        }
    }

    [Fact]
    public void EveryComponentOfATemplateTreeIsInjectedBeforeItsCreationCalls()
    {
        var host = new HeadlessHost();
        var context = new SceneContext(host.Loop);
        BindServices(context.Container);
        context.Run();

        // Components sit at three depths, on the root, a child and a grandchild, so an injector
        // that handled just the root would leave the others uninjected.
        var template = new Template("Board", root =>
        {
            root.AddComponent<Piece>();
            var child = new GameObject("Child", root.Transform);
            child.AddComponent<Piece>();
            new GameObject("Grandchild", child.Transform).AddComponent<DerivedPiece>();
        });
        // the scene's own Instantiate goes through the container's injector
        var board = host.Scene.Instantiate(template);
        host.RunFrame();

        var pieces = board.GetComponentsInChildren<Piece>();
        // The search includes the board itself: one Piece on the root and one on Child.
        // DerivedPiece does not derive from Piece and is not counted.
        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(["inject", "awake injected", "start"], p.Calls));
        Assert.All(pieces, p => Assert.Same(context.Container.Resolve<AudioController>(), p.Audio));
        Assert.Equal(["base", "derived"], board.GetComponentInChildren<DerivedPiece>()!.Order);
    }

    [Fact]
    public void ContainerInstantiationPlacesTheRootBeforeCreation()
    {
        var host = new HeadlessHost();
        var context = new SceneContext(host.Loop);
        BindServices(context.Container);
        context.Run();
        var parent = host.Scene.CreateObject("Layout Container").Transform;
        // The template root has no Piece, so the returned component has to be found on its child
        // Model. Position and parent are applied to the root, and Model has no offset of its own,
        // so it reports the same position of (1, 2, 3).
        var piece = context.Container.InstantiateTemplate<Piece>(
            new Template("Junction", root => new GameObject("Model", root.Transform).AddComponent<Piece>()),
            new Vector3(1, 2, 3),
            Quaternion.Identity,
            parent);
        Assert.Equal("Model", piece.Name);
        Assert.Equal(new Vector3(1, 2, 3), piece.Transform.Position);
        // Two steps up: from Model to the template root, then to Layout Container.
        Assert.Same(parent, piece.Transform.Parent!.Parent);
        // No frame has been run since the creation, so "start" is not in the list yet.
        Assert.Equal(["inject", "awake injected"], piece.Calls);
    }

    [Fact]
    public void ComponentAddedThroughTheContainerIsInjectedBeforeAwake()
    {
        var host = new HeadlessHost();
        var container = new DiContainer(host.Loop);
        BindServices(container);
        container.Start();
        // The object already exists here and the container adds just the component, yet injection
        // must still come before Awake.
        var piece = container.InstantiateComponent<Piece>(host.Scene.CreateObject("Platform"));
        host.RunFrame();
        Assert.Equal(["inject", "awake injected", "start"], piece.Calls);
    }

    /// <summary>The progress, the audio controller, the game manager component and the level manager.</summary>
    private static void BindServices(DiContainer container)
    {
        // This instance satisfies BasePiece. GameManager does not use it and creates its own
        // Progress in Awake.
        container.BindInstance(new Progress());
        container.Bind<AudioController>().AsSingle();
        // No transform group is named, so this binding works without an INamedParents binding,
        // which this helper does not add.
        container.Bind<GameManager>().FromNewComponentOnNewGameObject().AsSingle();
        container.Bind<LevelManager>().AsSingle();
    }
}
