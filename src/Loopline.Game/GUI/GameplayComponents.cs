using System.Globalization;
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.Tweens;
using Loopline.Engine.UI;
using Loopline.Game.Configuration;
using Loopline.Game.Core.Splines;
using Loopline.Game.Visuals;
using R3;

namespace Loopline.Game.GUI;

/// <summary>The moving-trains badge: "count/capacity", its animator told when the loop is full and when the capacity rises.</summary>
public sealed class FillCounter : Component
{
    public static readonly int State = BoardAnimator.StringToHash("State");
    public static readonly int CapacityIncrease = BoardAnimator.StringToHash("CapacityIncrease");

    private GameplayConfiguration? gameplayConfiguration;
    private SplineManager? splineManager;
    private CompositeDisposable disposables = new();

    public Label? CounterLabel { get; set; }

    public BoardAnimator? Animator { get; set; }

    public void DependencyInjection(GameplayConfiguration gameplayConfiguration, SplineManager splineManager)
    {
        this.gameplayConfiguration = gameplayConfiguration;
        this.splineManager = splineManager;
    }

    public void OnMovingTrainsUpdated(int count) => SetLabel(count, splineManager?.MaxTrainsMoving.Value ?? 0);

    public void OnMaxUpdated(int max)
    {
        if (gameplayConfiguration is not null && max > gameplayConfiguration.Train.MaxTrainsInMove)
        {
            Animator?.SetTrigger(CapacityIncrease);
        }
        SetLabel(splineManager?.MovingTrainCount.Value ?? 0, max);
    }

    public void PlayAnimation(bool stop) => Animator?.SetInteger(State, stop ? 1 : 0);

    protected override void OnEnable()
    {
        if (splineManager is null)
        {
            return;
        }
        disposables = new CompositeDisposable();
        splineManager.StopTrains.Subscribe(PlayAnimation).AddTo(disposables);
        splineManager.MovingTrainCount.Subscribe(OnMovingTrainsUpdated).AddTo(disposables);
        splineManager.MaxTrainsMoving.Subscribe(OnMaxUpdated).AddTo(disposables);
    }

    // the count shown on the first frame is the current one, so a reopened display is right at once
    protected override void Start() => OnMovingTrainsUpdated(splineManager?.MovingTrainCount.Value ?? 0);

    protected override void OnDisable() => disposables.Dispose();

    // "count/max" made once per pair of small values
    private static readonly string?[,] CounterTexts = new string?[16, 16];

    private static string CounterText(int count, int max)
    {
        if ((uint)count >= 16 || (uint)max >= 16)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{count}/{max}");
        }
        return CounterTexts[count, max] ??= string.Create(CultureInfo.InvariantCulture, $"{count}/{max}");
    }

    private void SetLabel(int count, int max)
    {
        if (CounterLabel is not null)
        {
            CounterLabel.Text = CounterText(count, max);
        }
    }
}

/// <summary>The badge's look for its animator: a red pulse while the loop is full, a pop when the capacity rises.</summary>
public sealed class FillCounterLook : Component
{
    private BoardAnimator? animator;
    private Color restColor;
    private bool full;
    // made with the badge (built ahead of its level), not at its first pulse
    private Tween? pulse = TweenManager.SpareFloat();
    private readonly Action<float> pulseStep;
    private readonly Action pulseAgain;
    // the animator's listener, the same delegate taken off as put on (a badge destroyed mid-level makes none)
    private readonly Action<int> changed;

    public FillCounterLook()
    {
        pulseStep = PulseStep;
        pulseAgain = Pulse;
        changed = OnChanged;
    }

    public Image? Background { get; set; }

    public GUIAnimation? Pop { get; set; }

    public Color FullColor { get; set; } = new(0.93f, 0.27f, 0.27f, 0.9f);

    protected override void Awake()
    {
        animator = GetComponent<BoardAnimator>();
        restColor = Background?.Color ?? Color.White;
        if (animator is not null)
        {
            animator.Changed += changed;
        }
    }

    protected override void OnDestroy()
    {
        if (animator is not null)
        {
            animator.Changed -= changed;
        }
    }

    private void OnChanged(int id)
    {
        if (id == FillCounter.CapacityIncrease)
        {
            Pop?.Play(GUIClips.Pop);
            return;
        }
        if (id != FillCounter.State || animator is null)
        {
            return;
        }
        var nowFull = animator.GetInteger(FillCounter.State) == 1;
        if (nowFull == full)
        {
            return;
        }
        full = nowFull;
        pulse?.Kill();
        if (Background is null)
        {
            return;
        }
        if (full)
        {
            Background.Color = FullColor;
            Pulse();
        }
        else
        {
            Background.Color = restColor;
            Transform.LocalScale = Vector3.One;
        }
    }

    private void Pulse()
    {
        if (!full)
        {
            return;
        }
        // one tween started over each beat, its callbacks made once
        this.TweenFloat(0f, 1f, 0.6f, pulseStep, ref pulse).OnComplete(pulseAgain);
    }

    private void PulseStep(float t) => Transform.LocalScale = new Vector3(1 + 0.08f * MathF.Sin(t * MathF.PI), 1 + 0.08f * MathF.Sin(t * MathF.PI), 1);
}

/// <summary>The hard-level ribbon: it starts at its rest place and slides to its end mark when told.</summary>
public sealed class HardLevelPanel : Component
{
    public RectTransform? ImageRT { get; set; }

    public RectTransform? EndPosRT { get; set; }

    // made with the panel (built ahead of its level): its slide makes no tween
    private Tween? slide = TweenManager.SpareTransform();

    public void MoveImage()
    {
        if (ImageRT is null || EndPosRT is null)
        {
            return;
        }
        // the ribbon's pivot is its centre, so it goes to the centre of the end mark
        var end = EndPosRT.ScreenCenter;
        ImageRT.Transform.TweenMove(new Vector3(end, ImageRT.Transform.Position.Z), 0.15f, ref slide);
    }

    protected override void OnEnable()
    {
        if (ImageRT is not null)
        {
            ImageRT.AnchoredPosition = Vector2.Zero;
        }
    }
}

/// <summary>Calls an action a while after its object is enabled (a template's event).</summary>
public sealed class OnEnableCall : Component
{
    public Action? Call { get; set; }

    public float Delay { get; set; }

    private Tween? wait = TweenManager.SpareDelay();

    protected override void OnEnable()
    {
        if (Call is { } call)
        {
            this.DelayedCall(Delay, call, unscaled: true, ref wait);
        }
    }
}
