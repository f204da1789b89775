/*
 * Checks how the container creates objects on demand, through factories and through a memory pool.
 * The nested Factory and Pool classes are the types a test resolves; Create or Spawn is then
 * called with the runtime arguments while the remaining dependencies come from the container. The
 * Start helper prepares a scene with shared assets and named parents and runs the context after
 * the test's own bindings. The pool tests share AudioPool, which sets the size limits, and follow
 * items as they are spawned, parked, reused or destroyed.
 */
using System.Numerics;
using Loopline.Engine.Container;

namespace Loopline.Engine.Tests.Container;

public class FactoryAndPoolTests
{
    public sealed class Assets
    {
        public Template Junction { get; } = new("Junction", root => root.AddComponent<Junction>());
    }

    public sealed class Junction : Component
    {
        public Assets? Assets { get; private set; }

        public bool AwakeSawAssets { get; private set; }

        /// <summary>
        /// Assets is filled by injection alone, so the flag tells whether that happened before
        /// Awake.
        /// </summary>
        protected internal override void Awake() => AwakeSawAssets = Assets is not null;

        private void DependencyInjection(Assets assets) => Assets = assets;

        /// <summary>
        /// Empty because the creation logic is inherited. A type of its own gives the container
        /// something distinct to bind and resolve.
        /// </summary>
        public sealed class Factory : Factory<Vector3, Quaternion, Transform, Junction>
        {
        }

        /// <summary>Instantiates the junction template of the assets through the container.</summary>
        public sealed class CustomFactory(DiContainer container, Assets assets) : IFactory<Vector3, Quaternion, Transform, Junction>
        {
            /// <summary>
            /// The container and the assets are constructor dependencies, while position, rotation
            /// and parent belong to this one call. Going through the container is what gets the new
            /// Junction injected before its Awake.
            /// </summary>
            public Junction Create(Vector3 position, Quaternion rotation, Transform parent) =>
                container.InstantiateTemplate<Junction>(assets.Junction, position, rotation, parent);
        }
    }

    public sealed class Attraction : Component
    {
        public sealed class Factory : Factory<Template, Vector3, Quaternion, Transform, Attraction>
        {
        }
    }

    /// <summary>
    /// A plain class with mixed sources: the attraction is the argument given to Create, and the
    /// assets are filled in by the container.
    /// </summary>
    public sealed class Player(Attraction attraction, Assets assets)
    {
        public Attraction Attraction { get; } = attraction;

        public Assets Assets { get; } = assets;

        public sealed class Factory : Factory<Attraction, Player>
        {
        }
    }

    /// <summary>
    /// The bind callback runs before context.Run because a started container refuses new bindings.
    /// TestParents is bound here so that bindings under a transform group can find their parent.
    /// </summary>
    private static (HeadlessHost Host, DiContainer Container) Start(Action<DiContainer> bind)
    {
        var host = new HeadlessHost();
        var context = new SceneContext(host.Loop);
        context.Container.BindInstance(new Assets());
        context.Container.BindInterfacesAndSelfTo<TestParents>().FromInstance(new TestParents(host.Scene));
        bind(context.Container);
        context.Run();
        return (host, context.Container);
    }

    [Fact]
    public void CustomFactoryClassDoesTheCreationThroughTheContainer()
    {
        var (host, container) = Start(c => c.BindFactory<Vector3, Quaternion, Transform, Junction, Junction.Factory>().FromFactory<Junction.CustomFactory>());
        var parent = host.Scene.CreateObject("Junctions").Transform;
        var junction = container.Resolve<Junction.Factory>().Create(new Vector3(4, 0, 2), Quaternion.Identity, parent);
        Assert.True(junction.AwakeSawAssets);
        Assert.Same(parent, junction.Transform.Parent);
        Assert.Equal(new Vector3(4, 0, 2), junction.Transform.Position);
        // Resolving twice must give the same factory, though the binding does not say AsSingle.
        Assert.Same(container.Resolve<Junction.Factory>(), container.Resolve<Junction.Factory>());
    }

    [Fact]
    public void DefaultFactoryInstantiatesATemplateOrConstructsWithItsArguments()
    {
        var (host, container) = Start(c =>
        {
            // Neither binding names a custom factory, so the default decides by its arguments and
            // result: the one that takes a Template instantiates it, the other constructs a
            // Player.
            c.BindFactory<Template, Vector3, Quaternion, Transform, Attraction, Attraction.Factory>();
            c.BindFactory<Attraction, Player, Player.Factory>();
        });
        // The component sits on a child, so the factory must search below the root. The result is
        // named Burst, and the requested position is found on its parent.
        var template = new Template("Coins", root => new GameObject("Burst", root.Transform).AddComponent<Attraction>());
        var parent = host.Scene.CreateObject("GUIScreens").Transform;
        var attraction = container.Resolve<Attraction.Factory>().Create(template, Vector3.One, Quaternion.Identity, parent);
        Assert.Equal("Burst", attraction.Name);
        Assert.Equal(Vector3.One, attraction.Transform.Parent!.Position);

        var player = container.Resolve<Player.Factory>().Create(attraction);
        Assert.Same(attraction, player.Attraction);
        Assert.Same(container.Resolve<Assets>(), player.Assets);
    }

    /// <summary>
    /// Spawns counts the Play calls on one object. A value of 2 therefore means the same item was
    /// handed out twice.
    /// </summary>
    public sealed class AudioSource : Component
    {
        public string? Clip { get; private set; }

        public int Spawns { get; private set; }

        public void Play(string clip, float pitch)
        {
            Clip = clip;
            _ = pitch;
            Spawns++;
        }

        public sealed class Pool : MemoryPool<string, float, AudioSource>
        {
            public List<string> Hooks { get; } = [];

            /// <summary>
            /// Must run before OnSpawned, whose log entry reads the clip set here. In the opposite
            /// order a first spawn of "coin" would be logged without its clip.
            /// </summary>
            protected override void Reinitialize(string clip, float pitch, AudioSource item) => item.Play(clip, pitch);

            protected override void OnSpawned(AudioSource item) => Hooks.Add("spawned " + item.Clip);

            protected override void OnDespawned(AudioSource item) => Hooks.Add("despawned " + item.Clip);

            protected override void OnDestroyed(AudioSource item) => Hooks.Add("destroyed");
        }
    }

    /// <summary>
    /// Builds a pool that parks 16 items in advance, grows by one when empty and keeps at most 24
    /// parked. The host is returned as well so that tests can run frames and look at the scene.
    /// </summary>
    private static AudioSource.Pool AudioPool(out HeadlessHost host)
    {
        var template = new Template("QJAudioSource", root => root.AddComponent<AudioSource>());
        (host, var container) = Start(c => c.BindMemoryPool<AudioSource, AudioSource.Pool>()
            .WithInitialSize(16).ExpandBy(1).WithMaxSize(24)
            .FromComponentInNewTemplate(template).UnderTransformGroup("Audio"));
        return container.Resolve<AudioSource.Pool>();
    }

    // spawned at once, then all despawned: (total while spawned, parked after, destroyed after)
    [Theory]
    [InlineData(1, 16, 16, 0)]
    [InlineData(16, 16, 16, 0)]
    [InlineData(17, 17, 17, 0)]
    [InlineData(24, 24, 24, 0)]
    [InlineData(30, 30, 24, 6)]
    public void AudioPoolStartsWith16GrowsBy1AndKeepsAtMost24(int spawned, int totalWhileSpawned, int parkedAfter, int destroyedAfter)
    {
        // The maximum limits parked items and not live ones. With 30 spawned, 16 come from the
        // initial stock and 14 are added one at a time, giving a total of 30; after despawning, 24
        // stay parked and 6 are destroyed.
        var pool = AudioPool(out var host);
        Assert.Equal(16, pool.NumInactive);
        // ToList runs the query once. Left lazy, each later pass over items would spawn again.
        var items = Enumerable.Range(0, spawned).Select(i => pool.Spawn("clip" + i, 1f)).ToList();
        Assert.Equal(totalWhileSpawned, pool.NumTotal);
        Assert.Equal(spawned, pool.NumActive);
        Assert.All(items, i => Assert.True(i.GameObject.ActiveSelf));
        foreach (var item in items)
        {
            pool.Despawn(item);
        }
        Assert.Equal(parkedAfter, pool.NumInactive);
        Assert.Equal(0, pool.NumActive);
        Assert.Equal(destroyedAfter, pool.Hooks.Count(h => h == "destroyed"));
        Assert.Equal(destroyedAfter, items.Count(i => i.IsDestroyed));
        Assert.All(items.Where(i => !i.IsDestroyed), i => Assert.False(i.GameObject.ActiveSelf));
        // The children are counted after a frame, by which time destroyed items must have left the
        // Audio object.
        host.RunFrame();
        var audio = host.Scene.FindRoot("---Dynamic Objects")!.Transform.Find("Audio")!;
        Assert.Equal(parkedAfter, audio.ChildCount);
    }

    [Fact]
    public void PoolReusesParkedItemsAndRunsItsHooksInOrder()
    {
        var pool = AudioPool(out _);
        var first = pool.Spawn("coin", 1f);
        pool.Despawn(first);
        var again = pool.Spawn("win", 1f);
        Assert.Same(first, again);
        Assert.Equal(2, again.Spawns);
        Assert.Equal(["spawned coin", "despawned coin", "spawned win"], pool.Hooks);
        // One item served both spawns, so the pool never had to grow beyond its initial 16.
        Assert.Equal(16, pool.NumTotal);
        pool.Despawn(again);
        // The item is already parked. Accepting it again would put one object in the pool twice,
        // so the second call must throw.
        Assert.Throws<InvalidOperationException>(() => pool.Despawn(again));
    }

    [Fact]
    public void ItemsDestroyedWithTheirParentAreDroppedAndReplaced()
    {
        var pool = AudioPool(out var host);
        var audio = host.Scene.FindRoot("---Dynamic Objects")!.Transform.Find("Audio")!;
        // The 16 parked items are children of this object and are destroyed along with it, without
        // the pool being told.
        audio.GameObject.Destroy();
        host.RunFrame();
        var item = pool.Spawn("coin", 1f);
        Assert.False(item.IsDestroyed);
        // The group has to be requested again for the new item; TestParents sees that the old
        // Audio is destroyed and creates another.
        Assert.Equal("Audio", item.Transform.Parent!.GameObject.Name);
        Assert.False(item.Transform.Parent.GameObject.IsDestroyed);
        // The 16 dead items no longer count, which leaves the one just created.
        Assert.Equal(1, pool.NumTotal);
    }
}
