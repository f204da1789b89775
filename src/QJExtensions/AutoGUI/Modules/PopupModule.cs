using System.Numerics;
using Loopline.Engine.Tweens;
using Loopline.Engine.UI;
using R3;

namespace QJExtensions.AutoGUI.Modules;

/// <summary>
/// A panel that grows to full size when its bool turns true and shrinks to nothing when it turns
/// false, each over <see cref="ShowTime"/> eased by its curve; its close button runs the command.
/// Neither tween stops the other.
/// </summary>
public sealed class PopupModule : GUIModule, IAutoAwake
{
    public float ShowTime { get; set; }

    public AnimationCurve Open { get; set; } = null!;

    public AnimationCurve Close { get; set; } = null!;

    public RectTransform RectTransform { get; set; } = null!;

    public Button CloseButton { get; set; } = null!;

    public void OpenPopup() => RectTransform.Transform.TweenScale(Vector3.One, ShowTime).SetEase(Open);

    public void ClosePopup() => RectTransform.Transform.TweenScale(Vector3.Zero, ShowTime).SetEase(Close);

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command) => command.BindTo(CloseButton);

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var openedSelector = pack.GetSelector<bool>();
        var subscription = pack.Observable.Subscribe((this, openedSelector), static (x, s) =>
        {
            if (s.openedSelector(x))
            {
                s.Item1.OpenPopup();
            }
            else
            {
                s.Item1.ClosePopup();
            }
        });
        return new CompositeDisposable(subscription);
    }

    public void OnConnected() => GameObject.SetActive(true);

    public void OnDisconnected() => GameObject.SetActive(false);
}
