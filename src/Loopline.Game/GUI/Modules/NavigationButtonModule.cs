/*
 * Drives one tab button from a bound ButtonState. Connect feeds the states to Apply, which keeps
 * the previous one and plays a clip when the state really changes. ActionConnect binds the click
 * to a command and also to the shake, which looks at the state Apply stored last.
 */
using Loopline.Engine.UI;
using Loopline.Game.Configuration;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.GUI.Modules;

/// <summary>A tab of the navigation bar: it rises when chosen, settles when another is, and shakes when unavailable.</summary>
public sealed class NavigationButtonModule : GUIModule
{
    public const string MENU_BUTTON_ACTIVATION_ANIM = NavigationClips.Activation;
    public const string MENU_BUTTON_DEACTIVATION_ANIM = NavigationClips.Deactivation;
    public const string MENU_BUTTON_UNAVAILABLE_ANIM = NavigationClips.Unavailable;

    public Button? Button { get; set; }

    public GUIAnimation? Anim { get; set; }

    public ButtonState State { get; private set; } = ButtonState.Inactive;

    public ButtonState PreviousState { get; private set; } = ButtonState.Inactive;

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command)
    {
        if (Button is null)
        {
            return Disposable.Empty;
        }
        // the shake comes before the command, on the same click
        Button.OnClick.AddListener(TryPlayUnavailableAnimation);
        // Releasing the connection undoes both halves, so a tab connected again does not shake
        // twice on one click.
        return new CompositeDisposable(command.BindTo(Button), Disposable.Create(() => Button.OnClick.RemoveListener(TryPlayUnavailableAnimation)));
    }

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var selector = pack.GetSelector<ButtonState>();
        return pack.Observable.Subscribe(value => Apply(selector(value)));
    }

    public void Apply(ButtonState state)
    {
        PreviousState = State;
        State = state;
        // State begins as Inactive, so a first bound Inactive plays nothing, and neither does a
        // repeated value.
        if (State == PreviousState)
        {
            return;
        }
        // Becoming Unavailable plays nothing here; its shake waits for a click.
        switch (State)
        {
            case ButtonState.Inactive:
                Anim?.Play(MENU_BUTTON_DEACTIVATION_ANIM);
                break;
            case ButtonState.Active:
                Anim?.Play(MENU_BUTTON_ACTIVATION_ANIM);
                break;
        }
    }

    public void TryPlayUnavailableAnimation()
    {
        if (State == ButtonState.Unavailable && Anim is not null && Anim.HasClip(MENU_BUTTON_UNAVAILABLE_ANIM))
        {
            Anim.Play(MENU_BUTTON_UNAVAILABLE_ANIM);
        }
    }

    protected override void Awake()
    {
        // References set before Awake are kept; the lookup on the same object fills just the
        // missing ones.
        Button ??= GetComponent<Button>();
        Anim ??= GetComponent<GUIAnimation>();
    }
}
