using Loopline.Engine;
using Loopline.Engine.Reactive;
using Loopline.Engine.Signals;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules.Helpers;
using R3;

namespace Loopline.Game.GUI.Modules;

/// <summary>
/// The gameplay screen's booster button: one booster record in one of three looks (active,
/// inactive, locked), with the free-use counter or a plus sign while active and the unlock level
/// while locked. A click runs the connection's command; only an active button takes clicks.
/// </summary>
public sealed class BoosterButtonV2Module : GUIModule, IAutoAwake
{
    /// <summary>Given at creation; the widget sends nothing itself.</summary>
    public SignalBus? SignalBus { get; private set; }

    public Button? Button { get; set; }

    public Image? BackgroundImage { get; set; }

    public Image? IconImage { get; set; }

    public Image? PlusImage { get; set; }

    public GameObject? FreeUsePanel { get; set; }

    public Label? LevelLabel { get; set; }

    public Label? FreeUseLabel { get; set; }

    public ImageSet Active { get; set; } = new(null, null);

    public ImageSet Inactive { get; set; } = new(null, null);

    public ImageSet Locked { get; set; } = new(null, null);

    /// <summary>The record bound last; kept after the connection ends.</summary>
    public BoosterConnection? BoosterConnection { get; private set; }

    public void DependencyInjection(SignalBus signalBus) => SignalBus = signalBus;

    // the unlock level's text, made once a level
    private readonly NumberText lockedLevelText = new("Level ");

    // the click binding of the button's command, made with the widget and used again once released
    private object? spareClick = new ClickBinding<Unit>();

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command)
    {
        if (Button is null)
        {
            return Disposable.Empty;
        }
        var binding = spareClick as ClickBinding<T> is { Bound: false } spare ? spare : new ClickBinding<T>();
        if (ReferenceEquals(binding, spareClick))
        {
            spareClick = null;
        }
        binding.Bind(this, Button, command);
        return binding;
    }

    /// <summary>A click that runs a command while bound; released, it lets the button go and can bind again.</summary>
    private sealed class ClickBinding<T> : IDisposable
    {
        private readonly Action click;
        private BoosterButtonV2Module? owner;
        private Button? button;
        private ReactiveCommand<T>? command;

        public ClickBinding() => click = Click;

        public bool Bound => button is not null;

        public void Bind(BoosterButtonV2Module module, Button to, ReactiveCommand<T> run)
        {
            owner = module;
            button = to;
            command = run;
            to.OnClick.AddListener(click);
        }

        public void Dispose()
        {
            if (button is null)
            {
                return;
            }
            button.OnClick.RemoveListener(click);
            button = null;
            command = null;
            // back to the widget for its next binding
            owner!.spareClick ??= this;
            owner = null;
        }

        private void Click() => command?.Execute(default!);
    }

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        BoosterConnection = pack.GetData<BoosterConnection>();
        return ObserveValueProperties();
    }

    // the watch of the first binding, made with the widget (built with its screen as the level starts)
    private RecordWatch? spareWatch;

    public BoosterButtonV2Module() => spareWatch = new RecordWatch(this);

    /// <summary>
    /// Follows the record's four values as their latest combination: once each has given one, then
    /// at every change of any (as combining the latest of each would).
    /// </summary>
    public IDisposable ObserveValueProperties()
    {
        var record = BoosterConnection ?? throw new InvalidOperationException($"{Name}: no booster record is bound.");
        var watch = spareWatch ?? new RecordWatch(this);
        spareWatch = null;
        watch.Start(record);
        return watch;
    }

    /// <summary>One observer per value of a record, each keeping the latest it was given; a watch runs once.</summary>
    private sealed class RecordWatch : IDisposable
    {
        private readonly BoosterButtonV2Module owner;
        private readonly Part<BoosterState> state;
        private readonly Part<int> price;
        private readonly Part<int> level;
        private readonly Part<int> freeUse;
        private bool started;

        public RecordWatch(BoosterButtonV2Module owner)
        {
            this.owner = owner;
            state = new Part<BoosterState>(this);
            price = new Part<int>(this);
            level = new Part<int>(this);
            freeUse = new Part<int>(this);
        }

        public void Start(BoosterConnection record)
        {
            // each value is given at once on subscription: the first combination goes out as the
            // last of them arrives, inside its observer (a failing look is reported, not thrown)
            // (through the record's lasting relays)
            started = true;
            record.State.Relayed().Subscribe(state);
            record.Price.Relayed().Subscribe(price);
            record.Level.Relayed().Subscribe(level);
            record.FreeUse.Relayed().Subscribe(freeUse);
        }

        public void Changed()
        {
            if (started && state.Has && price.Has && level.Has && freeUse.Has)
            {
                owner.UpdateState((state.Latest, price.Latest, level.Latest, freeUse.Latest));
            }
        }

        public void Dispose()
        {
            started = false;
            state.Dispose();
            price.Dispose();
            level.Dispose();
            freeUse.Dispose();
        }

        private sealed class Part<T>(RecordWatch watch) : ReportingObserver<T>
        {
            public T Latest { get; private set; } = default!;

            public bool Has { get; private set; }

            protected override void OnNextCore(T value)
            {
                Latest = value;
                Has = true;
                watch.Changed();
            }
        }
    }

    public void UpdateState((BoosterState State, int Price, int Level, int FreeUse) state)
    {
        switch (state.State)
        {
            case BoosterState.Active:
                SetupActive(state);
                break;
            case BoosterState.Inactive:
                SetupInactive(state);
                break;
            case BoosterState.Locked:
                SetupLocked(state);
                break;
            default:
                throw new ArgumentOutOfRangeException();
        }
    }

    public void SetupActive((BoosterState State, int Price, int Level, int FreeUse) state)
    {
        SetIcons(Active);
        SetInteractable(true);
        SetLevelText("");
        if (state.FreeUse > 0)
        {
            FreeUsePanel?.SetActive(true);
            FreeUseLabel?.GameObject.SetActive(true);
            if (FreeUseLabel is not null)
            {
                FreeUseLabel.Text = CountText.Of(state.FreeUse);
            }
            PlusImage?.GameObject.SetActive(false);
        }
        else if (state.FreeUse == 0)
        {
            FreeUsePanel?.SetActive(false);
            PlusImage?.GameObject.SetActive(true);
        }
    }

    public void SetupInactive((BoosterState State, int Price, int Level, int FreeUse) state)
    {
        SetLevelText("");
        PlusImage?.GameObject.SetActive(false);
        SetIcons(Inactive);
        SetInteractable(false);
        FreeUsePanel?.SetActive(false);
    }

    public void SetupLocked((BoosterState State, int Price, int Level, int FreeUse) state)
    {
        SetLevelText(lockedLevelText.Of(state.Level + 1));
        PlusImage?.GameObject.SetActive(false);
        SetIcons(Locked);
        SetInteractable(false);
        FreeUsePanel?.SetActive(false);
    }

    public void SetIcons(ImageSet set)
    {
        if (BackgroundImage is not null)
        {
            BackgroundImage.Sprite = set.Button;
        }
        if (IconImage is not null)
        {
            IconImage.Sprite = set.Icon;
        }
    }

    /// <summary>Re-applies the look after the sprite sets changed.</summary>
    public void UpdateOnSpriteChanged()
    {
        var record = BoosterConnection ?? throw new InvalidOperationException($"{Name}: no booster record is bound.");
        UpdateState((record.State.Value, record.Price.Value, record.Level.Value, record.FreeUse.Value));
    }

    public void OnConnected()
    {
        if (this.IsAlive())
        {
            GameObject.SetActive(true);
        }
    }

    public void OnDisconnected()
    {
        if (this.IsAlive())
        {
            GameObject.SetActive(false);
        }
    }

    private void SetInteractable(bool interactable)
    {
        if (Button is not null)
        {
            Button.Interactable = interactable;
        }
    }

    private void SetLevelText(string text)
    {
        if (LevelLabel is not null)
        {
            LevelLabel.Text = text;
        }
    }

    /// <summary>The sprites of one look: the button's background and its icon.</summary>
    public readonly record struct ImageSet(UiSprite? Button, UiSprite? Icon);
}
