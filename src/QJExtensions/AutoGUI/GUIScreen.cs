using Loopline.Engine;
using Loopline.Engine.Signals;
using Loopline.Engine.Tweens;
using Loopline.Engine.UI;

namespace QJExtensions.AutoGUI;

/// <summary>
/// The root component of a screen template: its type, sort order, fade times, input flags, four
/// authored events and (through <see cref="GUIPanel"/>) its widgets. Screens are created, opened
/// and closed only through <see cref="ScreenController"/>.
/// </summary>
public sealed partial class GUIScreen : GUIPanel
{
    private ScreenController? screenController;
    private SignalBus? signalBus;
    private Canvas? canvas;
    private CanvasGroup? viewCG;
    private Tween? fade;
    // the fade, its callbacks and the screen's signals are made with the screen (built ahead of its opening)
    private Tween? canvasFade = TweenManager.SpareValue();
    private CanvasGroup? fadeGroup;
    private readonly Func<float> fadeGet;
    private readonly Action<float> fadeSet;
    private readonly Action onPostShow;
    private readonly Action onPostClose;
    private readonly GUISignals.ScreenClosed closed;

    public GUIScreen()
    {
        fadeGet = FadeAlpha;
        fadeSet = SetFadeAlpha;
        onPostShow = OnPostShow;
        onPostClose = OnPostClose;
        closed = new GUISignals.ScreenClosed(this);
        Opened = new GUISignals.ScreenOpened(this);
    }

    public GUIScreenType GUIScreenType { get; set; }

    /// <summary>Sorting order given to the screen's canvas at setup.</summary>
    public int SortOrder { get; set; } = 100;

    /// <summary>Fade-in seconds (scaled time).</summary>
    public float ShowAnimTime { get; set; } = 0.3f;

    /// <summary>Fade-out seconds (scaled time).</summary>
    public float CloseAnimTime { get; set; } = 0.3f;

    /// <summary>Fires an input lock while open.</summary>
    public bool LockInputWhileOpen { get; set; }

    /// <summary>Opening makes the screen take input.</summary>
    public bool ScreenIsInteractable { get; set; } = true;

    public event Action? PreOpenEvent;

    public event Action? PostOpenEvent;

    public event Action? PreCloseEvent;

    public event Action? PostCloseEvent;

    /// <summary>The canvas found at setup.</summary>
    public Canvas? Canvas => canvas;

    /// <summary>The canvas group on the root, found at setup; the fades act on it.</summary>
    public CanvasGroup? ViewCG => viewCG;

    /// <summary>The record announcing this screen's opening.</summary>
    internal GUISignals.ScreenOpened Opened { get; }

    /// <summary>True while a fade runs.</summary>
    public bool IsFading => fade is { IsActive: true };

    public void DependencyInjection(ScreenController screenController, SignalBus signalBus)
    {
        this.screenController = screenController;
        this.signalBus = signalBus;
    }

    /// <summary>Prepares a new screen: canvas sorted, hidden and inert.</summary>
    public void SetupPopup()
    {
        canvas = GameObject.GetComponentInChildren<Canvas>();
        if (canvas is not null)
        {
            canvas.SortingOrder = SortOrder;
        }
        viewCG = GameObject.GetComponent<CanvasGroup>();
        if (viewCG is not null)
        {
            viewCG.Alpha = 0f;
            viewCG.Interactable = false;
            viewCG.BlocksRaycasts = false;
        }
    }

    /// <summary>Shows the screen with a fade-in; the post-open event runs when it completes.</summary>
    public void OpenPopup()
    {
        OnPreShow();
        if (ScreenIsInteractable && viewCG is not null)
        {
            viewCG.Interactable = true;
            viewCG.BlocksRaycasts = true;
        }
        StartFade(1f, ShowAnimTime, onPostShow);
    }

    /// <summary>
    /// Announces the closing (its connections are released before anything else happens), makes
    /// the screen inert and fades it out; the screen destroys itself when the fade ends.
    /// </summary>
    public void ClosePopup()
    {
        if (IsDestroyed)
        {
            return;
        }
        signalBus?.Fire(closed);
        PreCloseEvent?.Invoke();
        LockInteractable();
        // a fade-in still running stops here without completing: no post-open event
        StartFade(0f, CloseAnimTime, onPostClose);
    }

    /// <summary>Closes now when <paramref name="delay"/> ≤ 0, else after that many seconds of real time.</summary>
    public void ClosePopup(float delay)
    {
        if (delay <= 0)
        {
            ClosePopup();
            return;
        }
        this.DelayedCall(delay, ClosePopup, unscaled: true);
    }

    /// <summary>Changes the sorting order of an opened screen.</summary>
    public void SetSortOrder(int sortOrder)
    {
        SortOrder = sortOrder;
        if (canvas is not null)
        {
            canvas.SortingOrder = sortOrder;
        }
    }

    /// <summary>Asks the controller to remove this screen's type, so a screen can close itself.</summary>
    public void RemoveScreen() => screenController?.RemoveGUIScreen(GUIScreenType);

    /// <summary>Stops the screen taking input.</summary>
    public void LockInteractable()
    {
        if (viewCG is not null)
        {
            viewCG.Interactable = false;
            viewCG.BlocksRaycasts = false;
        }
    }

    /// <summary>Alpha 1 or 0 at once; interactivity unchanged.</summary>
    internal void ForceVisibility(bool guiVisible)
    {
        if (viewCG is not null)
        {
            viewCG.Alpha = guiVisible ? 1f : 0f;
        }
    }

    /// <summary>Fades the canvas group; a fade still running is killed without completing.</summary>
    private void StartFade(float to, float duration, Action completed)
    {
        fade?.Kill(complete: false);
        fade = null;
        if (viewCG is not { } group)
        {
            // nothing to fade: the step ends as the fade would
            fade = this.DelayedCall(duration, completed);
            return;
        }
        fadeGroup = group;
        // one canvas fade started over at each open and close
        fade = group.TweenFloat(fadeGet, fadeSet, to, duration, ref canvasFade).OnComplete(completed);
    }

    private float FadeAlpha() => fadeGroup!.Alpha;

    private void SetFadeAlpha(float alpha) => fadeGroup!.Alpha = alpha;

    private void OnPreShow()
    {
        PreOpenEvent?.Invoke();
        if (LockInputWhileOpen)
        {
            FireLock(true);
        }
    }

    private void OnPostShow() => PostOpenEvent?.Invoke();

    private void OnPostClose()
    {
        PostCloseEvent?.Invoke();
        if (LockInputWhileOpen)
        {
            FireLock(false);
        }
        GameObject.Destroy();
    }

    private void FireLock(bool locked) => signalBus?.FireAs<GUISignals.ILockSignal>(new GUISignals.GUILockInput(locked));
}
