/*
 * Checks coin effects from the declaration of a player to the landing of the last particle, along
 * with the container bindings they rely on, the reuse of landed particles and the listener rules
 * of the particle event. The static Attractions class supplies the shared template, scene and
 * lookups. A typical test declares a player, gives it an origin, a destination and settings, calls
 * Run, and takes the spawned effect from the attraction canvas. It then runs host frames until the
 * finish is seen. The effect has to be fetched right after Run, because it is destroyed once it
 * has finished.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Rendering;
using Loopline.Engine.Signals;
using Loopline.Engine.Tweens;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Attraction;
using R3;

namespace QJExtensions.Tests.AutoGUI;

/// <summary>Effect templates and a scene with the framework installed, a menu screen with a coin widget.</summary>
internal static class Attractions
{
    public const ID Coins = ID.GameplayCoinsDisplay;

    /// <summary>
    /// Lies far from the points the effects start from, so a coin's position tells the start, the
    /// flight and the landing apart.
    /// </summary>
    public static readonly Vector3 WidgetPlace = new(700, 1500, 0);

    /// <summary>A coin effect: <paramref name="perSecond"/> particles a second for <paramref name="duration"/> seconds.</summary>
    public static Template Template(float perSecond = 12, float duration = 0.25f, float lifetime = 0.5f) => new("Coin attraction", root =>
    {
        // The defaults emit 12 a second for 0.25 seconds, which gives the 3 coins that the tests
        // count. With both rate and duration at 0 the template emits nothing by itself, and a test
        // adds a burst when it needs an exact number.
        var emitter = root.AddComponent<UIParticleAttractor>();
        emitter.Duration = duration;
        emitter.Lifetime = lifetime;
        emitter.Ease = Ease.Linear;
        emitter.RateOverTime = perSecond;
        // The target is a child of the effect and not the widget itself. The player moves it to
        // the destination, and it shares the effect's children with the particles, which is why
        // the helpers select particles by name.
        var target = new GameObject("Target", root.Transform);
        var attraction = root.AddComponent<GUIAttraction>();
        attraction.Target = target.Transform;
        attraction.Emitter = emitter;
    });

    /// <summary>
    /// The optional action receives the container, so a test can declare a signal or bind a camera
    /// there.
    /// </summary>
    public static ScreenHarness Scene(Action<DiContainer>? before = null) =>
        new(h => h.AddScreen(GUIScreenType.Menu, Coins), before);

    /// <summary>
    /// Opens the menu and returns its coin widget. Until this is called the menu is not open, and a
    /// lookup of the widget finds nothing.
    /// </summary>
    public static RecordingModule OpenMenu(ScreenHarness h)
    {
        var screen = h.Screens.GetGUIScreen(GUIScreenType.Menu)!;
        h.RunFrame();
        var widget = ScreenHarness.Widget(screen, Coins);
        // Placed after the frame, so that nothing done during that frame can override the
        // position.
        widget.Transform.Position = WidgetPlace;
        return widget;
    }

    public static Transform CanvasOf(ScreenHarness h) => h.Context.Container.Resolve<GUIAttractionCanvas>().Transform;

    /// <summary>
    /// Returns the first live effect on the canvas, or null. Destroyed ones are skipped, and with
    /// two effects in flight the second has to be searched for separately.
    /// </summary>
    public static GUIAttraction? Effect(ScreenHarness h) =>
        CanvasOf(h).Children.Select(c => c.GameObject.GetComponent<GUIAttraction>()).FirstOrDefault(a => a is { IsDestroyed: false });

    /// <summary>
    /// Lists the coins in the air in child order. The name test leaves out the target object, and
    /// the active test leaves out coins that have landed.
    /// </summary>
    public static string[] Flying(GUIAttraction effect) =>
        [.. effect.Transform.Children.Where(c => c.GameObject.Name.StartsWith("Particle", StringComparison.Ordinal) && c.GameObject.ActiveSelf && !c.GameObject.IsDestroyed).Select(c => c.GameObject.Name)];
}

public class AttractionPlayerTests
{
    [Fact]
    public void A_run_flies_its_coins_from_a_point_to_the_widget_and_lands_them_in_order()
    {
        var h = Attractions.Scene();
        var widget = Attractions.OpenMenu(h);
        var landings = new List<string[]>();
        var log = new List<string>();
        // Filled only after Run, yet already captured by the landing listener. That works because
        // the listener is called when a coin lands, which needs frames to pass.
        GUIAttraction? effect = null;
        var player = h.Api.DeclareAttraction(Attractions.Template())
            .From(new Vector3(100, 200, 0), false)
            .To(Attractions.Coins, true)
            .WithSprite(UiSprites.Coin)
            .WithSettings(emitter => emitter.ParticleFinished.AddListener(() => landings.Add(Attractions.Flying(effect!))))
            .OnDestroy(_ => log.Add("destroy"));

        player.Run().Subscribe(_ => log.Add("finished"));
        effect = Attractions.Effect(h);

        Assert.NotNull(effect);
        Assert.Equal(new Vector3(100, 200, 0), effect.Transform.Position);
        Assert.Equal(widget.Position, effect.Target!.Position);
        Assert.Equal(Attractions.WidgetPlace, player.Destination);

        // halfway through the first flight: one coin on its way, between the two points
        h.Host.RunSeconds(0.35);
        var first = effect.Transform.Find("Particle 1")!;
        Assert.Same(UiSprites.Coin, first.GameObject.GetComponent<Image>()!.Sprite);
        // The bounds lie one unit inside the way from (100, 200) to (700, 1500), so a coin still
        // at its start or already at the widget would fail.
        Assert.InRange(first.Position.X, 101f, 699f);
        Assert.InRange(first.Position.Y, 201f, 1499f);
        // the layout pass draws the coin where it flies
        Canvas.ForceUpdateCanvases(h.Host.Loop);
        var drawn = first.GameObject.GetComponent<RectTransform>()!.ScreenCenter;
        Assert.Equal(first.Position.X, drawn.X, 0.01f);
        Assert.Equal(first.Position.Y, drawn.Y, 0.01f);
        // A flight lasts 0.5 seconds, so after 0.35 seconds no coin can have landed, whenever it
        // left.
        Assert.Empty(landings);

        Assert.True(h.Host.RunUntil(() => log.Count > 0, 120));
        // One entry for each landing, listing the coins still in the air. The landed coin is
        // already off the list when its event is raised, so the entries prove the landing order 1,
        // 2, 3.
        Assert.Equal([["Particle 2", "Particle 3"], ["Particle 3"], []], landings);
        // The destroy action runs before the run stream gives its value, so a subscriber to the
        // run can count on it having happened.
        Assert.Equal(["destroy", "finished"], log);
        Assert.Equal(3, effect.ParticleEmitter.LandedCount);
        // Destroying an object takes effect with a frame, so one more has to run before
        // IsDestroyed can be checked.
        h.RunFrame();
        Assert.True(effect.IsDestroyed);
        Assert.Null(Attractions.Effect(h));
    }

    /// <summary>
    /// Records the order of the life cycle calls and the place the object had at its Awake. The
    /// position is copied at that moment because later it would no longer tell whether placing came
    /// before waking.
    /// </summary>
    private sealed class Lifecycle : Component
    {
        public List<string> Calls { get; } = [];

        public Vector3 PlacedAtAwake { get; private set; }

        protected override void Awake()
        {
            Calls.Add("awake");
            PlacedAtAwake = Transform.Position;
        }

        protected override void OnEnable() => Calls.Add("enable");
    }

    /// <summary>
    /// Flies one effect in a scene of its own, built ahead or at the run, and returns what can be
    /// compared between the two ways. The checks inside hold for both: a single awake and a single
    /// enable, with the effect already at its origin.
    /// </summary>
    private static (List<string> Log, List<int> Landings, GUIAttraction Effect) Fly(bool prepare)
    {
        var h = Attractions.Scene();
        Attractions.OpenMenu(h);
        var coins = Attractions.Template();
        // Wraps the coin template to add the recorder. The name is kept because the caller
        // compares the names of the two effects.
        var template = new Template(coins.Name, root =>
        {
            coins.Build(root);
            root.AddComponent<Lifecycle>();
        });
        var log = new List<string>();
        var landings = new List<int>();
        GUIAttraction? effect = null;
        var player = h.Api.DeclareAttraction(template)
            .From(new Vector3(100, 200, 0), false)
            .To(Attractions.Coins, true)
            .WithSettings(emitter => emitter.ParticleFinished.AddListener(() => landings.Add(Attractions.Flying(effect!).Length)))
            .OnDestroy(_ => log.Add("destroy"));
        if (prepare)
        {
            player.Prepare();
            // A second Prepare must not stock a second effect: after one Run below, IsPrepared is
            // already false.
            player.Prepare();
            Assert.True(player.IsPrepared);
            h.RunFrame();
            // built, waiting, never created, on no canvas
            Assert.Null(Attractions.Effect(h));
        }
        player.Run().Subscribe(_ => log.Add("finished"));
        Assert.False(player.IsPrepared);
        effect = Attractions.Effect(h)!;
        var life = effect.GetComponent<Lifecycle>()!;
        Assert.Equal(["awake", "enable"], life.Calls);
        // For an effect built ahead, this shows that it stayed asleep until Run had placed it. Had
        // it woken during Prepare, the place recorded would not be the origin.
        Assert.Equal(new Vector3(100, 200, 0), life.PlacedAtAwake);
        Assert.Equal(new Vector3(100, 200, 0), effect.Transform.Position);
        Assert.Same(Attractions.CanvasOf(h), effect.Transform.Parent);
        Assert.True(h.Host.RunUntil(() => log.Count > 0, 120));
        h.RunFrame();
        Assert.True(effect.IsDestroyed);

        // the next run builds its own effect
        player.Run().Subscribe();
        var next = Attractions.Effect(h)!;
        Assert.NotSame(effect, next);
        Assert.Equal(["awake", "enable"], next.GetComponent<Lifecycle>()!.Calls);
        return (log, landings, effect);
    }

    [Fact]
    public void An_effect_built_ahead_comes_to_life_at_the_run_and_flies_as_one_built_then()
    {
        // The two flights happen in different scenes, so logs, counts and names are compared and
        // not the objects.
        var (builtLog, builtLandings, built) = Fly(prepare: false);
        var (preparedLog, preparedLandings, prepared) = Fly(prepare: true);
        Assert.Equal(builtLog, preparedLog);
        Assert.Equal(builtLandings, preparedLandings);
        Assert.Equal(built.ParticleEmitter.LandedCount, prepared.ParticleEmitter.LandedCount);
        Assert.Equal(built.Name, prepared.Name);
    }

    [Fact]
    public void An_effect_built_ahead_makes_the_waiting_place_its_landed_coins_go_to_and_the_next_run_takes_them_back()
    {
        var h = Attractions.Scene();
        Attractions.OpenMenu(h);
        // The template's own emission is off and a burst of 5 at time 0 replaces it, so that the
        // number of coins in the pool is exact.
        var player = h.Api.DeclareAttraction(Attractions.Template(perSecond: 0, duration: 0))
            .WithEmission(new EmissionSettings(0, 0, 0, [new EmitterBurst(0, 5)]))
            .From(new Vector3(100, 200, 0), false)
            .To(Attractions.Coins, true);
        // The pool object does not come with the scene. It appears with the first Prepare,
        // inactive and empty.
        Assert.Null(h.Host.Scene.FindRoot("UI Particle Pool"));
        player.Prepare();
        var waiting = h.Host.Scene.FindRoot("UI Particle Pool")!;
        Assert.False(waiting.ActiveSelf);
        Assert.Equal(0, waiting.Transform.ChildCount);

        var finished = 0;
        player.Run().Subscribe(_ => finished++);
        Assert.True(h.Host.RunUntil(() => finished == 1, 120));
        h.RunFrame();
        Assert.Same(waiting, h.Host.Scene.FindRoot("UI Particle Pool"));
        // Copied into an array because the coins leave the pool when the next run takes them, and
        // the objects themselves are needed for the comparison then.
        var landed = waiting.Transform.Children.Select(c => c.GameObject).ToArray();
        Assert.Equal(5, landed.Length);
        Assert.All(landed, p => Assert.False(p.ActiveSelf));

        player.Prepare();
        player.Run().Subscribe(_ => finished++);
        var effect = Attractions.Effect(h)!;
        // the five waiting coins fly again: none made, none left waiting
        Assert.Equal(0, waiting.Transform.ChildCount);
        Assert.All(landed, p => Assert.Same(effect.Transform, p.Transform.Parent));
        Assert.True(h.Host.RunUntil(() => finished == 2, 120));
        h.RunFrame();
        Assert.Equal(5, waiting.Transform.ChildCount);
    }

    [Fact]
    public void An_effect_built_ahead_and_destroyed_meanwhile_leaves_the_run_building_one()
    {
        var h = Attractions.Scene();
        Attractions.OpenMenu(h);
        var player = h.Api.DeclareAttraction(Attractions.Template())
            .From(new Vector3(100, 200, 0), false)
            .To(Attractions.Coins, true);
        player.Prepare();
        // The prepared effect waits below this root object and goes with it. IsPrepared has to
        // notice the loss, otherwise the run would reach for a destroyed effect.
        h.Host.Scene.FindRoot(GUIAttractionPlayer.StockName)!.Destroy();
        h.RunFrame();
        Assert.False(player.IsPrepared);

        player.Run().Subscribe();
        var effect = Attractions.Effect(h)!;
        Assert.False(effect.IsDestroyed);
        Assert.Equal(new Vector3(100, 200, 0), effect.Transform.Position);
        // and a later one is built ahead again under a new stock
        player.Prepare();
        Assert.True(player.IsPrepared);
    }

    [Fact]
    public void A_coin_follows_its_target_and_lands_on_it()
    {
        var h = Attractions.Scene();
        Attractions.OpenMenu(h);
        var player = h.Api.DeclareAttraction(Attractions.Template(perSecond: 0, duration: 0));
        player.WithEmission(new EmissionSettings(0, 0, 0, [new EmitterBurst(0, 1)]))
            .From(new Vector3(300, 400, 0), false)
            .To(new Vector3(500, 500, 0), false);
        Vector3? landedAt = null;
        GUIAttraction? effect = null;
        player.WithSettings(emitter =>
        {
            // Scatters the start by up to 50 units, which is the distance the range check on the
            // starting position allows.
            emitter.StartSpread = 50;
            // At this moment the landed coin is still a child of the effect, so it can be found by
            // name.
            emitter.ParticleFinished.AddListener(() => landedAt = effect!.Transform.Find("Particle 1")!.Position);
        });
        player.Run().Subscribe();
        effect = Attractions.Effect(h)!;

        // a burst leaves at once, somewhere around the origin, and the layout keeps it there
        var coin = effect.Transform.Find("Particle 1")!;
        var start = coin.Position;
        Assert.InRange(Vector3.Distance(start, new Vector3(300, 400, 0)), 0f, 50f);
        Canvas.ForceUpdateCanvases(h.Host.Loop);
        Assert.Equal(start, coin.Position);
        var drawn = coin.GameObject.GetComponent<RectTransform>()!.ScreenCenter;
        Assert.Equal(start.X, drawn.X, 0.01f);
        Assert.Equal(start.Y, drawn.Y, 0.01f);

        h.Host.RunSeconds(0.25);
        // The target moves in the middle of a 0.5 second flight. Landing at (900, 100) shows that
        // the coin reads the target's current position and not the (500, 500) it set out for.
        effect.SetTargetPosition(new Vector3(900, 100, 0));
        Assert.True(h.Host.RunUntil(() => landedAt is not null, 120));
        Assert.Equal(new Vector3(900, 100, 0), landedAt);
    }

    /// <summary>
    /// Without From and To both ends are zero. A flight of no length must still finish, and only
    /// once.
    /// </summary>
    [Fact]
    public void A_fresh_player_flies_from_the_corner_to_the_corner()
    {
        var h = Attractions.Scene();
        var player = h.Api.DeclareAttraction(Attractions.Template());
        var finished = 0;
        player.Run().Subscribe(_ => finished++);
        var effect = Attractions.Effect(h)!;
        Assert.Equal(Vector3.Zero, effect.Transform.Position);
        Assert.Equal(Vector3.Zero, effect.Target!.Position);
        Assert.True(h.Host.RunUntil(() => finished == 1, 120));
    }

    [Fact]
    public void An_origin_widget_on_no_opened_screen_spawns_nothing_and_finishes_at_once_until_it_is_found()
    {
        var h = Attractions.Scene();
        // The menu has not been opened yet, so the lookup finds no widget and the origin stays
        // unset without a failure.
        var player = h.Api.DeclareAttraction(Attractions.Template()).From(Attractions.Coins, true);
        Assert.False(player.OriginSet);

        var values = 0;
        var completed = false;
        // Nothing is spawned, but the stream still gives one value and completes, so a caller that
        // continues after the effect is not left waiting.
        player.Run().Subscribe(_ => values++, _ => completed = true);
        Assert.Equal(1, values);
        Assert.True(completed);
        Assert.Empty(Attractions.CanvasOf(h).Children);

        var widget = Attractions.OpenMenu(h);
        player.Run().Subscribe();
        Assert.Equal(widget.Position, Attractions.Effect(h)!.Transform.Position);
        // resolved by the run only: the next run looks again
        Assert.False(player.OriginSet);
    }

    [Fact]
    public void A_widget_destination_replaces_a_point_only_when_forced()
    {
        var h = Attractions.Scene();
        var widget = Attractions.OpenMenu(h);
        var player = h.Api.DeclareAttraction(Attractions.Template()).To(new Vector3(10, 20, 0), false);

        // Without force a destination already set is kept, and the widget is not used. With force,
        // as below, the widget's position replaces it.
        player.To(Attractions.Coins, false);
        Assert.Equal(new Vector3(10, 20, 0), player.Destination);

        player.To(Attractions.Coins, true);
        Assert.Equal(widget.Position, player.Destination);

        // a forced lookup that finds nothing leaves the destination to be looked up on every run
        h.Screens.RemoveGUIScreen(GUIScreenType.Menu);
        player.To(Attractions.Coins, true);
        Assert.False(player.DestinationSet);
        var values = 0;
        // The run looks the widget up once more, fails again and finishes at once without an
        // effect.
        player.Run().Subscribe(_ => values++);
        Assert.Equal(1, values);
        Assert.Empty(Attractions.CanvasOf(h).Children);
    }

    [Fact]
    public void The_first_opened_screen_with_the_widget_wins()
    {
        var h = new ScreenHarness(s =>
        {
            s.AddScreen(GUIScreenType.Menu, Attractions.Coins);
            s.AddScreen(GUIScreenType.Navigation, Attractions.Coins);
        });
        // The menu is both added and opened ahead of the navigation screen. The two widgets get
        // different positions below, so the destination tells which one was taken.
        var menu = h.Screens.GetGUIScreen(GUIScreenType.Menu)!;
        var navigation = h.Screens.GetGUIScreen(GUIScreenType.Navigation)!;
        h.RunFrame();
        ScreenHarness.Widget(menu, Attractions.Coins).Transform.Position = new Vector3(1, 2, 0);
        ScreenHarness.Widget(navigation, Attractions.Coins).Transform.Position = new Vector3(3, 4, 0);

        var player = h.Api.DeclareAttraction(Attractions.Template()).To(Attractions.Coins, true);
        Assert.Equal(new Vector3(1, 2, 0), player.Destination);
    }

    [Fact]
    public void World_positions_are_converted_with_the_camera_and_a_widget_after_a_world_point_too()
    {
        Camera? camera = null;
        var h = Attractions.Scene(container =>
        {
            camera = container.Scene.CreateObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -10);
            container.Bind<Camera>().FromInstance(camera);
        });
        var widget = Attractions.OpenMenu(h);
        var world = new Vector3(1, 2, 0);
        // For a point the flag says that it is a world position. For an identifier, as in the
        // later To, the flag in the same place forces the lookup.
        var player = h.Api.DeclareAttraction(Attractions.Template()).From(world, true).To(world, true);
        Assert.Equal(camera!.WorldToScreenPoint(world), player.Origin);

        // the world flag of the last point stays: the widget's position is converted as well
        player.To(Attractions.Coins, true);
        Assert.Equal(camera.WorldToScreenPoint(widget.Position), player.Destination);

        // Once the camera is gone, a world point is taken as it stands and not converted. The
        // frame lets the destruction take effect.
        camera.GameObject.Destroy();
        h.RunFrame();
        player.From(world, true);
        Assert.Equal(world, player.Origin);
    }

    [Fact]
    public void Each_finished_effect_fires_a_new_signal_and_a_given_signal_is_fired_as_it_is()
    {
        var h = Attractions.Scene(container => container.DeclareSignal<CoinsLanded>());
        var received = new List<CoinsLanded>();
        h.Bus.Subscribe<CoinsLanded>(received.Add);
        var player = h.Api.DeclareAttraction(Attractions.Template(perSecond: 0, duration: 0)).WithSignal<CoinsLanded>();

        // Two effects of one player are in flight together, and each must fire its own signal
        // object when it finishes.
        player.Run().Subscribe();
        player.Run().Subscribe();
        Assert.True(h.Host.RunUntil(() => received.Count == 2, 10));
        Assert.NotSame(received[0], received[1]);

        var mine = new CoinsLanded();
        // A signal passed in replaces the creation of new ones, so the very same object arrives at
        // the subscriber.
        player.WithSignal(mine).Run().Subscribe();
        Assert.True(h.Host.RunUntil(() => received.Count == 3, 10));
        Assert.Same(mine, received[2]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_destroy_action_is_reported_and_the_signal_and_the_run_stream_still_go_on(bool prepare)
    {
        var h = Attractions.Scene(container => container.DeclareSignal<CoinsLanded>());
        Attractions.OpenMenu(h);
        var received = 0;
        h.Bus.Subscribe<CoinsLanded>(_ => received++);
        var destroys = 0;
        // The failing action numbers its messages, so "destroy 2" can only come from the second
        // round. That separates a new report from one left over from the first.
        var player = h.Api.DeclareAttraction(Attractions.Template(perSecond: 0, duration: 0))
            .WithSignal<CoinsLanded>()
            .OnDestroy(_ => throw new InvalidOperationException($"destroy {++destroys}"));
        // Collects errors that are reported and not thrown. It has to be open before the runs,
        // because the failure happens inside a frame and does not reach the test as an exception.
        using var capture = ReportedErrors.Open();
        var reported = capture.Reported;
        for (var round = 1; round <= 2; round++)
        {
            if (prepare)
            {
                player.Prepare();
            }
            var finished = 0;
            player.Run().Subscribe(_ => finished++);
            var effect = Attractions.Effect(h)!;
            Assert.True(h.Host.RunUntil(() => finished == 1, 10));
            // The signal is counted in each round, so a failure in the first must not stop
            // delivery in the second.
            Assert.Equal(round, received);
            Assert.Contains(reported, e => e.Message == $"destroy {round}");
            // the action failed before the effect was destroyed: it stays, as it did
            Assert.False(effect.IsDestroyed);
            // The surviving effect has to be removed by hand, otherwise Attractions.Effect would
            // return it again in the next round.
            effect.GameObject.Destroy();
            h.RunFrame();
        }
    }

    [Fact]
    public void An_event_stream_is_one_listener_a_subscription_until_it_is_disposed()
    {
        var raised = new UIParticleEvent();
        var seen = new List<string>();
        // Reading the property gives one shared stream. The listeners are added by the
        // subscriptions, as the count of 3 shows.
        Assert.Same(raised.Raised, raised.Raised);
        var first = raised.Raised.Subscribe(_ => seen.Add("first"));
        var failing = raised.Raised.Subscribe(_ => throw new InvalidOperationException("boom"));
        using var second = raised.Raised.Subscribe(_ => seen.Add("second"));
        Assert.Equal(3, raised.ListenerCount);
        using var capture = ReportedErrors.Open();
        var reported = capture.Reported;
        // The failing subscriber stands between the other two, so "second" in the list proves that
        // its error did not end the round.
        raised.Invoke();
        Assert.Equal(["first", "second"], seen);
        Assert.Contains(reported, e => e.Message == "boom");

        first.Dispose();
        failing.Dispose();
        // Disposing twice must not take another listener away: of the three, only the second
        // subscription remains.
        first.Dispose();
        Assert.Equal(1, raised.ListenerCount);
        raised.Invoke();
        Assert.Equal(["first", "second", "second"], seen);
    }

    [Fact]
    public void The_run_stream_can_follow_another_event_than_the_one_that_destroys()
    {
        var h = Attractions.Scene();
        var landed = 0;
        var destroyed = 0;
        // WithEvent changes only what the run stream follows. It now gives a value for each of the
        // 3 landings, while the destroy action still waits for the end of the whole effect.
        var player = h.Api.DeclareAttraction(Attractions.Template())
            .WithEvent(emitter => emitter.ParticleFinished)
            .OnDestroy(_ => destroyed++);
        player.Run().Subscribe(_ => landed++);
        Assert.True(h.Host.RunUntil(() => destroyed == 1, 120));
        Assert.Equal(3, landed);
    }

    [Fact]
    public void Emission_and_a_missing_sprite_are_applied_as_given()
    {
        var h = Attractions.Scene();
        // Replaces the template's emission entirely, including its 12 a second.
        var player = h.Api.DeclareAttraction(Attractions.Template())
            .WithEmission(new EmissionSettings(0, 4, 0, [new EmitterBurst(0, 2)]))
            .WithSprite(null);
        var finished = false;
        player.Run().Subscribe(_ => finished = true);
        var emitter = Attractions.Effect(h)!.ParticleEmitter;
        Assert.Equal(0, emitter.RateOverTime);
        Assert.Equal(4, emitter.RateOverLifetime);
        // Only the burst has left by the time Run returns; the coins of the lifetime rate need
        // frames to pass.
        Assert.Equal(2, emitter.EmittedCount);
        Assert.Null(emitter.Sprite);
        Assert.True(h.Host.RunUntil(() => finished, 120));
        // Two from the burst and four from the lifetime rate make 6. Had the template's rate
        // stayed, three more would have landed.
        Assert.Equal(6, emitter.LandedCount);
    }

    [Fact]
    public void An_effect_with_nothing_to_emit_still_finishes_a_frame_later()
    {
        var h = Attractions.Scene();
        var finished = 0;
        h.Api.DeclareAttraction(Attractions.Template(perSecond: 0, duration: 0)).Run().Subscribe(_ => finished++);
        // The finish is not raised inside Run even with nothing to emit. The effect exists for a
        // frame, and the stream gives its value then.
        Assert.Equal(0, finished);
        h.RunFrame();
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_template_without_the_attraction_component_is_refused_and_leaves_nothing()
    {
        var h = Attractions.Scene();
        var player = h.Api.DeclareAttraction(new Template("Plain", root => root.AddComponent<UIParticleAttractor>()));
        // The declaration accepts the template, and only the run, which builds it, finds the
        // component missing.
        var error = Assert.Throws<InvalidOperationException>(() => player.Run());
        Assert.Equal("Attraction template \"Plain\" has no GUIAttraction component on its root object.", error.Message);
        h.RunFrame();
        // The object built for the refused run has to be gone as well, so that a wrong template
        // does not litter the canvas.
        Assert.DoesNotContain(Attractions.CanvasOf(h).Children, c => !c.GameObject.IsDestroyed);
    }

    [Fact]
    public void Spawning_with_inject_injects_the_effect()
    {
        var h = Attractions.Scene();
        var template = Attractions.Template();
        // Wraps the coin template and adds the probe to the root, the object that is handed to
        // injection.
        var withProbe = new Template("Probed", root =>
        {
            template.Build(root);
            root.AddComponent<InjectionProbe>();
        });
        var player = h.Api.DeclareAttraction(withProbe).WithInject(true).From(new Vector3(5, 6, 0), false);
        player.Run().Subscribe();
        var effect = Attractions.Effect(h)!;
        Assert.Same(h.Api, effect.GetComponent<InjectionProbe>()!.Api);
        // Injection must not cost the effect its place or its parent, so both are checked again on
        // this way of spawning.
        Assert.Equal(new Vector3(5, 6, 0), effect.Transform.Position);
        Assert.Same(Attractions.CanvasOf(h), effect.Transform.Parent);
    }

    /// <summary>
    /// A class and not a struct, because the tests tell signals apart by identity.
    /// </summary>
    private sealed class CoinsLanded;

    /// <summary>
    /// Stays null until the container calls DependencyInjection with the registry, which makes the
    /// injection visible to the test.
    /// </summary>
    private sealed class InjectionProbe : Component
    {
        public ApiUI? Api { get; private set; }

        public void DependencyInjection(ApiUI api) => Api = api;
    }
}

public class AttractionInstallerTests
{
    [Fact]
    public void The_installer_binds_one_attraction_canvas_above_every_screen_under_the_screens_parent()
    {
        var h = Attractions.Scene();
        var container = h.Context.Container;
        var canvas = container.Resolve<GUIAttractionCanvas>();
        // The canvas is a single shared instance: effects are spawned below it, and the helpers
        // look for them there.
        Assert.Same(canvas, container.Resolve<GUIAttractionCanvas>());
        Assert.Equal(GUIScreen.ScreensParent, canvas.Transform.Parent!.GameObject.Name);
        Assert.Same(container.Resolve<ParentController>()[GUIScreen.ScreensParent], canvas.Transform.Parent);
        Assert.Same(canvas.GetComponent<Canvas>(), canvas.Canvas);
        Assert.Same(canvas.GetComponent<CanvasScaler>(), canvas.CanvasScaler);
        // The value has to stay above the sorting orders of the screens, or coins would fly behind
        // the widgets.
        Assert.Equal(3000, canvas.Canvas.SortingOrder);
        Assert.Equal(new Vector2(1080, 1920), canvas.CanvasScaler.ReferenceResolution);
        Assert.Equal(0f, canvas.CanvasScaler.MatchWidthOrHeight);
    }

    [Fact]
    public void The_installer_binds_both_attraction_factories_and_every_declaration_is_a_new_player()
    {
        var h = Attractions.Scene();
        var container = h.Context.Container;
        var template = Attractions.Template();
        var made = container.Resolve<GUIAttractionPlayer.Factory>().Create(template);
        Assert.Same(template, made.Template);

        // An effect can be spawned directly, without a player. Position, rotation and parent then
        // come from the caller.
        var spawned = container.Resolve<GUIAttraction.Factory>()
            .Create(template, new Vector3(1, 2, 0), Quaternion.Identity, Attractions.CanvasOf(h));
        Assert.Equal(new Vector3(1, 2, 0), spawned.Transform.Position);
        Assert.Same(Attractions.CanvasOf(h), spawned.Transform.Parent);

        // A player keeps its origin, destination, settings and signal, so sharing one between
        // declarations would mix up the effects of two callers.
        var first = h.Api.DeclareAttraction(template);
        Assert.NotSame(first, h.Api.DeclareAttraction(template));
    }

    [Fact]
    public void A_registry_made_without_the_container_refuses_to_declare_an_attraction()
    {
        // Made by hand with a screen controller only, so no player factory is present. The refusal
        // names the installer that supplies it.
        var api = new ApiUI(new ScreenController());
        var error = Assert.Throws<InvalidOperationException>(() => api.DeclareAttraction(Attractions.Template()));
        Assert.Equal("DeclareAttraction needs the attraction player factory: install GUIInstaller in the scene's container.", error.Message);
    }
}

/// <summary>
/// Covers the emitter settings that make the coins of one burst differ in duration, path and size.
/// </summary>
public class AttractionFlightTests
{
    [Fact]
    public void Lifetimes_vary_flights_swing_aside_along_the_arc_and_coins_scale_along_the_size_curve()
    {
        var h = Attractions.Scene();
        var landedAt = new List<int>();
        var player = h.Api.DeclareAttraction(Attractions.Template(perSecond: 0, duration: 0, lifetime: 0.4f))
            .WithEmission(new EmissionSettings(0, 0, 0, [new EmitterBurst(0, 12)]))
            .WithSettings(e =>
            {
                e.LifetimeRandomness = 0.4f;
                // The curve runs from 0 up to 1 at half time and back to 0, so coins leave and
                // arrive on the straight line and swing aside in between.
                e.ArcCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
                e.ArcHeight = 200;
                // Coins shrink from full size to half. With linear ease, a coin in the middle of
                // its flight is at about 0.75.
                e.SizeCurve = AnimationCurve.Linear(0, 1, 1, 0.5f);
                // Notes the frame of each landing, so that a spread in lifetimes shows as
                // different frame numbers.
                e.ParticleFinished.AddListener(() => landedAt.Add(h.Host.Time.FrameCount));
            })
            .From(new Vector3(100, 100, 0), false)
            .To(new Vector3(100, 1100, 0), false);
        var finished = false;
        player.Run().Subscribe(_ => finished = true);
        var effect = Attractions.Effect(h)!;
        h.Host.RunSeconds(0.2);

        var particles = effect.Transform.Children.Where(c => c.GameObject.Name.StartsWith("Particle", StringComparison.Ordinal)).ToArray();
        // a straight flight would keep x at 100: the arc moves them aside, each its own way
        Assert.Contains(particles, p => MathF.Abs(p.Position.X - 100) > 5);
        Assert.True(particles.Select(p => MathF.Round(p.Position.X)).Distinct().Count() > 1);
        // The upper bound lies just under the starting scale of 1, so a coin whose size curve was
        // not applied would fail.
        Assert.All(particles, p => Assert.InRange(p.LocalScale.X, 0.5f, 0.99f));

        Assert.True(h.Host.RunUntil(() => finished, 120));
        Assert.Equal(12, landedAt.Count);
        Assert.True(landedAt.Distinct().Count() > 1, "every coin landed in the same frame");
        // The gap must be at least one frame, which shows the variation, and at most 25, which
        // keeps it within limits.
        Assert.InRange(landedAt.Max() - landedAt.Min(), 1, 25);
    }
}

/// <summary>
/// A particle that has landed is kept and flies again for a later effect. These tests pin down what
/// it may bring along, who may own it and when it is lost.
/// </summary>
public class ParticleReuseTests
{
    /// <summary>
    /// Returns the objects and not their names, since the tests follow the same particle from one
    /// effect to the next. Unlike Flying, it does not leave out inactive ones.
    /// </summary>
    private static GameObject[] Particles(GUIAttraction effect) =>
        [.. effect.Transform.Children.Where(c => c.GameObject.Name.StartsWith("Particle", StringComparison.Ordinal)).Select(c => c.GameObject)];

    /// <summary>
    /// A burst of three at time 0 makes the count exact. The destination is the coin widget, so the
    /// menu has to be open before the player is made.
    /// </summary>
    private static GUIAttractionPlayer Player(ScreenHarness h, Vector3 from, Action<UIParticleAttractor> settings) =>
        h.Api.DeclareAttraction(Attractions.Template(perSecond: 0, duration: 0))
            .WithEmission(new EmissionSettings(0, 0, 0, [new EmitterBurst(0, 3)]))
            .From(from, false)
            .To(Attractions.Coins, true)
            .WithSettings(settings);

    [Fact]
    public void A_landed_particle_flies_again_for_the_next_effect_carrying_nothing_of_its_first_flight()
    {
        var h = Attractions.Scene();
        Attractions.OpenMenu(h);
        var firstLanded = 0;
        // The first effect sets a sprite, a colour, a size and a size curve, and the second sets
        // none of them. Anything left on a reused particle would therefore show in the second.
        Player(h, new Vector3(100, 200, 0), emitter =>
        {
            emitter.Sprite = UiSprites.Coin;
            emitter.Color = new Color(255, 0, 0, 255);
            emitter.ParticleSize = new Vector2(40, 40);
            emitter.SizeCurve = AnimationCurve.Linear(0f, 0.5f, 1f, 2f);
            emitter.ParticleFinished.AddListener(() => firstLanded++);
        }).Run().Subscribe();
        var first = Attractions.Effect(h)!;
        var firstParticles = Particles(first);
        Assert.Equal(3, firstParticles.Length);
        Assert.True(h.Host.RunUntil(() => first.IsDestroyed, 120));
        h.RunFrame();
        Assert.Equal(3, firstLanded);
        // The effect is gone but its landed particles are not, so they must have left its children
        // before it was destroyed.
        Assert.All(firstParticles, p => Assert.False(p.IsDestroyed));

        var secondLanded = 0;
        Player(h, new Vector3(600, 300, 0), emitter => emitter.ParticleFinished.AddListener(() => secondLanded++)).Run().Subscribe();
        var second = Attractions.Effect(h)!;
        var again = Particles(second);

        // Sorted by hash code on both sides, so that the comparison asks for the same objects and
        // ignores the order in which the pool hands them out.
        Assert.Equal(firstParticles.OrderBy(p => p.GetHashCode()), again.OrderBy(p => p.GetHashCode()));
        // The numbering starts again for each effect, whatever name a particle had before.
        Assert.Equal(["Particle 1", "Particle 2", "Particle 3"], again.Select(p => p.Name));
        foreach (var particle in again)
        {
            Assert.True(particle.ActiveInHierarchy);
            Assert.Same(second.Transform, particle.Transform.Parent);
            var image = particle.GetComponent<Image>()!;
            Assert.Null(image.Sprite);
            Assert.Equal(Color.White, image.Color);
            Assert.Equal(new Vector2(96, 96), particle.GetComponent<RectTransform>()!.SizeDelta);
            // The first flight ended at scale 2 on its size curve, so this value shows that the
            // scale was put back.
            Assert.Equal(Vector3.One, particle.Transform.LocalScale);
            Assert.Equal(new Vector3(600, 300, 0), particle.Transform.Position);
        }
        Assert.True(h.Host.RunUntil(() => second.IsDestroyed, 120));
        Assert.Equal(3, secondLanded);
        // Still 3: the reused particles report to their new effect, and the first effect's
        // listener hears nothing of the second flight.
        Assert.Equal(3, firstLanded);
    }

    [Fact]
    public void Two_effects_in_flight_together_never_share_a_particle_and_each_lands_its_own()
    {
        var h = Attractions.Scene();
        Attractions.OpenMenu(h);
        // a first effect lands, so that the pool has particles to hand out
        Player(h, new Vector3(100, 200, 0), _ => { }).Run().Subscribe();
        var warm = Attractions.Effect(h)!;
        Assert.True(h.Host.RunUntil(() => warm.IsDestroyed, 120));
        h.RunFrame();

        var landed = new int[2];
        Player(h, new Vector3(100, 200, 0), e => e.ParticleFinished.AddListener(() => landed[0]++)).Run().Subscribe();
        var a = Attractions.Effect(h)!;
        Player(h, new Vector3(500, 200, 0), e => e.ParticleFinished.AddListener(() => landed[1]++)).Run().Subscribe();
        // The Effect helper returns the first live effect, which is a, so the other one is found
        // by leaving a out.
        var b = Attractions.CanvasOf(h).Children.Select(c => c.GameObject.GetComponent<GUIAttraction>()).Single(x => x is { IsDestroyed: false } && x != a)!;

        var ofA = Particles(a);
        var ofB = Particles(b);
        Assert.Equal(3, ofA.Length);
        Assert.Equal(3, ofB.Length);
        // The pool holds three landed particles and the two effects need six, so three must be
        // newly made and not handed out twice.
        Assert.Empty(ofA.Intersect(ofB));
        Assert.True(h.Host.RunUntil(() => a.IsDestroyed && b.IsDestroyed, 120));
        Assert.Equal([3, 3], landed);
        Assert.Equal(3, a.ParticleEmitter.LandedCount);
        Assert.Equal(3, b.ParticleEmitter.LandedCount);
    }

    [Fact]
    public void A_particle_still_flying_when_its_effect_goes_is_destroyed_with_it_and_never_handed_out()
    {
        var h = Attractions.Scene();
        Attractions.OpenMenu(h);
        Player(h, new Vector3(100, 200, 0), _ => { }).Run().Subscribe();
        var cut = Attractions.Effect(h)!;
        var lost = Particles(cut);
        // Well short of the 0.5 second flight, so all three particles are still children of the
        // effect when it is destroyed.
        h.Host.RunSeconds(0.1);
        cut.GameObject.Destroy();
        h.RunFrame();
        Assert.All(lost, p => Assert.True(p.IsDestroyed));

        Player(h, new Vector3(100, 200, 0), _ => { }).Run().Subscribe();
        var next = Attractions.Effect(h)!;
        var fresh = Particles(next);
        Assert.Equal(3, fresh.Length);
        // Particles that went down with their effect must not come back from the pool, as they are
        // destroyed objects.
        Assert.Empty(fresh.Intersect(lost));
        Assert.All(fresh, p => Assert.False(p.IsDestroyed));
        Assert.True(h.Host.RunUntil(() => next.IsDestroyed, 120));
    }
}

/// <summary>A particle event's invoke: the listeners there when it starts, each once, whatever they change.</summary>
public class ParticleEventTests
{
    [Fact]
    public void AnInvokeCallsTheListenersItStartedWithAndANestedInvokeCallsTheirOwn()
    {
        var e = new UIParticleEvent();
        var calls = new List<string>();
        // Named local functions, so that RemoveListener receives a delegate equal to the one that
        // was added. Two separate lambdas would not match.
        void Late() => calls.Add("late");
        void Second() => calls.Add("second");
        var nested = true;
        e.AddListener(() =>
        {
            calls.Add("first");
            e.RemoveListener(Second);
            e.AddListener(Late);
            // Lets the nested invoke happen once; without the flag the listener would call itself
            // without end.
            if (nested)
            {
                nested = false;
                e.Invoke();
            }
        });
        e.AddListener(Second);

        // The outer round holds the first listener and Second. The first one swaps Second for Late
        // and invokes again, and that nested round calls "first" and "late". The outer round then
        // resumes its own list and ends with "second".
        e.Invoke();
        // the nested invoke saw the changed list; the outer one still ends with the second it started with
        Assert.Equal(["first", "first", "late", "second"], calls);

        calls.Clear();
        // The first listener has added Late twice by now, and a listener added twice is called
        // twice. The third Late, added during this round, is not called until a later one.
        e.Invoke();
        Assert.Equal(["first", "late", "late"], calls);
    }
}
