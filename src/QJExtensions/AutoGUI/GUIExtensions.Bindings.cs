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
    public static IDisposable BindTo<T>(this ReactiveCommand<T> command, Button button)
    {
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(button);
        return new ButtonCommandBinding<T>(command, button);
    }

    /// <summary>
    /// One button bound to one command, in one object: its check of can-execute is a work item of
    /// the button's frames (until disposed or the button is destroyed) and its click listener a
    /// delegate made with it.
    /// </summary>
    private sealed class ButtonCommandBinding<T> : IDisposable, IFrameRunnerWorkItem
    {
        private readonly ReactiveCommand<T> command;
        private readonly Button button;
        private readonly Action click;
        private bool pushed;
        private bool disposed;

        public ButtonCommandBinding(ReactiveCommand<T> command, Button button)
        {
            this.command = command;
            this.button = button;
            pushed = command.CanExecute();
            button.Interactable = pushed;
            UIFrames.ProviderFor(button).Register(this);
            click = Click;
            button.OnClick.AddListener(click);
        }

        public bool MoveNext(long frameCount)
        {
            if (disposed || button.IsDestroyed)
            {
                return false;
            }
            var now = command.CanExecute();
            if (now != pushed)
            {
                pushed = now;
                button.Interactable = now;
            }
            return true;
        }

        public void Dispose()
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            button.OnClick.RemoveListener(click);
        }

        private void Click()
        {
            // R3 executes regardless of can-execute: the binding checks it
            if (command.CanExecute())
            {
                command.Execute(default!);
            }
        }
    }

    /// <summary>Sets the label's whole text to <paramref name="selector"/> of every value.</summary>
    public static IDisposable SubscribeToText<T>(this Observable<T> source, Label text, Func<T, string> selector) =>
        source.Subscribe(value => text.Text = selector(value));

    /// <summary>Sets the label's whole text to the standard text of every value.</summary>
    public static IDisposable SubscribeToText<T>(this Observable<T> source, Label text) =>
        source.SubscribeToText(text, DefaultText.Of);
}
