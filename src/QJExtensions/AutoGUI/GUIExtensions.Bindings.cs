using Loopline.Engine.UI;
using R3;

namespace QJExtensions.AutoGUI;

public static partial class GUIExtensions
{
    /// <summary>
    /// Binds a button to a command: the button's interactable flag follows the command's
    /// can-execute (read now, then once per frame), and a click executes the command with the
    /// default value only if it can execute at that moment. Disposing ends both; the button keeps
    /// its last interactable state.
    /// </summary>
    public static CompositeDisposable BindTo<T>(this ReactiveCommand<T> command, Button button)
    {
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(button);
        var group = new CompositeDisposable();
        var pushed = command.CanExecute();
        button.Interactable = pushed;
        Observable.EveryUpdate(UIFrames.ProviderFor(button), button.DestroyCancellationToken)
            .Subscribe(_ =>
            {
                var now = command.CanExecute();
                if (now != pushed)
                {
                    pushed = now;
                    button.Interactable = now;
                }
            })
            .AddTo(group);

        void Click()
        {
            // R3 executes regardless of can-execute: the binding checks it
            if (command.CanExecute())
            {
                command.Execute(default!);
            }
        }

        button.OnClick.AddListener(Click);
        group.Add(Disposable.Create(() => button.OnClick.RemoveListener(Click)));
        return group;
    }

    /// <summary>Sets the label's whole text to <paramref name="selector"/> of every value.</summary>
    public static IDisposable SubscribeToText<T>(this Observable<T> source, Label text, Func<T, string> selector) =>
        source.Subscribe(value => text.Text = selector(value));

    /// <summary>Sets the label's whole text to the standard text of every value.</summary>
    public static IDisposable SubscribeToText<T>(this Observable<T> source, Label text) =>
        source.SubscribeToText(text, DefaultText.Of);
}
