using Loopline.Engine.UI;
using R3;

namespace QJExtensions.AutoGUI.Samples;

/// <summary>The sample's text widget: shows the text selector of whatever it is bound to.</summary>
public sealed class ExampleTextModule : GUIModule, IAutoAwake
{
    public Label? Label { get; set; }

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack) =>
        Label is null ? Disposable.Empty : pack.Observable.SubscribeToText(Label, pack.GetSelector<string>());

    public void OnConnected() => GameObject.SetActive(true);

    public void OnDisconnected() => GameObject.SetActive(false);
}

/// <summary>The sample's button widget: a click runs the bound command (a command without data).</summary>
public sealed class ExampleButtonModule : GUIModule
{
    public Button? Button { get; set; }

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command) =>
        Button is null ? Disposable.Empty : GetCommand<T, Unit>(command).BindTo(Button);
}
