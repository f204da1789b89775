using Loopline.Engine;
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
        // a plain command takes a binding made with the buttons' screen when one is left
        var binding = (typeof(T) == typeof(Unit) ? SpareButtonBindings.Of(button.Loop).Take() as ButtonCommandBinding<T> : null)
            ?? new ButtonCommandBinding<T>();
        binding.Start(command, button);
        return binding;
    }

    /// <summary>
    /// Makes a binding ahead for each button under <paramref name="root"/> (a screen being built),
    /// for the buttons' first binds to plain commands; a few are kept at most.
    /// </summary>
    internal static void StockButtonBindings(GameObject root)
    {
        var buttons = root.GetComponentsInChildren<Button>(includeInactive: true);
        SpareButtonBindings.Of(root.Loop).Stock(buttons.Count);
    }

    /// <summary>The loop's bindings made ahead; each is handed out once.</summary>
    private sealed class SpareButtonBindings
    {
        public const int Most = 16;

        private readonly Stack<ButtonCommandBinding<Unit>> spares = new(Most);

        public static SpareButtonBindings Of(GameLoop loop)
        {
            if (loop.Services.Get<SpareButtonBindings>() is not { } spares)
            {
                loop.Services.Set(spares = new SpareButtonBindings());
            }
            return spares;
        }

        public void Stock(int count)
        {
            for (var i = 0; i < count && spares.Count < Most; i++)
            {
                spares.Push(new ButtonCommandBinding<Unit>());
            }
        }

        public ButtonCommandBinding<Unit>? Take() => spares.TryPop(out var spare) ? spare : null;
    }

    /// <summary>
    /// One button bound to one command, in one object: its check of can-execute is a work item of
    /// the button's frames (until disposed or the button is destroyed) and its click listener a
    /// delegate made with it.
    /// </summary>
    private sealed class ButtonCommandBinding<T> : IDisposable, IFrameRunnerWorkItem
    {
        private readonly Action click;
        private ReactiveCommand<T> command = null!;
        private Button button = null!;
        private bool pushed;
        private bool disposed;

        public ButtonCommandBinding() => click = Click;

        /// <summary>Binds the button; a binding starts once.</summary>
        public void Start(ReactiveCommand<T> command, Button button)
        {
            this.command = command;
            this.button = button;
            pushed = command.CanExecute();
            button.Interactable = pushed;
            UIFrames.ProviderFor(button).Register(this);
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
