using System.Numerics;
using Loopline.Engine.Signals;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.GUI.Modules;

/// <summary>One button that runs the connection's command. The click sound comes from the board input.</summary>
public sealed class ButtonModule : GUIModule, IAutoAwake
{
    /// <summary>Given at creation; the widget sends nothing itself.</summary>
    public SignalBus? SignalBus { get; private set; }

    public Button? Button { get; set; }

    public void DependencyInjection(SignalBus signalBus) => SignalBus = signalBus;

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command) =>
        Button is null ? Disposable.Empty : command.BindTo(Button);

    public void OnConnected() => GameObject.SetActive(true);

    public void OnDisconnected() => GameObject.SetActive(false);
}

/// <summary>Several buttons that all run the same command.</summary>
public sealed class MultipleButtonsModule : GUIModule, IAutoAwake
{
    /// <summary>Given at creation; the widget sends nothing itself.</summary>
    public SignalBus? SignalBus { get; private set; }

    public Button[] Buttons { get; set; } = [];

    public void DependencyInjection(SignalBus signalBus) => SignalBus = signalBus;

    /// <summary>
    /// The first button that is active in the hierarchy; with none active (or none at all) the
    /// widget's own position, so callers always get a point on the screen.
    /// </summary>
    public override Vector3 Position
    {
        get
        {
            foreach (var button in Buttons)
            {
                if (button.IsAlive() && button.GameObject.ActiveInHierarchy)
                {
                    return button.Transform.Position;
                }
            }
            return Transform.Position;
        }
    }

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command)
    {
        var bindings = new CompositeDisposable();
        foreach (var button in Buttons)
        {
            bindings.Add(command.BindTo(button));
        }
        return bindings;
    }

    public void OnConnected() => GameObject.SetActive(true);

    public void OnDisconnected() => GameObject.SetActive(false);
}

/// <summary>A button with a label that shows the bound value as text.</summary>
public sealed class ValueButtonModule : GUIModule, IAutoAwake
{
    /// <summary>Given at creation; the widget sends nothing itself.</summary>
    public SignalBus? SignalBus { get; private set; }

    public Label? ValueLabel { get; set; }

    public Button? Button { get; set; }

    public void DependencyInjection(SignalBus signalBus) => SignalBus = signalBus;

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command) =>
        Button is null ? Disposable.Empty : command.BindTo(Button);

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var selector = pack.GetSelector<string>();
        return ValueLabel is null ? Disposable.Empty : pack.Observable.SubscribeToText(ValueLabel, selector);
    }

    public void OnConnected() => GameObject.SetActive(true);

    public void OnDisconnected() => GameObject.SetActive(false);
}

/// <summary>A button shown only while the bound flag is true; hidden, it keeps listening.</summary>
public sealed class OnOffButtonModule : GUIModule
{
    /// <summary>Given at creation; the widget sends nothing itself.</summary>
    public SignalBus? SignalBus { get; private set; }

    public Button? Button { get; set; }

    public void DependencyInjection(SignalBus signalBus) => SignalBus = signalBus;

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command) =>
        Button is null ? Disposable.Empty : command.BindTo(Button);

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var selector = pack.GetSelector<bool>();
        return pack.Observable.Subscribe(value => GameObject.SetActive(selector(value)));
    }

    protected override void Awake() => Button ??= GetComponent<Button>();
}
