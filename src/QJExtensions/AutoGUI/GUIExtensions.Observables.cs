using Loopline.Engine;
using Loopline.Engine.UI;
using R3;

namespace QJExtensions.AutoGUI;

public static partial class GUIExtensions
{
    /// <summary>The field's text now, then every change; completes when the field is destroyed.</summary>
    public static Observable<string> OnValueChangedAsObservable(this InputField inputField) =>
        Observable.Create<string, InputField>(inputField, static (observer, field) =>
        {
            observer.OnNext(field.Text);
            return Listen(field.OnValueChanged, field, observer);
        });

    /// <summary>The selected index now, then every change; completes when the dropdown is destroyed.</summary>
    public static Observable<int> OnValueChangedAsObservable(this Dropdown dropdown) =>
        Observable.Create<int, Dropdown>(dropdown, static (observer, list) =>
        {
            observer.OnNext(list.Value);
            return Listen(list.OnValueChanged, list, observer);
        });

    /// <summary>The slider's value now, then every change; completes when the slider is destroyed.</summary>
    public static Observable<float> OnValueChangedAsObservable(this Slider slider) =>
        Observable.Create<float, Slider>(slider, static (observer, s) =>
        {
            observer.OnNext(s.Value);
            return Listen(s.OnValueChanged, s, observer);
        });

    /// <summary>The field's end-of-edit events with the final text; nothing at subscription; completes when the field is destroyed.</summary>
    public static Observable<string> OnEndEditAsObservable(this InputField inputField) =>
        Observable.Create<string, InputField>(inputField, static (observer, field) => Listen(field.OnEndEdit, field, observer));

    private static IDisposable Listen<T>(UiEvent<T> uiEvent, Component owner, Observer<T> observer)
    {
        Action<T> handler = observer.OnNext;
        uiEvent.AddListener(handler);
        var ended = owner.DestroyCancellationToken.Register(static state => ((Observer<T>)state!).OnCompleted(), observer);
        return Disposable.Create(() =>
        {
            uiEvent.RemoveListener(handler);
            ended.Dispose();
        });
    }
}
