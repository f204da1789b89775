/*
 * Animates a toggle's handle and background between an off look and an on look. Enabling takes the
 * handle's current position and the current colours as the off state, then subscribes OnSwitch to
 * the toggle. Each later change starts tweens from wherever the handle is towards that state or
 * its active counterpart. Disabling only unsubscribes.
 */
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.Tweens;
using Loopline.Engine.UI;

namespace QJExtensions.ConfigGUI;

/// <summary>Slides a switch's handle to the mirrored place and recolours it and its background while its toggle is on.</summary>
public sealed class SwitchToggle : Component
{
    private Image? backgroundImage;
    private Image? handleImage;
    private Color backgroundDefaultColor;
    private Color handleDefaultColor;
    private System.Numerics.Vector2 handlePosition;

    public RectTransform? UiHandleRectTransform { get; set; }

    public Toggle? Toggle { get; set; }

    public Color BackgroundActiveColor { get; set; } = UiTheme.Green;

    public Color HandleActiveColor { get; set; } = Color.White;

    protected override void OnEnable()
    {
        if (Toggle is null || UiHandleRectTransform is null)
        {
            return;
        }
        Toggle.OnValueChanged.AddListener(OnSwitch);
        handleImage = UiHandleRectTransform.GetComponent<Image>();
        backgroundImage = UiHandleRectTransform.Transform.Parent?.GameObject.GetComponent<Image>();
        // OnSwitch derives both ends from this one value, so it is read before any tween starts
        // here: an off position of (-30, 0) gives (30, 0) when on.
        handlePosition = UiHandleRectTransform.AnchoredPosition;
        backgroundDefaultColor = backgroundImage?.Color ?? Color.White;
        handleDefaultColor = handleImage?.Color ?? Color.White;
        // The listener hears only later changes, so a toggle that is already on is switched over
        // here.
        if (Toggle.IsOn)
        {
            OnSwitch(true);
        }
    }

    protected override void OnDisable() => Toggle?.OnValueChanged.RemoveListener(OnSwitch);

    public void OnSwitch(bool on)
    {
        if (UiHandleRectTransform is not { } handle)
        {
            return;
        }
        this.TweenVector2(() => handle.AnchoredPosition, p => handle.AnchoredPosition = p, on ? -handlePosition : handlePosition, 0.4f).SetEase(Ease.InOutBack);
        if (backgroundImage is not null)
        {
            backgroundImage.TweenColor(on ? BackgroundActiveColor : backgroundDefaultColor, 0.6f, GameObject);
        }
        if (handleImage is not null)
        {
            handleImage.TweenColor(on ? HandleActiveColor : handleDefaultColor, 0.4f, GameObject);
        }
    }
}
