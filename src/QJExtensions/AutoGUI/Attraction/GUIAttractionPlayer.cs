using System.Numerics;
using System.Runtime.InteropServices;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Rendering;
using Loopline.Engine.Signals;
using Loopline.Engine.UI;
using R3;

namespace QJExtensions.AutoGUI.Attraction;

/// <summary>
/// Configures and runs the effects of one attraction template. The builder calls store their
/// values for every later <see cref="Run"/>; each run spawns a fresh effect on the overlay canvas,
/// flies it from the origin to the destination and destroys it on its destroy event. Positions are
/// screen pixels from the bottom-left; world positions are converted with the camera, and a widget
/// identifier is looked up on the opened screens.
/// </summary>
public sealed class GUIAttractionPlayer
{
    /// <summary>Makes a player for a template; the container supplies everything else.</summary>
    public sealed class Factory : Factory<Template, GUIAttractionPlayer>;

    private readonly Camera? camera;
    private readonly Template template;
    private readonly ScreenController screenController;
    private readonly GUIAttractionCanvas attractorCanvas;
    private readonly GUIAttraction.Factory attractorFactory;
    private readonly SignalBus signalBus;
    private Action? signalFire;
    private UiSprite? sprite;
    private EmissionSettings? emissionSettings;
    private ID destinationModule = ID.NotSet;
    private ID originModule = ID.NotSet;
    private bool inject;
    private bool destinationSet;
    private bool originSet;
    private bool destinationIsModule;
    private bool originIsModule;
    private bool destinationInWorldSpace;
    private bool originInWorldSpace;
    private Vector3 origin;
    private Vector3 destination;
    private Func<UIParticleAttractor, UIParticleEvent> eventSelector = LastParticle;
    private Func<UIParticleAttractor, UIParticleEvent> destroyEventSelector = LastParticle;
    private Func<UIParticleAttractor, UIParticleEvent> signalEventSelector = LastParticle;
    private Action<UIParticleAttractor>? settings;
    private Action<Unit>? onDestroy;

    // the next run's effect, built ahead (see Prepare): inactive, waiting under an inactive parent
    private GUIAttraction? prepared;
    private EffectRun? preparedRun;
    private Transform? stock;

    // a scene without a main camera still gets players: world positions then stay unconverted
    public GUIAttractionPlayer(
        Template template,
        [Optional, DefaultParameterValue(null)] Camera? camera,
        GUIAttractionCanvas attractorCanvas,
        GUIAttraction.Factory attractorFactory,
        ScreenController screenController,
        SignalBus signalBus)
    {
        this.template = template ?? throw new ArgumentNullException(nameof(template));
        this.camera = camera;
        this.attractorCanvas = attractorCanvas;
        this.attractorFactory = attractorFactory;
        this.screenController = screenController;
        this.signalBus = signalBus;
    }

    public Template Template => template;

    /// <summary>The resolved screen position the effects start from.</summary>
    public Vector3 Origin => origin;

    /// <summary>The resolved screen position the effects fly to.</summary>
    public Vector3 Destination => destination;

    public bool OriginSet => originSet;

    public bool DestinationSet => destinationSet;

    public GUIAttractionPlayer WithInject(bool inject)
    {
        this.inject = inject;
        return this;
    }

    public GUIAttractionPlayer WithSprite(UiSprite? sprite)
    {
        this.sprite = sprite;
        return this;
    }

    public GUIAttractionPlayer WithEmission(EmissionSettings? emissionSettings)
    {
        this.emissionSettings = emissionSettings;
        return this;
    }

    public GUIAttractionPlayer WithSettings(Action<UIParticleAttractor>? settings)
    {
        this.settings = settings;
        return this;
    }

    /// <summary>The event whose stream <see cref="Run"/> returns.</summary>
    public GUIAttractionPlayer WithEvent(Func<UIParticleAttractor, UIParticleEvent> selector)
    {
        eventSelector = selector ?? throw new ArgumentNullException(nameof(selector));
        return this;
    }

    /// <summary>The event that destroys the effect.</summary>
    public GUIAttractionPlayer WithDestroyEvent(Func<UIParticleAttractor, UIParticleEvent> selector)
    {
        destroyEventSelector = selector ?? throw new ArgumentNullException(nameof(selector));
        return this;
    }

    /// <summary>The event that fires the signal.</summary>
    public GUIAttractionPlayer WithSignalEvent(Func<UIParticleAttractor, UIParticleEvent> selector)
    {
        signalEventSelector = selector ?? throw new ArgumentNullException(nameof(selector));
        return this;
    }

    /// <summary>Runs before a finished effect is destroyed.</summary>
    public GUIAttractionPlayer OnDestroy(Action<Unit>? action)
    {
        onDestroy = action;
        return this;
    }

    /// <summary>Each signal event fires a new <typeparamref name="TSignal"/>.</summary>
    public GUIAttractionPlayer WithSignal<TSignal>()
        where TSignal : notnull, new()
    {
        signalFire = () => signalBus.Fire(new TSignal());
        return this;
    }

    /// <summary>Each signal event fires this very signal object.</summary>
    public GUIAttractionPlayer WithSignal<TSignal>(TSignal signal)
        where TSignal : notnull
    {
        signalFire = () => signalBus.Fire(signal);
        return this;
    }

    public GUIAttractionPlayer From(Vector3 origin, bool isInWorldSpace)
    {
        originSet = true;
        this.origin = Translate(origin, isInWorldSpace);
        originIsModule = false;
        originInWorldSpace = isInWorldSpace;
        return this;
    }

    public GUIAttractionPlayer To(Vector3 destination, bool isInWorldSpace)
    {
        destinationSet = true;
        this.destination = Translate(destination, isInWorldSpace);
        destinationIsModule = false;
        destinationInWorldSpace = isInWorldSpace;
        return this;
    }

    /// <summary>
    /// Starts from the widget <paramref name="originModule"/>; its position is looked up now when
    /// forced or when no origin is resolved yet, else on the runs that find none.
    /// </summary>
    public GUIAttractionPlayer From(ID originModule, bool forceReplaceModule)
    {
        this.originModule = originModule;
        originIsModule = true;
        if (forceReplaceModule || !originSet)
        {
            originSet = TryGetOrigin();
        }
        return this;
    }

    /// <summary>Flies to the widget <paramref name="destinationModule"/>; resolved as <see cref="From(ID, bool)"/> is.</summary>
    public GUIAttractionPlayer To(ID destinationModule, bool forceReplaceModule)
    {
        this.destinationModule = destinationModule;
        destinationIsModule = true;
        if (forceReplaceModule || !destinationSet)
        {
            destinationSet = TryGetDestination();
        }
        return this;
    }

    /// <summary>
    /// Spawns and starts one effect and returns the stream of its chosen event. When the origin or
    /// the destination widget is on no opened screen nothing is spawned and the stream yields once at once.
    /// </summary>
    public Observable<Unit> Run()
    {
        if (!destinationSet && !TryGetDestination())
        {
            return Observable.Return(Unit.Default);
        }
        if (!originSet && !TryGetOrigin())
        {
            return Observable.Return(Unit.Default);
        }
        var parent = attractorCanvas.Transform;
        // the canvas sets its place and scale in the layout pass: do it before placing anything on it
        UiSystem.Of(attractorCanvas.Loop).UpdateLayout();
        var effect = inject
            ? attractorFactory.Create(template, origin, Quaternion.Identity, parent)
            : TakePrepared(parent) ?? Spawn(parent, origin);
        var run = ReferenceEquals(effect, preparedRun?.Effect) ? preparedRun! : new EffectRun(this, effect);
        preparedRun = null;
        // the destroy event first, then the signal event, then the caller's: in that order on one event
        destroyEventSelector(effect.ParticleEmitter).AddListener(run.Destroy);
        signalEventSelector(effect.ParticleEmitter).AddListener(run.Signal);
        effect.SetEmission(emissionSettings);
        effect.SetSprite(sprite);
        effect.SetTargetPosition(destination);
        effect.SetAdditionalSettings(settings);
        effect.Play();
        return effect.GetObservable(eventSelector);
    }

    public void ValidateDependencies()
    {
    }

    /// <summary>Whether an effect built ahead waits for the next run.</summary>
    public bool IsPrepared => prepared.IsAlive();

    /// <summary>
    /// Builds the next run's effect now (say, while a level loads), with room for the particles its
    /// template emits: the run brings it to life where it would have built one. One waits at most;
    /// effects made through the container (<see cref="WithInject"/>) are not built ahead.
    /// </summary>
    public void Prepare()
    {
        if (inject || IsPrepared || !attractorCanvas.IsAlive())
        {
            return;
        }
        if (!stock.IsAlive())
        {
            stock = attractorCanvas.Scene.CreateObject(StockName).Transform;
        }
        // what waits under it is not created until a run takes it
        stock!.GameObject.SetActive(false);
        var effect = Spawn(stock, Vector3.Zero);
        // inactive itself too, so that it is placed before it comes to life, as a new one is
        effect.GameObject.SetActive(false);
        effect.SetEmission(emissionSettings);
        effect.ParticleEmitter.ReserveParticles();
        prepared = effect;
        preparedRun = new EffectRun(this, effect);
    }

    /// <summary>The name of the inactive object effects built ahead wait under.</summary>
    public const string StockName = "Attraction Stock";

    private static UIParticleEvent LastParticle(UIParticleAttractor emitter) => emitter.LastParticleFinished;

    /// <summary>
    /// What one effect's destroy and signal events do, its listeners made with it (with the effect, when
    /// built ahead). A failure is reported to R3's unhandled-error handler and the event goes on.
    /// </summary>
    private sealed class EffectRun
    {
        private readonly GUIAttractionPlayer player;

        public EffectRun(GUIAttractionPlayer player, GUIAttraction effect)
        {
            this.player = player;
            Effect = effect;
            Destroy = OnDestroyEvent;
            Signal = OnSignalEvent;
        }

        public GUIAttraction Effect { get; }

        public Action Destroy { get; }

        public Action Signal { get; }

        private void OnDestroyEvent()
        {
            try
            {
                player.onDestroy?.Invoke(Unit.Default);
                Effect.GameObject.Destroy();
            }
            catch (Exception e)
            {
                ObservableSystem.GetUnhandledExceptionHandler()(e);
            }
        }

        private void OnSignalEvent()
        {
            try
            {
                player.signalFire?.Invoke();
            }
            catch (Exception e)
            {
                ObservableSystem.GetUnhandledExceptionHandler()(e);
            }
        }
    }

    /// <summary>The effect built ahead, placed under <paramref name="parent"/> at the origin and brought to life; none when none waits.</summary>
    private GUIAttraction? TakePrepared(Transform parent)
    {
        if (!IsPrepared)
        {
            prepared = null;
            return null;
        }
        var effect = prepared!;
        prepared = null;
        var root = effect.GameObject;
        root.Transform.SetParent(parent, worldPositionStays: false);
        root.Transform.SetPositionAndRotation(origin, Quaternion.Identity);
        root.SetActive(true);
        return effect;
    }

    private GUIAttraction Spawn(Transform parent, Vector3 position)
    {
        var root = attractorCanvas.Scene.Instantiate(template, position, Quaternion.Identity, parent);
        if (root.GetComponent<GUIAttraction>() is { } attraction)
        {
            return attraction;
        }
        root.Destroy();
        throw new InvalidOperationException($"Attraction template \"{template.Name}\" has no GUIAttraction component on its root object.");
    }

    private Vector3 Translate(Vector3 value, bool isInWorldSpace) =>
        isInWorldSpace && camera.IsAlive() ? camera!.WorldToScreenPoint(value) : value;

    private GUIModule? TryGetModule(ID id)
    {
        foreach (var screen in screenController.OpenedScreens)
        {
            var module = screen.GetModule(id);
            if (module.IsAlive())
            {
                // a widget's screen position is its place after the layout pass
                UiSystem.Of(module!.Loop).UpdateLayout();
                return module;
            }
        }
        return null;
    }

    private bool TryGetOrigin()
    {
        Vector3 position;
        if (originIsModule)
        {
            if (TryGetModule(originModule) is not { } module)
            {
                return false;
            }
            position = module.Position;
        }
        else
        {
            position = origin;
        }
        origin = Translate(position, originInWorldSpace);
        return true;
    }

    private bool TryGetDestination()
    {
        Vector3 position;
        if (destinationIsModule)
        {
            if (TryGetModule(destinationModule) is not { } module)
            {
                return false;
            }
            position = module.Position;
        }
        else
        {
            position = destination;
        }
        destination = Translate(position, destinationInWorldSpace);
        return true;
    }
}
