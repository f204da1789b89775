/*
 * Moves a hand image to the pointer each frame and animates it on button presses and releases.
 * Start caches the input device and the canvas group, puts the hand in its rest pose and sets the
 * flag that lets Update work. Update reads the two shortcut keys first, so they respond even while
 * the hand is frozen, then places the hand and passes the pressed or rest pose to Animate.
 * SetActiveHand chooses which image is shown and thereby which transform gets tilted.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Tweens;
using Loopline.Engine.UI;

namespace Loopline.Game.DevTools;

/// <summary>
/// A hand drawn over the game that follows the mouse for promotional recordings: it tilts (and
/// may shrink) while the button is held, and keys show or hide it and freeze it in place.
/// </summary>
public sealed class UA_Hand : Component
{
    private InputDevice? device;
    private CanvasGroup? group;
    private bool started;

    public RectTransform? HandPositionHolder { get; set; }

    public Vector2 PosOffset { get; set; }

    public bool Rotate { get; set; } = true;

    public RectTransform? HandRotationHolder { get; set; }

    public float NormalZRotation { get; set; } = -5f;

    public float DownZRotation { get; set; } = 15f;

    public float RotationAnimTime { get; set; } = 0.4f;

    public bool Scale { get; set; }

    public RectTransform? HandScaleHolder { get; set; }

    public float NormalScale { get; set; } = 1f;

    public float DownScale { get; set; } = 0.75f;

    public float ScaleAnimTime { get; set; } = 0.4f;

    public CanvasGroup? HandHolderCanvasGroup { get; set; }

    public bool StartVisible { get; set; }

    /// <summary>
    /// Key.None, the default, turns this shortcut off.
    /// </summary>
    public Key ShowHideKey { get; set; } = Key.None;

    public float ShowHideAnimTime { get; set; } = 0.2f;

    public Key StopStartMouseFollowKey { get; set; } = Key.None;

    public bool Follow { get; set; } = true;

    public int CurrentHandIndex { get; set; }

    public List<RectTransform> HandsTR { get; } = [];

    public Vector2 CurrentHandPos { get; private set; }

    public bool IsHandVisible { get; private set; }

    /// <summary>Shows the chosen hand image, hides the others, and tilts the shown one.</summary>
    public void SetActiveHand()
    {
        for (var i = 0; i < HandsTR.Count; i++)
        {
            HandsTR[i].GameObject.SetActive(i == CurrentHandIndex);
        }
        // An index outside the list leaves every hand hidden and keeps the rotation holder that
        // was set before.
        if (CurrentHandIndex >= 0 && CurrentHandIndex < HandsTR.Count)
        {
            HandRotationHolder = HandsTR[CurrentHandIndex];
        }
    }

    protected override void Start()
    {
        device = InputDevice.Of(Loop);
        // Scaling acts on the position holder: a scale holder assigned before Start is replaced
        // here.
        HandScaleHolder = HandPositionHolder;
        // Has to come before the rest rotation is set, since it may switch HandRotationHolder to
        // the chosen image.
        SetActiveHand();
        if (Rotate && HandRotationHolder is not null)
        {
            HandRotationHolder.Transform.LocalRotation = ZRotation(NormalZRotation);
        }
        if (Scale && HandScaleHolder is not null)
        {
            HandScaleHolder.Transform.LocalScale = new Vector3(NormalScale);
        }
        IsHandVisible = StartVisible;
        // Read once: Update fades this cached group, so assigning HandHolderCanvasGroup after
        // Start does not change what is faded.
        group = HandHolderCanvasGroup;
        if (group is not null)
        {
            group.Alpha = IsHandVisible ? 1 : 0;
        }
        started = true;
    }

    protected override void Update()
    {
        if (!started || device is null)
        {
            return;
        }
        if (ShowHideKey != Key.None && device.WasKeyPressed(ShowHideKey))
        {
            if (group is not null)
            {
                // The end value depends on the visibility before the flip below: a visible hand
                // fades to 0, a hidden one to 1. Without a group only the flag changes.
                this.TweenFloat(() => group.Alpha, a => group.Alpha = a, IsHandVisible ? 0 : 1, ShowHideAnimTime);
            }
            IsHandVisible = !IsHandVisible;
        }
        if (StopStartMouseFollowKey != Key.None && device.WasKeyPressed(StopStartMouseFollowKey))
        {
            Follow = !Follow;
        }
        // A frozen hand skips the button handling too, so it keeps its pose until a press or
        // release arrives while following is on.
        if (!Follow)
        {
            return;
        }
        // Shifts the pointer's origin to the middle of the screen: at 1920 x 1080, pointer (1160,
        // 640) gives (200, 100), to which PosOffset is then added.
        var half = new Vector2(Loop.Services.ScreenWidth * 0.5f, Loop.Services.ScreenHeight * 0.5f);
        CurrentHandPos = device.PointerPosition - half;
        if (HandPositionHolder is not null)
        {
            HandPositionHolder.AnchoredPosition = CurrentHandPos + PosOffset;
        }
        if (device.PointerPressedThisFrame)
        {
            Animate(DownZRotation, DownScale);
        }
        if (device.PointerReleasedThisFrame)
        {
            Animate(NormalZRotation, NormalScale);
        }
    }

    private void Animate(float degrees, float scale)
    {
        if (Rotate && HandRotationHolder is not null)
        {
            HandRotationHolder.Transform.TweenLocalRotate(ZRotation(degrees), RotationAnimTime);
        }
        if (Scale && HandScaleHolder is not null)
        {
            HandScaleHolder.Transform.TweenScale(scale, ScaleAnimTime);
        }
    }

    /// <summary>
    /// The quaternion needs radians: 15 degrees become about 0.262.
    /// </summary>
    private static Quaternion ZRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
}
