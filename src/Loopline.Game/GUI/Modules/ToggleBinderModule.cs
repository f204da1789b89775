using Loopline.Engine;
using Loopline.Engine.Signals;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.GUI.Modules;

/// <summary>
/// A two-way switch: it shows the bound flag and sends back every flip. A flip clicks (sound and
/// light haptic) once; the first value after opening is silent, and a switch on a layout that is
/// not shown stays silent, so the same setting on two layouts never clicks twice.
/// </summary>
public sealed class ToggleBinderModule : GUIModule, IAutoAwake
{
    private SignalBus? signalBus;

    public Toggle? Toggle { get; set; }

    public GameObject? Active { get; set; }

    public GameObject? Inactive { get; set; }

    public bool Connected { get; private set; }

    public void DependencyInjection(SignalBus signalBus) => this.signalBus = signalBus;

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command)
    {
        var sender = GetCommand<T, bool>(command);
        if (Toggle is null)
        {
            return Disposable.Empty;
        }
        var toggle = Toggle;
        Action<bool> changed = value => sender.Execute(value);
        toggle.OnValueChanged.AddListener(changed);
        return Disposable.Create(() => toggle.OnValueChanged.RemoveListener(changed));
    }

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var selector = pack.GetSelector<bool>();
        return pack.Observable.Subscribe(value => Show(selector(value)));
    }

    public void Show(bool value)
    {
        if (Toggle is not null)
        {
            Toggle.IsOn = value;
        }
        SetToggle(value);
        if (!Connected)
        {
            Connected = true;
            return;
        }
        if (GameObject.ActiveInHierarchy)
        {
            signalBus?.Fire(new AudioAndHapticSignals.PlaySfxAndHaptic(
                new AudioAndHapticSignals.PlaySfxOneShot(Sound.Button, 1f),
                new AudioAndHapticSignals.PlayHaptic(Haptic.Light)));
        }
    }

    public void SetToggle(bool value)
    {
        if (Active.IsAlive())
        {
            Active!.SetActive(value);
        }
        if (Inactive.IsAlive())
        {
            Inactive!.SetActive(!value);
        }
    }

    public void OnConnected() => GameObject.SetActive(true);

    public void OnDisconnected() => GameObject.SetActive(false);
}
