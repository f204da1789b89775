using System.Numerics;
using Loopline.Engine.UI;
using R3;

namespace QJExtensions.AutoGUI.Modules;

/// <summary>A text field both ways: shows the text selector of every value and sends every edit.</summary>
public sealed class InputBinderModule : GUIModule, IAutoAwake
{
    public InputField Input { get; set; } = null!;

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command)
    {
        var sender = GetCommand<T, string>(command);
        Action<string> handler = sender.Execute;
        var input = Input;
        input.OnValueChanged.AddListener(handler);
        return Disposable.Create(() => input.OnValueChanged.RemoveListener(handler));
    }

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var stringSelector = pack.GetSelector<string>();
        return pack.Observable.Subscribe((Input, stringSelector), static (x, s) => s.Input.Text = s.stringSelector(x));
    }

    public void OnConnected() => GameObject.SetActive(true);

    public void OnDisconnected() => GameObject.SetActive(false);
}

/// <summary>A text field that sends its text at bind and every edit after.</summary>
public sealed class InputReciveModule : GUIModule
{
    public InputField InputField { get; set; } = null!;

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command) =>
        InputField.OnValueChangedAsObservable().Subscribe(GetCommand<T, string>(command), static (text, c) => c.Execute(text));
}

/// <summary>A slider both ways: shows the float selector of every value and sends every change.</summary>
public sealed class SliderBinderModule : GUIModule, IAutoAwake
{
    public Slider Slider { get; set; } = null!;

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command)
    {
        var sender = GetCommand<T, float>(command);
        Action<float> handler = sender.Execute;
        var slider = Slider;
        slider.OnValueChanged.AddListener(handler);
        return Disposable.Create(() => slider.OnValueChanged.RemoveListener(handler));
    }

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var floatSelector = pack.GetSelector<float>();
        return pack.Observable.Subscribe((Slider, floatSelector), static (x, s) => s.Slider.Value = s.floatSelector(x));
    }

    public void OnConnected() => GameObject.SetActive(true);

    public void OnDisconnected() => GameObject.SetActive(false);
}

/// <summary>A slider that sends its value at bind and every change after.</summary>
public sealed class SliderReciveModule : GUIModule, IAutoAwake
{
    public Slider Slider { get; set; } = null!;

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command) =>
        Slider.OnValueChangedAsObservable().Subscribe(GetCommand<T, float>(command), static (value, c) => c.Execute(value));

    public void OnConnected() => GameObject.SetActive(true);

    public void OnDisconnected() => GameObject.SetActive(false);
}

/// <summary>
/// Turns a drag across its area into a swipe: vertical when it moves more than a fifteenth of the
/// screen height, else horizontal when it moves more than a fifteenth of the width.
/// </summary>
public sealed class SwipeDetectionModule : GUIModule, IBeginDragHandler, IDragHandler, IEndDragHandler, IAutoAwake
{
    private readonly ReactiveCommand<SwipeDirection> swipeCommand = new();

    public enum SwipeDirection
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
    }

    /// <summary>The swipe a drag from <paramref name="press"/> to <paramref name="end"/> makes on a screen of that size, or none.</summary>
    public static SwipeDirection? Classify(Vector2 press, Vector2 end, int screenWidth, int screenHeight)
    {
        float vertical = screenHeight / 15;
        var dy = end.Y - press.Y;
        if (MathF.Abs(dy) > vertical)
        {
            return dy > 0 ? SwipeDirection.Up : SwipeDirection.Down;
        }
        float horizontal = screenWidth / 15;
        var dx = end.X - press.X;
        if (MathF.Abs(dx) > horizontal)
        {
            return dx > 0 ? SwipeDirection.Right : SwipeDirection.Left;
        }
        return null;
    }

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command) =>
        swipeCommand.Subscribe(GetCommand<T, SwipeDirection>(command), static (direction, c) => c.Execute(direction));

    public void OnBeginDrag(PointerEventData data)
    {
    }

    public void OnDrag(PointerEventData data)
    {
    }

    public void OnEndDrag(PointerEventData data)
    {
        var services = Loop.Services;
        if (Classify(data.PressPosition, data.Position, services.ScreenWidth, services.ScreenHeight) is { } direction)
        {
            swipeCommand.Execute(direction);
        }
    }

    public void OnConnected() => GameObject.SetActive(true);

    public void OnDisconnected() => GameObject.SetActive(false);

    protected override void OnDestroy() => swipeCommand.Dispose();
}
